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
            Assert.InRange(t.mainShapeRepeatableObjectId, 0, ThemeLibrary.MainShapeRepeatableObjects.Count - 1);
            Assert.NotNull(t.primaryTexture);
            Assert.NotNull(t.lineTexture);
            Assert.NotNull(t.backgroundParticles);
            Assert.NotNull(t.profile);
            Assert.Equal(1f, t.backgroundColor.a);
        }
    }

    [Fact]
    public void Themes_look_different_from_each_other()
    {
        List<ThemeSystem.Theme> themes = ThemeLibrary.CreateThemes();

        Assert.Equal(themes.Count, themes.Select(t => t.name).Distinct().Count());
        Assert.Equal(themes.Count, themes.Select(t => (t.backgroundColor, t.primaryColor)).Distinct().Count());

        // Theme 30 is the light one that the level select writes on in black.
        Assert.True(themes[30].levelSelectWorldColor.Grayscale > 0.8f);
        Assert.All(themes.Take(30), t => Assert.True(t.levelSelectWorldColor.Grayscale < 0.8f, t.name));
    }

    [Fact]
    public void The_made_textures_are_the_same_on_every_call_and_not_flat()
    {
        foreach (ThemeTextures.Fill fill in Enum.GetValues<ThemeTextures.Fill>())
        {
            Texture t = ThemeTextures.FillTexture(fill);
            Assert.Same(t, ThemeTextures.FillTexture(fill));
            Assert.Equal(WrapMode.Repeat, t.WrapMode);
            Assert.True(t.Pixels.Distinct().Count() > 2, $"{fill} is flat");
        }
    }

    [Fact]
    public void A_room_built_for_play_takes_its_theme_and_the_background_follows()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, 0))));
        Room room = pack.Worlds[0].Rooms[0];
        room.ThemeID = 9;
        int raised = 0;
        ThemeSystem.themeAppliedAction += () => raised++;

        PlayFixture.Play(room.Guid);
        play.Host.Step();

        ThemeSystem.Theme expected = ThemeSystem.GetTheme(9);
        Assert.Equal(1, raised);
        Assert.Equal(expected.name, ThemeSystem.CurrentTheme.name);
        Camera camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(expected.backgroundColor, camera.BackgroundColor);
        Assert.NotNull(ThemeSystem.instance!.backgroundParticles);
        Assert.Equal(expected.fogColor1, ThemeSystem.instance.backgroundFog1!.Color);
        Assert.Same(expected.profile, camera.GetComponent<PostProcessVolume>()!.profile);
    }
}
