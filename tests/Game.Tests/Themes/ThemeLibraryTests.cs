/*
 * Checks the game's real theme list and generated textures, and how themes look in a room loaded
 * for play. The first tests read ThemeLibrary and ThemeTextures directly, without a scene. The
 * later ones open a PlayFixture, step the host so that the scene catches up, and compare renderers
 * with the theme that ThemeSystem reports. ThemeSystem, ItemManager and Screen hold static state,
 * so the class belongs to the "Game state" collection, whose tests xUnit does not run in parallel
 * with each other.
 */
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Themes;

[Collection("Game state")]
public sealed class ThemeLibraryTests
{
    [Fact]
    public void Every_theme_number_the_rooms_and_the_settings_panel_use_exists_and_is_complete()
    {
        List<ThemeSystem.Theme> themes = ThemeLibrary.CreateThemes();

        // 31 entries in the room settings' drop-down; the official worlds use 0 to 11, the editor's exit 11.
        Assert.Equal(31, themes.Count);
        Assert.Equal(ThemeLibrary.Count, themes.Count);
        foreach (ThemeSystem.Theme t in themes)
        {
            // The id is used as an index and InRange includes both ends, so the highest allowed
            // value is the list's count less one.
            Assert.InRange(t.mainShapeRepeatableObjectId, 0, ThemeLibrary.MainShapeRepeatableObjects.Count - 1);
            Assert.NotNull(t.primaryTexture);
            Assert.NotNull(t.lineTexture);
            Assert.NotNull(t.backgroundParticles);
            Assert.NotNull(t.profile);
            // The background must be fully opaque; an alpha of 0.99 would already fail.
            Assert.Equal(1f, t.backgroundColor.a);
        }
    }

    [Fact]
    public void Themes_look_different_from_each_other()
    {
        List<ThemeSystem.Theme> themes = ThemeLibrary.CreateThemes();

        Assert.Equal(themes.Count, themes.Select(t => t.name).Distinct().Count());
        // Compares pairs: two themes may share a background or a primary colour, but not both at
        // once.
        Assert.Equal(themes.Count, themes.Select(t => (t.backgroundColor, t.primaryColor)).Distinct().Count());

        // Theme 30 is the light one that the level select writes on in black.
        Assert.True(themes[30].levelSelectWorldColor.Grayscale > 0.8f);
        // Covers themes 0 to 29. Both comparisons are strict, so a grayscale of exactly 0.8 would
        // fail on either side.
        Assert.All(themes.Take(30), t => Assert.True(t.levelSelectWorldColor.Grayscale < 0.8f, t.name));
    }

    [Fact]
    public void The_made_textures_are_the_same_on_every_call_and_not_flat()
    {
        foreach (ThemeTextures.Fill fill in Enum.GetValues<ThemeTextures.Fill>())
        {
            Texture t = ThemeTextures.FillTexture(fill);
            // Same compares references, so a second call must return the very texture made by the
            // first, not an equal copy.
            Assert.Same(t, ThemeTextures.FillTexture(fill));
            Assert.Equal(WrapMode.Repeat, t.WrapMode);
            // Needs at least three different pixel values; a plain two-colour pattern counts as
            // flat here.
            Assert.True(t.Pixels.Distinct().Count() > 2, $"{fill} is flat");
        }
    }

