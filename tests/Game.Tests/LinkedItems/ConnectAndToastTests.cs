/*
 * Runs the editor side of connecting: ConnectToClickedItem starts a wait that spans frames, and
 * the tests feed it pointer presses and releases through the engine's input state, stepping the
 * room between each so the button can see the change. The wait holds ItemManager.AllowSelecting at
 * false and must give it back however it ends, by a pick, a refusal or the button being hidden.
 * Notices are read from the shared RoomEditorToast instance, and the editor state and language are
 * set first because the notices are compared as English text.
 */
using System.Numerics;
using Language;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// The button's connect action driven through the pointer, and the editor's notices it and the
/// disconnect actions show, in English.
/// </summary>
[Collection("Game state")]
public sealed class ConnectAndToastTests
{
    /// <summary>
    /// The pointer stays here for the whole test; moving the camera is what changes the item under
    /// it.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(Screen.Width / 2f, Screen.Height / 2f);

    // Where the tap lands, and whether the button ends up connected to it.
    public static TheoryData<string, bool> Taps() => new()
    {
        { "a free platform", true },
        { "empty room", false },
        { "the button itself", false },
        { "a platform another button controls", false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_connect_action_waits_for_the_release_then_connects_to_the_tapped_item(string tap, bool connects)
    {
        using var folders = new GameFolders();
        using var room = PlayRoom();
        Assert.True(UILanguage.LoadLanguage("en-US"));
        ItemManager.cachedState = State.Editor;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        new GameObject("Poly Helper").AddComponent<PolyHelper>();
        InputState input = Softpaw.Engine.Input.State;
        input.MousePosition = ScreenCentre;

        Item platform = Platform(new Vector2(20, 0), new Vector2(2, 2));
        Item buttonItem = Button(new Vector2(-20, 0), "{}");
        InteractableButton button = buttonItem.GetComponent<InteractableButton>()!;
        if (tap == "a platform another button controls")
        {
            // The other button claims the platform first, so the later tap lands on a valid item
            // that must still be refused.
            Button(new Vector2(-20, 5), "{}").GetComponent<InteractableButton>()!.ConnectToItem(platform);
        }

        room.Host.StepFrames(1);

        // The action is clicked with the pointer held down: that press is not the pick.
        input.SetMouseButton(MouseButton.Left, true);
        // A frame with the pointer already down makes the press old news before the action begins,
        // as it is when the action is clicked in the editor.
        room.Host.StepFrames(1);
        button.ConnectToClickedItem();
        room.Host.StepFrames(3);
        Assert.True(button.Connecting);
        Assert.False(ItemManager.AllowSelecting);
        // No notice is due while the pointer is still held, and the toast object may not exist
        // yet, so a missing instance counts as empty text.
        Assert.Equal("", RoomEditorToast.instance?.CurrentText ?? "");

        // Letting go ends the first phase: only now does the prompt appear and the next press
        // count as the pick.
        input.SetMouseButton(MouseButton.Left, false);
        room.Host.StepFrames(2);
        Assert.Equal("Tap the item you want to connect", RoomEditorToast.instance!.CurrentText);

        // The pointer is at the centre of the screen, so centring the camera on a spot puts that
        // spot under it. The default case serves both the free platform and the one already
        // controlled.
        cam.Transform.Position = tap switch
        {
            "empty room" => new Vector3(0, 30, -10),
            "the button itself" => new Vector3(-20, 0, -10),
            _ => new Vector3(20, 0, -10),
        };
        input.SetMouseButton(MouseButton.Left, true);
        room.Host.StepFrames(2);

        Item? under = tap switch
        {
            "empty room" => null,
            "the button itself" => buttonItem,
            _ => platform,
        };
        // Confirms that the tap really landed on the intended item, so a refusal comes from the
        // connection rule and not from a missed tap.
        Assert.Same(under, ItemManager.GetProminentItemInFrontOfMouse(true, null));
        Assert.False(button.Connecting);
        Assert.True(ItemManager.AllowSelecting);
        // A refused or empty tap ends the wait just as a success does, but leaves the GUID empty
        // and builds no alternative.
        Assert.Equal(connects ? platform.data.guid : "", button.connectedItemGUID);
        Assert.Equal(connects, button.activeItem is not null);
        Assert.Equal(connects ? "Items connected" : "That item can't be connected", RoomEditorToast.instance.CurrentText);
    }

    [Fact]
    public void Disconnecting_a_button_or_a_line_says_so_and_the_notice_leaves_by_itself()
    {
        using var folders = new GameFolders();
        using var room = PlayRoom();
        Assert.True(UILanguage.LoadLanguage("en-US"));
        ItemManager.cachedState = State.Editor;
        Item thing = Thing(Vector2.Zero);
        MovingItemLine line = Line([new(0, 0), new(5, 0)], $"{{\"moveableItemGUID\":\"{thing.data.guid}\"}}").GetComponent<MovingItemLine>()!;
        InteractableButton button = Button(new Vector2(-5, 0), "{}").GetComponent<InteractableButton>()!;
        button.ConnectToItem(Thing(new Vector2(3, 3)));
        room.Host.StepFrames(1);

        button.DisconnectConnectedItem();
        RoomEditorToast toast = RoomEditorToast.instance!;
        Assert.Equal("Item disconnected", toast.CurrentText);
        Assert.Equal(RoomEditorToast.SortOrder, toast.GetComponent<Softpaw.Engine.UI.Canvas>()!.SortOrder);

        // One second of the first notice is left when the line shows its own. That restarts the
        // time, so the text is still there after another ShowSeconds less half a second, when the
        // first alone would have run out. One more second then passes the end of the second.
        room.Host.StepSeconds(RoomEditorToast.ShowSeconds - 1f);
        line.DisconnectItem();
        room.Host.StepSeconds(RoomEditorToast.ShowSeconds - 0.5f);
        // The second notice reuses the toast object instead of making another.
        Assert.Same(toast, RoomEditorToast.instance);
        Assert.Equal("Item disconnected", toast.CurrentText);

        room.Host.StepSeconds(1f);
        Assert.Equal("", toast.CurrentText);
        Assert.Equal("", line.moveableItemGUID);
    }

    [Fact]
    public void A_connect_cut_short_by_hiding_the_button_gives_selection_back()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        ItemManager.AllowSelecting = true;
        InteractableButton button = Button(Vector2.Zero, "{}").GetComponent<InteractableButton>()!;
        room.Host.StepFrames(1);
        button.ConnectToClickedItem();
        room.Host.StepFrames(2);
        Assert.False(ItemManager.AllowSelecting);

        // The wait is still pending here, with no pick made. Hiding the button must end it, or the
        // editor would be left unable to select anything.
        button.GameObject.SetActive(false);
        room.Host.StepFrames(2);

        Assert.False(button.Connecting);
        Assert.True(ItemManager.AllowSelecting);
    }
}
