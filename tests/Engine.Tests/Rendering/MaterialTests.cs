/*
 * Checks how a renderer's material is shared, instanced and turned into vertex data. Each test
 * builds objects on the fixture's headless host, steps a frame where drawn output matters, and
 * reads the main camera's draw list. Reading Material gives a renderer its own copy, while
 * SharedMaterial leaves it on the common one, so which property a test touches decides what later
 * changes reach.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class MaterialTests : RenderFixture
{
    [Fact]
    public void Shared_material_changes_every_renderer_instance_changes_one()
    {
        Material shared = new("shared") { Color = Color.Red };
        SpriteRenderer a = Sprite("a", new Vector3(-1, 0, 0), Color.White);
        SpriteRenderer b = Sprite("b", new Vector3(1, 0, 0), Color.White);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        Host.Step();
        Assert.Equal([C32(Color.Red), C32(Color.Red)], QuadColors(MainList));

        // Reading Material is what creates the copy. From here b no longer follows shared, which
        // is why the later change to green reaches only a.
        Material own = b.Material;
        own.Color = Color.Blue;
        Host.Step();

        Assert.Same(own, b.Material);
        Assert.NotSame(shared, own);
        Assert.True(b.HasInstancedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, a.SharedMaterial);
        Assert.Equal([C32(Color.Red), C32(Color.Blue)], QuadColors(MainList));

        shared.Color = Color.Green;
        Host.Step();
        Assert.Equal([C32(Color.Green), C32(Color.Blue)], QuadColors(MainList));
    }

    [Fact]
    public void Instance_copies_every_property_of_the_shared_material()
    {
        Texture t = new(2, 2);
        Material shared = new("m") { MainTexture = t, Blend = BlendMode.Additive };
        // The float set by name is read back below through AlphaCutoff, so both must reach the
        // same stored value.
        shared.SetFloat("_Cutoff", 0.3f);
        shared.SetInt("_StencilRef", 7);
        shared.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        SpriteRenderer r = Sprite("r", Vector3.Zero, Color.White);
        r.SharedMaterial = shared;

        Material own = r.Material;

        Assert.Same(t, own.MainTexture);
        Assert.Equal(BlendMode.Additive, own.Blend);
        Assert.Equal(0.3f, own.AlphaCutoff);
        Assert.Equal(7, own.GetInt("_StencilRef"));
        Assert.Equal(new Vector2(0.25f, 0), own.GetTextureOffset("_MainTex"));
        Assert.EndsWith("(Instance)", own.Name);
    }

    [Fact]
    public void Assigning_a_shared_material_drops_the_instance()
    {
        SpriteRenderer r = Sprite("r", Vector3.Zero, Color.White);
        Material first = r.Material;
        Material shared = new("shared");

        r.SharedMaterial = shared;

        Assert.False(r.HasInstancedMaterial);
        // The second read of Material makes a new instance from the newly assigned material, so it
        // cannot be the one dropped.
        Assert.NotSame(first, r.Material);
    }

    [Fact]
    public void Texture_scale_and_offset_move_the_coordinates()
    {
        GameObject o = new("quad");
        MeshRenderer mr = o.AddComponent<MeshRenderer>();
        Mesh m = new();
        m.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.One];
        m.UV = [Vector2.Zero, Vector2.UnitX, Vector2.One];
        m.Triangles = [0, 1, 2];
        mr.Mesh = m;
        mr.Material.MainTexture = White;
        mr.Material.MainTextureScale = new Vector2(2, 3);
        mr.Material.MainTextureOffset = new Vector2(0.5f, 0.25f);

        Host.Step();

        // Each coordinate is multiplied by the scale, then the offset is added: (1, 1) becomes (1
        // * 2 + 0.5, 1 * 3 + 0.25) = (2.5, 3.25).
        Assert.Equal([new Vector2(0.5f, 0.25f), new Vector2(2.5f, 0.25f), new Vector2(2.5f, 3.25f)], MainList.Vertices.ToArray().Select(v => v.UV));
        Assert.Same(White, MainList.Batches[0].State.Texture);
    }

    [Fact]
    public void Bad_property_values_are_refused()
    {
        Material m = new();
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetFloat("_Cutoff", float.NaN));
        Assert.Throws<ArgumentException>(() => m.SetFloat("", 1));
        // The refused NaN must leave the property unset, not half written.
        Assert.Null(m.AlphaCutoff);
    }
}