    [Fact]
    public void A_room_built_for_play_takes_its_theme_and_the_background_follows()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, 0))));
        Room room = pack.Worlds[0].Rooms[0];
        // Set before Play, since loading the room is what should apply the theme. The handler
        // below is also added first, so it counts each application during loading and the first
        // frame, and just one is allowed.
        room.ThemeID = 9;
        int raised = 0;
        ThemeSystem.themeAppliedAction += () => raised++;

        PlayFixture.Play(room.Guid);
        play.Host.Step();

        // GetTheme returns a copy, so the theme is compared by name and values. The copy still
        // refers to the same profile object, which is why Same works for the profile below.
        ThemeSystem.Theme expected = ThemeSystem.GetTheme(9);
        Assert.Equal(1, raised);
        Assert.Equal(expected.name, ThemeSystem.CurrentTheme.name);
        Camera camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(expected.backgroundColor, camera.BackgroundColor);
        Assert.NotNull(ThemeSystem.instance!.backgroundParticles);
        Assert.Equal(expected.fogColor1, ThemeSystem.instance.backgroundFog1!.Color);
        Assert.Same(expected.profile, camera.GetComponent<PostProcessVolume>()!.profile);
    }

    [Fact]
    public void Every_theme_styles_the_grounds_edge_and_no_pale_ground_keeps_a_green_one()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, 0), RoomTexts.Shape(0, 0, (-4, -2), (-4, 0), (4, 0), (4, -2)))));
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        // The shape needs a frame to build before its line renderers are read.
        play.Host.Step();
        Shape ground = ItemManager.Items.Single(i => i.data.id == 0).GetComponent<Shape>()!;
        // Both renderers are fetched once and kept for the whole loop, so each theme must restyle
        // these same objects rather than replace them.
        LineRenderer edge = ground.lineRenderers[0], shade = ground.lineRenderers[1];

        for (int i = 0; i < ThemeLibrary.Count; i++)
        {
            ThemeSystem.ApplyTheme(i);
            ThemeSystem.Theme t = ThemeSystem.CurrentTheme;
            Assert.Same(t.lineTexture, edge.SharedMaterial!.MainTexture);
            Assert.Equal(t.lineColor, edge.SharedMaterial.Color);
            Assert.Equal(t.lineWidth, edge.WidthMultiplier);
            Assert.Same(t.secondaryLineTexture, shade.SharedMaterial!.MainTexture);
            Assert.Equal(t.secondaryLineColor, shade.SharedMaterial.Color);
            Assert.True(edge.SortingOrder > shade.SortingOrder, t.name);
            // Applies only to very light fills. Green may exceed the stronger of red and blue by
            // 0.05 at most: an edge of (0.5, 0.52, 0.3) passes, since 0.52 is below 0.55, while
            // (0.3, 0.5, 0.3) fails against 0.35.
            if (t.primaryColor.Grayscale > 0.85f)
            {
                Color c = edge.SharedMaterial.Color;
                Assert.True(c.g <= Math.Max(c.r, c.b) + 0.05f, $"{t.name}: a pale ground with a green edge");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 12f)]
    [InlineData(2560, 720, 12f)]
    [InlineData(3840, 720, 12f)]
    [InlineData(800, 1200, 12f)]
    [InlineData(2560, 720, 30f)] // zoomed out as well
    public void The_fog_bands_and_the_glow_cover_a_view_of_any_shape(int width, int height, float cameraSize)
    {
        using var play = new PlayFixture();
        (int oldWidth, int oldHeight) = (Screen.Width, Screen.Height);
        // The screen size is static, so it is put back even when an assertion throws; otherwise
        // later tests would run with this case's view.
        try
        {
            Screen.SetSize(width, height);
            Camera camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
            camera.OrthographicSize = cameraSize;
            // The background gets one frame to adapt to the new screen and camera size before it
            // is measured.
            play.Host.Step();

            // The orthographic size is half the view's height. The product is a float before the
            // division, so no fraction is lost: 12 * 2560 / 720 gives a half width of about 42.7.
            float halfHeight = cameraSize, halfWidth = cameraSize * width / height;
            Vector2 centre = camera.Transform.Position2D;
            foreach (SpriteRenderer fog in new[] { ThemeSystem.instance!.backgroundFog1!, ThemeSystem.instance.backgroundFog2! })
            {
                // World width is the sprite's size times its lossy scale. Each side must pass the
                // view's edge by at least one unit, so a centred band at a half width of 42.7 must
                // reach 43.7.
                float half = fog.Sprite!.Size.X * fog.Transform.LossyScale.X / 2f;
                Assert.True(fog.Transform.Position.X - half <= centre.X - halfWidth - 1f, $"{fog.GameObject.Name} ends left of the view's edge");
                Assert.True(fog.Transform.Position.X + half >= centre.X + halfWidth + 1f, $"{fog.GameObject.Name} ends right of the view's edge");
            }

            // The glow fades out at its rim; the rim stays outside the view's corners.
            Transform glow = ThemeSystem.instance.backgroundGradient!.Transform;
            float radius = glow.GetComponent<SpriteRenderer>()!.Sprite!.Size.X * glow.LossyScale.X / 2f;
            // Distance from the view's centre to a corner. At 1280 by 720 and size 12 it is about
            // 24.5, and as only 85% of the radius counts as visible glow, a glow centred on the
            // camera needs a radius of about 28.8.
            float corner = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight));
            Assert.True(radius * 0.85f >= corner - Vector2.Distance(glow.Position2D, centre), "the glow's rim shows in the view");
        }
        finally
        {
            Screen.SetSize(oldWidth, oldHeight);
        }
    }
}
