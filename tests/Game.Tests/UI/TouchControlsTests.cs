/*
 * Runs the touch controls inside a headless game and checks them against virtual input, widget
 * positions and the layout file on disk, with table-driven checks of the pure size, drag and
 * visibility rules. The hosted tests share one path: open a temporary game folder, start a host,
 * spawn the controls through a helper, then alternate input or calls with frame steps before
 * asserting. Settings, input and file paths are reached through statics, so the class sits in a
 * named collection, whose tests xUnit does not run in parallel. A test that needs a layout file at
 * start-up must write it before the controls are spawned.
 */
using System.Numerics;
using System.Text.Json;
using Cat;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The on-screen touch controls: when they wake, what their buttons drive, and the layout file they keep.</summary>
[Collection("Game state")]
public sealed class TouchControlsTests
{
    /// <summary>
    /// Sets the setting before spawning, so the controls start up with it already in force, and
    /// steps one frame so that start-up, including loading a layout, is done on return. The host
    /// must already hold an object named Canvas Manager; without one the lookup gives null and this
    /// throws.
    /// </summary>
    private static TouchControlManager Controls(HeadlessHost host, bool turnedOn = true)
    {
        GameSettings.Get<UseTouchControlsSetting>().Value = turnedOn;
        TouchControlManager manager = TouchControlManager.Template.Instantiate(GameObject.Find("Canvas Manager")!.Transform).GetComponent<TouchControlManager>()!;
        host.Step();
        return manager;
    }

    // Where a finger lands on a control: the input reports touches with y up, the UI lays out with y down.
    private static Vector2 Centre(GameObject control)
    {
        // With a screen 720 high, a centre 100 below the top becomes a touch at y 620.
        Vector2 c = RectTransform.Of(control).ScreenRect.Center;
        return new Vector2(c.X, Input.ScreenHeight - c.Y);
    }

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, so without IncludeFields the
    /// layout would come back without its field values. A missing file throws, which fails the
    /// calling test.
    /// </summary>
    private static TouchControlControlsHolder ReadLayout() =>
        JsonSerializer.Deserialize<TouchControlControlsHolder>(File.ReadAllText(TouchControlManager.LayoutFilePath), new JsonSerializerOptions { IncludeFields = true })!;

    [Fact]
    public void On_the_desktop_the_controls_sleep_until_the_setting_turns_them_on_and_then_write_a_fresh_layout()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        TouchControlManager manager = Controls(host, turnedOn: false);

        Assert.False(TouchControlManager.UseTouchControls);
        Assert.False(manager.touchControlsParent!.ActiveSelf);
        // Sleeping controls must leave no file behind, so that the layout read further down can
        // only come from waking them.
        Assert.False(File.Exists(TouchControlManager.LayoutFilePath));

        GameSettings.Get<UseTouchControlsSetting>().Value = true;
        TouchControlManager.RefreshAvailability();
        host.Step();

