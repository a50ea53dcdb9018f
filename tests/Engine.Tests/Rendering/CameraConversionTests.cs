/*
 * Checks the camera's conversions between world, screen and viewport points against values worked
 * out by hand, and the settings they depend on: rectangle, rotation, target texture and size. The
 * fixture's main camera has orthographic size 5 and a 1280x720 screen, and each test changes only
 * what it is about. The last test follows a texture read-back through two host steps.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class CameraConversionTests : RenderFixture
{
    // The camera sits at (10, 5) with size 5: it shows y 0..10 and, at 1280x720, x 10 ± 8.889.
    [Theory]
    [InlineData(10f, 5f, 640f, 360f)]
    [InlineData(10f, 0f, 640f, 0f)]
    [InlineData(10f, 10f, 640f, 720f)]
    [InlineData(1.1111111f, 0f, 0f, 0f)]
    [InlineData(18.888889f, 10f, 1280f, 720f)]
    public void World_and_screen_points_map_both_ways(float wx, float wy, float sx, float sy)
    {
        MainCamera.Transform.Position = new Vector3(10, 5, -10);

        // The camera stands at z -10, so a point on the plane z = 0 lies 10 in front of it. That
        // distance comes out as the screen point's Z and has to be given back to land on the plane
        // again.
        Vector3 screen = MainCamera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Vector3 world = MainCamera.ScreenToWorldPoint(new Vector3(sx, sy, 10));

        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(10, screen.Z, 4);
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0, world.Z, 4);
    }

    [Fact]
    public void Viewport_is_zero_to_one_over_the_camera_rectangle()
    {
        // The right half of the screen: x starts at 0.5 * 1280 = 640 and the width is 640. The
        // aspect falls to 640 / 720, so the view is 5 * 0.889 = 4.44 to each side, while its half
        // height stays 5.
        MainCamera.Rect = new Rect(0.5f, 0, 0.5f, 1);

        Assert.Equal(new Rect(640, 0, 640, 720), MainCamera.PixelRect);
        Assert.Equal(640f / 720f, MainCamera.Aspect, 4);
        Vector3 centre = MainCamera.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.Equal(960, MainCamera.ViewportToScreenPoint(centre).X, 2);
        Vector3 corner = MainCamera.ViewportToWorldPoint(new Vector3(1, 1, 0));
        Assert.Equal(5f * 640f / 720f, corner.X, 3);
        Assert.Equal(5f, corner.Y, 3);
    }

    [Fact]
    public void Rotated_camera_turns_the_conversion()
    {
        MainCamera.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // With the view turned a quarter left, the world's +x points down the screen.
        Vector3 v = MainCamera.WorldToViewportPoint(new Vector3(2.5f, 0, 0));
        // The point is 2.5 below the centre of a view 10 high, so 0.5 - 2.5 / 10 = 0.25.
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(0.25f, v.Y, 3);
        Vector3 back = MainCamera.ViewportToWorldPoint(v);
        Assert.Equal(2.5f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
    }

    [Fact]
    public void Render_texture_sets_the_pixel_size_and_main_camera_follows_tag_and_state()
    {
        MainCamera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(200, MainCamera.PixelWidth);
        // The view's full height, 2 * 5, over 100 pixels gives 0.1 units per pixel.
        Assert.Equal(2f * 5f / 100f, MainCamera.WorldUnitsPerPixel, 5);

        Assert.Same(MainCamera, Camera.Main);
        MainCamera.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MainCamera.OrthographicSize = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => MainCamera.Rect = new Rect(0, 0, 0, 1));
        // A refused value must leave the earlier one in place.
        Assert.Equal(5, MainCamera.OrthographicSize);
    }

    [Fact]
    public void Read_back_without_a_backend_arrives_next_frame_as_the_background()
    {
        RenderTexture rt = new(8, 4);
        Camera c = new GameObject("capture").AddComponent<Camera>();
        c.TargetTexture = rt;
        c.BackgroundColor = Color.Red;
        Texture? got = null;
        // Asked for before anything is drawn: the first step must not call back yet, the second
        // delivers. No renderer exists, so every pixel is the background colour.
        rt.RequestReadback(t => got = t);

        Host.Step();
        Assert.Null(got);
        Host.Step();

        Assert.NotNull(got);
        Assert.Equal((8, 4), (got.Width, got.Height));
        Assert.All(got.Pixels, p => Assert.Equal(C32(Color.Red), p));
        Assert.False(rt.ReadbackPending);
    }
}
