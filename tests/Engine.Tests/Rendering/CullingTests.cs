/*
 * Checks what reaches the draw lists of a frame: which renderers each camera takes in by view,
 * layer mask and state, and in which order the cameras' passes run. Each test sets up sprites,
 * cameras or a mesh, steps the host and reads the resulting passes.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class CullingTests : RenderFixture
{
    /// <summary>
    /// A sprite reaches 0.5 from its centre, so it leaves the view at 8.89 + 0.5 = 9.39 sideways
    /// and at 5 + 0.5 = 5.5 up. The cases lie just inside and just outside both limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.0f, 0f, true)]     // view is ±8.89 wide at 16:9; the 1-unit sprite overlaps
    [InlineData(9.5f, 0f, false)]
    [InlineData(0f, 5.4f, true)]
    [InlineData(0f, 5.6f, false)]
    [InlineData(-20f, -20f, false)]
    public void Renderers_outside_the_view_are_not_drawn(float x, float y, bool drawn)
    {
        Sprite("s", new Vector3(x, y, 0), Color.Red);

        Host.Step();

        Assert.Equal(drawn ? 1 : 0, QuadColors(MainList).Count);
    }

    /// <summary>
    /// At y = 7 the sprite is above the upright view, which ends at 5. Turned by 90 degrees, the
    /// view's long side of 8.89 runs along y and takes it in.
    /// </summary>
    [Fact]
    public void Camera_rotation_widens_what_is_seen()
    {
        Sprite("s", new Vector3(0, 7, 0), Color.Red);
        Host.Step();
        Assert.Empty(QuadColors(MainList));

        MainCamera.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Host.Step();
        Assert.Single(QuadColors(MainList));
    }

    [Fact]
    public void Culling_mask_picks_layers_per_camera()
    {
        Sprite("default", Vector3.Zero, Color.Red, layer: 0);
        Sprite("cat", Vector3.Zero, Color.Blue, layer: 8);
        GameObject second = new("Cat Camera");
        Camera cat = second.AddComponent<Camera>();
        cat.CullingMask = 1 << 8;
        cat.TargetTexture = new RenderTexture(64, 64);
        // The two masks are complements, bit 8 against all others. Both sprites stand at the same
        // place, so only the mask can separate them.
        MainCamera.CullingMask = ~(1 << 8);

        Host.Step();

        Assert.Equal([C32(Color.Red)], QuadColors(MainList));
        DrawList catList = Render.Frame.Passes.Single(p => p.Camera == cat).List;
        Assert.Equal([C32(Color.Blue)], QuadColors(catList));
    }

    [Fact]
    public void Disabled_inactive_and_empty_renderers_are_not_drawn()
    {
        Sprite("off", Vector3.Zero, Color.Red).Enabled = false;
        Sprite("inactive", Vector3.Zero, Color.Green).GameObject.SetActive(false);
        Sprite("no sprite", Vector3.Zero, Color.Blue).Sprite = null;
        Sprite("on", Vector3.Zero, Color.White);

        Host.Step();

        Assert.Equal([C32(Color.White)], QuadColors(MainList));
    }

    /// <summary>
    /// A depth of 100 would put the texture camera last, yet it runs first, so that its texture is
    /// ready for the cameras that follow. The others go by rising depth, and the disabled one gets
    /// no pass.
    /// </summary>
    [Fact]
    public void Cameras_drawing_into_textures_come_first_then_by_depth()
    {
        Camera late = new GameObject("late").AddComponent<Camera>();
        late.Depth = 5;
        Camera early = new GameObject("early").AddComponent<Camera>();
        early.Depth = -5;
        Camera target = new GameObject("target").AddComponent<Camera>();
        target.Depth = 100;
        target.TargetTexture = new RenderTexture(8, 8);
        Camera off = new GameObject("off").AddComponent<Camera>();
        off.Enabled = false;

        Host.Step();

        Assert.Equal(["target", "early", "Main Camera", "late"], Render.Frame.Passes.Select(p => p.Camera.Name));
    }

    [Fact]
    public void Mesh_drawn_for_one_frame_only()
    {
        Mesh tri = new();
        tri.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        tri.Triangles = [0, 1, 2];

        // The request holds for the next step only. Vertex 1 at (1, 0, 0) moved by (1, 1, 0) gives
        // (2, 1, 0), and the second step has nothing left to draw.
        Graphics.DrawMesh(tri, Matrix4x4.CreateTranslation(1, 1, 0), null);
        Host.Step();
        Assert.Equal(3, MainList.VertexCount);
        Assert.Equal(new Vector3(2, 1, 0), MainList.Vertices[1].Position);

        Host.Step();
        Assert.Equal(0, MainList.VertexCount);
    }
}