        Assert.True(TouchControlManager.UseTouchControls);
        TouchControlControlsHolder layout = ReadLayout();
        Assert.Equal(TouchControlManager.ControlCount, layout.controls.Count);
        Assert.All(layout.controls, c => Assert.Equal(1, c!.size));
    }

    [Fact]
    public void Letting_go_of_left_while_right_is_held_keeps_the_cat_going_right()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        TouchControlManager manager = Controls(host);
        manager.EnableTouchControls();
        host.Step();

        Input.State.BeginTouch(1, Centre(manager.leftButton!));
        host.Step();
        Assert.Equal(-1, Input.VirtualController.GetAxis(VirtualControls.HorizontalAxis));

        Input.State.BeginTouch(2, Centre(manager.rightButton!));
        host.Step();
        // Both directions add up on the one axis: -1 from left and +1 from right give 0.
        Assert.Equal(0, Input.VirtualController.GetAxis(VirtualControls.HorizontalAxis));

        Input.State.EndTouch(1);
        host.Step();
        host.Step();
        // Each button follows its own finger: lifting touch 1 frees left only, and the axis goes
        // from 0 to 1 rather than staying cancelled. Releases are checked two frames after the
        // finger lifts, presses on touch-down after one.
        Assert.False(manager.leftButton!.GetComponent<TouchControlButton>()!.Pressed);
        Assert.True(manager.rightButton!.GetComponent<TouchControlButton>()!.Pressed);
        Assert.Equal(1, Input.VirtualController.GetAxis(VirtualControls.HorizontalAxis));

        // A finger that slides onto jump presses it too; right stays held by it until it lifts.
        Input.State.MoveTouch(2, Centre(manager.jumpButton!));
        host.Step();
        host.Step();
        Assert.True(Input.VirtualController.GetButton(VirtualControls.Jump));
        Assert.Equal(1, Input.VirtualController.GetAxis(VirtualControls.HorizontalAxis));
        // One finger now holds two buttons, so this single lift has to release both jump and
        // right.
        Input.State.EndTouch(2);
        host.Step();
        host.Step();
        Assert.False(Input.VirtualController.GetButton(VirtualControls.Jump));
        Assert.Equal(0, Input.VirtualController.GetAxis(VirtualControls.HorizontalAxis));
    }

    [Fact]
    public void A_saved_layout_comes_back_on_the_next_start_and_pausing_shrinks_the_controls_until_the_game_goes_on()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        TouchControlManager first = Controls(host);
        RectTransform jump = RectTransform.Of(first.jumpButton!);
        jump.AnchoredPosition = new Vector2(-300, 200);
        first.sizeSlider!.Value = 1.234f;
        // The slider keeps two decimals, so 1.234 becomes 1.23; comparing at three decimals would
        // catch an unrounded value.
        Assert.Equal(1.23f, first.sizeSlider.Value, 3);
        first.SaveTouchControlPositions();
        // The first set is gone before the second is spawned, so the position and size checked
        // next have to come through the file.
        EngineObject.Destroy(first.GameObject);
        host.Step();

        TouchControlManager second = Controls(host);
        RectTransform again = RectTransform.Of(second.jumpButton!);
        Assert.Equal(-300, again.AnchoredPosition.X, 2);
        Assert.Equal(200, again.AnchoredPosition.Y, 2);
        Assert.Equal(TouchControlManager.SideFor(1.23f), again.SizeDelta.X, 2);
        // The file keeps the chosen size itself, not the side worked out from it, so 1.23 survives
        // the round trip.
        Assert.Equal(1.23f, second.touchControlMovers[0].data.size, 3);

        second.GamePaused();
        Assert.Equal(Vector3.Zero, again.LocalScale);

        // The layout editor saved a change meanwhile; going on picks it up.
        TouchControlControlsHolder edited = ReadLayout();
        // Entry 6 is the jump button. Positions are stored as fractions of the screen, hence the
        // conversion from -100, 50 before writing.
        edited.controls[6]!.position = new TouchControlMover.Xy(TouchControlManager.ScreenToViewport(new Vector2(-100, 50)));
        File.WriteAllText(TouchControlManager.LayoutFilePath, JsonSerializer.Serialize(edited, new JsonSerializerOptions { IncludeFields = true }));
        second.GameUnpaused();
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.Equal(-100, again.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_older_layout_file_is_read_once_and_removed_by_the_next_save()
    {
        using var folders = new GameFolders();
        // The older format is a bare list of pixel positions in control order. Its third entry,
        // 300, 90, belongs to the left button, and the list ends before the action button at index
        // 7.
        File.WriteAllText(TouchControlManager.LegacyLayoutFilePath, """{"positions":[{"x":10,"y":20},{"x":30,"y":40},{"x":300,"y":90}]}""");
        using HeadlessHost host = GameWithKeys();
        TouchControlManager manager = Controls(host);

        // Left-anchored controls take the pixels over the canvas scale; the rest keep the template's places.
        float s = manager.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;
        Assert.Equal(new Vector2(300, 90) / s, RectTransform.Of(manager.leftButton!).AnchoredPosition);
        Assert.Equal(manager.defaultPositions[7], RectTransform.Of(manager.actionButton!).AnchoredPosition);

        manager.SaveTouchControlPositions();
        // Saving replaces the old file with the current format, which has an entry for every
        // control even though the old one held three.
        Assert.False(File.Exists(TouchControlManager.LegacyLayoutFilePath));
        Assert.Equal(TouchControlManager.ControlCount, ReadLayout().controls.Count);
    }

    /// <summary>
    /// In the first case 0.5 and 0.25 of a 1280 by 720 canvas put the up button at 640, 180. In the
    /// second the null entry leaves it alone, and the entry after it still counts as control 1. The
    /// last two cannot be read as a layout, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData("""{"controls":[{"pivot":{"x":0,"y":0},"position":{"x":0.5,"y":0.25},"size":0.5}]}""", true)]
    [InlineData("""{"controls":[null,{"pivot":{"x":0,"y":0},"position":{"x":0.1,"y":0.1},"size":-1}]}""", false)]
    [InlineData("""{"controls": 7}""", false)]
    [InlineData("not a layout", false)]
    public void A_short_odd_or_broken_layout_file_moves_only_what_it_names(string file, bool firstMoves)
    {
        using var folders = new GameFolders();
        File.WriteAllText(TouchControlManager.LayoutFilePath, file);
        using HeadlessHost host = GameWithKeys();
        TouchControlManager manager = Controls(host);

        RectTransform up = RectTransform.Of(manager.upButton!);
        Assert.Equal(firstMoves ? new Vector2(640, 180) : manager.defaultPositions[0], up.AnchoredPosition);

        // A loaded size goes through the same rule as the slider: below 0.9 is the small side.
        Assert.Equal(firstMoves ? TouchControlManager.SmallSide : TouchControlManager.StandardSide, up.SizeDelta.X);
        // Starts at 2 because control 0 is checked above and control 1 is named by the second
        // case.
        for (int i = 2; i < TouchControlManager.ControlCount; i++)
        {
            Assert.Equal(manager.defaultPositions[i], RectTransform.Of(manager.touchControlMovers[i].GameObject).AnchoredPosition);
        }

        // A short list or a null entry loads without complaint; the failure is logged only when
        // controls is not a list or the text is not JSON.
        Assert.Equal(file.StartsWith('{') && file.Contains("\"controls\":[", StringComparison.Ordinal), !folders.LogLines.Lines.Any(l => l.Message.StartsWith("Failed to load touch control positions", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The standard side is 270; 243 is 0.9 of it and 297 is 1.1 of it. Sizes 0.5 and 0.89 give the
    /// same side as 0.9, so a control stops shrinking there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 243f)]
    [InlineData(0.89f, 243f)]
    [InlineData(0.9f, 243f)]
    [InlineData(1f, 270f)]
    [InlineData(1.3f, 297f)]
    public void A_size_gives_the_side_of_a_control(float size, float side) =>
        Assert.Equal(side, TouchControlManager.SideFor(size), 2);

    /// <summary>
    /// The control is 270 wide, so a finger at 640, 360 lands it at 640 - 135 = 505 and 360 - 135 =
    /// 225. At the far corner it stops at 1280 - 270 = 1010. With scale 0.5 the screen is 2560
    /// units wide, which moves that limit to 2290. With pivot 1 the landing is measured from the
    /// opposite edge, so it runs from 0 down to -2290.
    /// </summary>
    [Theory]
    // Finger, pivot, canvas scale, landing (canvas units): centred on the finger, held on a 1280×720 screen.
    [InlineData(640, 360, 0, 0, 1, 505, 225)]
    [InlineData(5, 5, 0, 0, 1, 0, 0)]
    [InlineData(1279, 719, 0, 0, 1, 1010, 450)]
    [InlineData(1279, 719, 0, 0, 0.5f, 2290, 1170)]
    [InlineData(1279, 5, 1, 0, 0.5f, 0, 0)]
    [InlineData(0, 719, 1, 1, 0.5f, -2290, 0)]
    public void A_dragged_control_follows_the_finger_and_stops_at_the_screen_edge(float fx, float fy, float px, float py, float s, float x, float y)
    {
        Vector2 at = TouchControlMover.DragTo(new Vector2(fx, fy), new Vector2(px, py), new Vector2(270), s, new Vector2(1280, 720));
        Assert.Equal(x, at.X, 1);
        Assert.Equal(y, at.Y, 1);
    }

    /// <summary>
    /// Ice on its own does not show the button; the same ability with one boiler does. Float needs
    /// neither boiler nor pipe, and a pipe is enough without any ability.
    /// </summary>
    [Theory]
    [InlineData(CatControls.Ability.Nothing, 0, false, false)]
    [InlineData(CatControls.Ability.Ice, 0, false, false)]
    [InlineData(CatControls.Ability.Ice, 1, false, true)]
    [InlineData(CatControls.Ability.Nothing, 0, true, true)]
    [InlineData(CatControls.Ability.Float, 0, false, true)]
    public void The_action_button_shows_for_an_ability_that_uses_it_or_inside_a_boiler_or_an_automatic_pipe(CatControls.Ability ability, int boilers, bool autoPipe, bool shown) =>
        Assert.Equal(shown, TouchControlManager.ActionButtonWanted(ability, boilers, autoPipe));
}
