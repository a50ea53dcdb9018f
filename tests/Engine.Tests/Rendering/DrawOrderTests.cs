/*
 * Checks the order in which sprites are drawn and how they are grouped into batches. Sorting goes
 * by layer, then order, then depth, with creation order as the last resort; neighbours sharing
 * texture and material state go into one batch. The tests read both from the main camera's draw
 * list after a step.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class DrawOrderTests : RenderFixture
{
    public static TheoryData<string, string, int, int, float, float, bool> Pairs => new()
    {
        // layer A, layer B, order A, order B, z A, z B, A drawn first
        { "Default", "Default", 0, 1, 0, 0, true },
        { "Default", "Default", 5, -5, 0, 0, false },
        { "Foreground", "Default", -100, 100, 0, 0, false },
        { "Background", "Default", 100, -100, 0, 0, true },
        { "Default", "Default", 0, 0, 2, 1, true },   // further away (larger z) first
        { "Default", "Default", 0, 0, -1, 3, false },
        { "Default", "Default", 1, 0, 9, -9, false }, // order beats depth
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Sorting_layer_then_order_then_depth(string layerA, string layerB, int orderA, int orderB, float zA, float zB, bool aFirst)
    {
        // A is created first in every case, so the rows expecting B first cannot pass by creation
        // order alone.
        SpriteRenderer a = Sprite("A", new Vector3(0, 0, zA), Color.Red, order: orderA);
        SpriteRenderer b = Sprite("B", new Vector3(0, 0, zB), Color.Blue, order: orderB);
        a.SortingLayerName = layerA;
        b.SortingLayerName = layerB;

        Host.Step();

        List<Color32> drawn = QuadColors(MainList);
        Assert.Equal(aFirst ? [C32(Color.Red), C32(Color.Blue)] : [C32(Color.Blue), C32(Color.Red)], drawn);
    }

    [Fact]
    public void Equal_keys_keep_creation_order()
    {
        Color[] colors = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Cyan];
        foreach (Color c in colors)
        {
            Sprite(c.ToString(), Vector3.Zero, c);
        }

        // Two frames are drawn because an unstable sort, or one starting from the last frame's
        // result, might keep the order once and lose it the next time.
        Host.StepFrames(2);

        Assert.Equal(colors.Select(C32), QuadColors(MainList));
    }

    /// <summary>
    /// The name is checked before it is stored, so a failed assignment leaves the renderer on a
    /// valid layer.
    /// </summary>
    [Fact]
    public void Unknown_sorting_layer_is_refused_and_leaves_the_old_one()
    {
        SpriteRenderer r = Sprite("A", Vector3.Zero, Color.White);
        r.SortingLayerName = "Foreground";

        Assert.Throws<ArgumentException>(() => r.SortingLayerName = "No Such Layer");
        Assert.Equal("Foreground", r.SortingLayerName);
    }

    [Fact]
    public void Same_texture_and_material_share_one_batch_and_orders_split_batches()
    {
        Texture other = new(4, 4, "other");
        for (int i = 0; i < 50; i++)
        {
            // Two textures mixed within one order: sorted by texture, so two batches.
            Sprite($"s{i}", new Vector3(i % 5, 0, 0), Color.White, i % 2 == 0 ? White : other);
        }

        Host.Step();
        // The 50 sprites alternate between the textures, and drawn in creation order they would
        // need 50 batches. Grouping by texture gives 2, with 50 * 4 = 200 vertices.
        Assert.Equal(2, MainList.BatchCount);
        Assert.Equal(200, MainList.VertexCount);

        // A sprite of the first texture in front of everything needs a batch of its own.
        Sprite("front", Vector3.Zero, Color.White, White, order: 1);
        // The front sprite cannot join the earlier batch of its own texture, as it would then be
        // drawn beneath the other texture's sprites.
        Host.Step();
        Assert.Equal(3, MainList.BatchCount);
        Assert.Equal(3, Render.Frame.DrawCallCount);
    }

    [Fact]
    public void Cut_off_material_is_a_different_batch_state()
    {
        SpriteRenderer a = Sprite("a", Vector3.Zero, Color.White);
        SpriteRenderer b = Sprite("b", Vector3.Zero, Color.White);
        // The cutoff is set through b's Material and must reach b alone: a keeps a null cutoff,
        // and that difference in state is what splits the batch.
        b.Material.SetFloat(Material.CutoffProperty, 0.5f);

        Host.Step();

        Assert.Equal(2, MainList.BatchCount);
        Assert.Contains(MainList.Batches.ToArray(), x => x.State.AlphaCutoff == 0.5f);
        Assert.Contains(MainList.Batches.ToArray(), x => x.State.AlphaCutoff is null);
    }
}
