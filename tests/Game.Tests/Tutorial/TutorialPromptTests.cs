/*
 * Checks which glyphs stand for an action on each kind of controls, and follows a tutorial prompt
 * from the moment something enters it until its panels are gone. The tests that need game objects
 * open a RoomFixture first, then make the glyph table, then build the prompt from saved room text
 * with MakePrompt. They step the host once so the prompt is ready, call its trigger methods
 * directly with a collider, and step the host again to let fades and device changes happen.
 * Expected sprites are looked up by short names such as "Pad LeftX -", which Expected turns into
 * calls on the same table.
 */
using System.Numerics;
using Cat;
using Language;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;
using TutorialSystem;

namespace Softpaw.Game.Tests.Tutorial;

using Input = Softpaw.Engine.Input;

/// <summary>The glyph table by kind of controls, and the prompt's panels: where they appear, what they say, and that they follow the player's device.</summary>
[Collection("Game state")]
public sealed class TutorialPromptTests
{
    /// <summary>
    /// MakePrompt serialises this next to the component's type name, so a renamed field would no
    /// longer match the key that the prompt loads from.
    /// </summary>
    private sealed class SavedPrompt
    {
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, CS0649 // the saved keys
        public bool followPlayer;
        public bool showOnlyForCompanion;
        /// <summary>
        /// Each entry is itself a serialised action made by Action, so the list holds JSON text and
        /// not nested objects.
        /// </summary>
        public List<string> actionStrings = [];
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, CS0649
    }

    // What each kind of controls shows for an action: the keys and buttons the game really binds.
    public static TheoryData<TutorialSystem.CatAction, TutorialGlyphs.GlyphFamily, string[]> GlyphTable => new()
    {
        { TutorialSystem.CatAction.Jump, TutorialGlyphs.GlyphFamily.Keyboard, ["Key Space"] },
        { TutorialSystem.CatAction.Liquid, TutorialGlyphs.GlyphFamily.Keyboard, ["Key LeftShift"] },
        { TutorialSystem.CatAction.Action, TutorialGlyphs.GlyphFamily.Keyboard, ["Key E"] },
        { TutorialSystem.CatAction.MoveLeft, TutorialGlyphs.GlyphFamily.Keyboard, ["Key LeftArrow"] },
        { TutorialSystem.CatAction.MoveHorizontal, TutorialGlyphs.GlyphFamily.Keyboard, ["Key LeftArrow", "Key RightArrow"] },
        { TutorialSystem.CatAction.MoveAll, TutorialGlyphs.GlyphFamily.Keyboard, ["Key LeftArrow", "Key UpArrow", "Key DownArrow", "Key RightArrow"] },
        { TutorialSystem.CatAction.SwitchCharacterRed, TutorialGlyphs.GlyphFamily.Keyboard, ["Key Digit2"] },
        { TutorialSystem.CatAction.Jump, TutorialGlyphs.GlyphFamily.Controller, ["Pad A"] },
        { TutorialSystem.CatAction.Liquid, TutorialGlyphs.GlyphFamily.Controller, ["Pad B"] },
        { TutorialSystem.CatAction.Action, TutorialGlyphs.GlyphFamily.Controller, ["Pad Y"] },
        { TutorialSystem.CatAction.MoveLeft, TutorialGlyphs.GlyphFamily.Controller, ["Pad LeftX -"] },
        { TutorialSystem.CatAction.MoveUp, TutorialGlyphs.GlyphFamily.Controller, ["Pad LeftY +"] },
        { TutorialSystem.CatAction.MoveHorizontal, TutorialGlyphs.GlyphFamily.Controller, ["Pad LeftX"] },
        { TutorialSystem.CatAction.MoveAll, TutorialGlyphs.GlyphFamily.Controller, ["Pad LeftX", "Pad LeftY"] },
        { TutorialSystem.CatAction.SwitchCharacterTova, TutorialGlyphs.GlyphFamily.Controller, ["Pad LeftShoulder"] },
        { TutorialSystem.CatAction.SwitchCharacterRed, TutorialGlyphs.GlyphFamily.Controller, ["Pad RightX -"] },
        { TutorialSystem.CatAction.Jump, TutorialGlyphs.GlyphFamily.Touch, ["Touch Jump"] },
        { TutorialSystem.CatAction.MoveAll, TutorialGlyphs.GlyphFamily.Touch, ["Touch Move All"] },
        { TutorialSystem.CatAction.SwitchCharacterBlue, TutorialGlyphs.GlyphFamily.Touch, ["Touch Action"] },
    };

    /// <summary>
    /// Sprites are compared in order, so a row's names must stand in the order the glyphs are
    /// shown. A whole axis is one glyph on a controller ("Pad LeftX") where the keyboard needs two
    /// keys, left and then right.
    /// </summary>
    [Theory]
    [MemberData(nameof(GlyphTable))]
    public void Each_kind_of_controls_shows_the_control_bound_to_the_action(TutorialSystem.CatAction action, TutorialGlyphs.GlyphFamily family, string[] expected)
    {
        using var room = new RoomFixture();
        TutorialGlyphs table = MakeTable();

        // The bindings come from the game's own action set, so rebinding a control there means
        // changing its row in the table above.
        IReadOnlyList<Glyph> glyphs = table.GlyphsFor(action, family, GameInput.CreateActions());

        Assert.Equal(expected.Select(e => Expected(table, e)), glyphs.Select(g => g.Sprite));
    }

    /// <summary>
    /// With no device used yet (None) the player is shown keys. The mouse counts as keyboard and
    /// virtual controls count as touch, so six devices come down to three families.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.None, TutorialGlyphs.GlyphFamily.Keyboard)]
    [InlineData(InputDevice.Keyboard, TutorialGlyphs.GlyphFamily.Keyboard)]
    [InlineData(InputDevice.Mouse, TutorialGlyphs.GlyphFamily.Keyboard)]
    [InlineData(InputDevice.Gamepad, TutorialGlyphs.GlyphFamily.Controller)]
    [InlineData(InputDevice.Touch, TutorialGlyphs.GlyphFamily.Touch)]
    [InlineData(InputDevice.Virtual, TutorialGlyphs.GlyphFamily.Touch)]
    public void Devices_choose_their_glyph_family(InputDevice device, TutorialGlyphs.GlyphFamily family) =>
        Assert.Equal(family, TutorialGlyphs.FamilyOf(device));

    [Fact]
    public void Lookups_out_of_range_find_nothing_and_an_unknown_controller_uses_the_first()
    {
        using var room = new RoomFixture();
        TutorialGlyphs table = MakeTable();
        // This controller's single glyph set borrows a keyboard sprite, so a result from it can be
        // told apart from one out of the first controller.
        var second = new TutorialGlyphs.Controller { guid = "0b2f5c1e-0000-0000-0000-000000000001" };
        second.glyphSets.Add(new TutorialGlyphs.GlyphSet { common = table.keys[0].glyph });
        table.controllers.Add(second);

        // The indexes tried are the nearest ones outside the list on either side: -1 and Count.
        Assert.Null(table.GetKeyboardGlyph(-1));
        Assert.Null(table.GetKeyboardGlyph(table.keys.Count));
        Assert.Null(table.GetControllerGlyph(Guid.Empty, -1, AxisRange.Full));
        Assert.Null(table.GetControllerGlyph(Guid.Empty, 999, AxisRange.Full));
        Assert.Null(table.GetMobileGlyph("Nope"));
        // A fresh GUID matches no controller in the table, so the lookup falls back to the first
        // one. A full range on an axis or button gives the set's common glyph.
        Assert.Same(table.controllers[0].glyphSets[0].common, table.GetControllerGlyph(Guid.NewGuid(), 0, AxisRange.Full));
        // The second set has only its common glyph filled in, so asking for the positive half also
        // proves that the common glyph stands in for a missing half.
        Assert.Same(table.keys[0].glyph, table.GetControllerGlyph(Guid.Parse(second.guid), 0, AxisRange.Positive));
    }

    [Fact]
    public void Three_actions_show_three_panels_stacked_above_the_point_of_entry_and_fade_in()
    {
        using var room = new RoomFixture();
        MakeTable();
        TutorialShape prompt = MakePrompt(new SavedPrompt { actionStrings = [Action(TutorialSystem.CatAction.MoveLeft), Action(TutorialSystem.CatAction.Jump), Action(TutorialSystem.CatAction.Liquid)] });
        room.Host.Step();

        prompt.OnTriggerEnter2D(CatPart(new Vector2(4, 1)));
        room.Host.StepSeconds(0.5);

        // The part enters at (4, 1). The first panel is 3 above that, at 4, and each further one
        // is 2.5 higher: 6.5, then 9. X stays at the entry's 4 for all three.
        Assert.Equal([4f, 6.5f, 9f], prompt.TutorialCanvases.Select(p => p.Transform.Position.Y));
        Assert.All(prompt.TutorialCanvases, p => Assert.Equal(4f, p.Transform.Position.X));
        // Half a second is enough for the whole fade, and the alpha has to stop at exactly 1.
        Assert.All(prompt.TutorialCanvases, p => Assert.Equal(1f, p.Color.a));
    }

    [Fact]
    public void Leaving_holds_then_fades_out_and_destroys_the_panels()
    {
        using var room = new RoomFixture();
        MakeTable();
        TutorialShape prompt = MakePrompt(new SavedPrompt { actionStrings = [Action(TutorialSystem.CatAction.Jump)] });
        room.Host.Step();
        Collider2D part = CatPart(Vector2.Zero);
        prompt.OnTriggerEnter2D(part);
        room.Host.StepSeconds(0.5);
        // The panel is kept in a local because the prompt's list is empty by the end, and the test
        // still has to ask whether this panel was destroyed.
        TutorialPanel panel = Assert.Single(prompt.TutorialCanvases);

        prompt.OnTriggerExit2D(part);
        room.Host.StepSeconds(0.15);
        Assert.True(panel && panel.Color.a == 1f); // still holding

        room.Host.StepSeconds(0.5);
        // An engine object converts to false once it is destroyed, although the C# reference is
        // not null. That is why this is not an Assert.Null.
        Assert.False(panel);
        Assert.Empty(prompt.TutorialCanvases);
        Assert.False(prompt.triggered);
    }

    /// <summary>
    /// Ice changes only the word for Hold, which becomes the word for a press. Release keeps its
    /// own word even with ice.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.Hold, false, "GENERIC_UIACTION_HOLD")]
    [InlineData(PlayerAction.Hold, true, "GENERIC_UIACTION_PRESS")] // an ice block is made by one press
    [InlineData(PlayerAction.Release, true, "GENERIC_UIACTION_RELEASE")]
    public void The_word_says_how_to_use_the_control(PlayerAction how, bool ice, string key)
    {
        using var room = new RoomFixture();
        MakeTable();
        if (ice)
        {
            // The ability must be set before the prompt is entered: the panel's text is read
            // straight after the entry, with no step between, so the word is chosen at that
            // moment.
            CatTemplates.CreatePlayerCat().GetComponent<CatControls>()!.SetAbility(CatControls.Ability.Ice);
        }

        TutorialShape prompt = MakePrompt(new SavedPrompt { actionStrings = [Action(TutorialSystem.CatAction.Jump, how)] });
        room.Host.Step();
        prompt.OnTriggerEnter2D(CatPart(Vector2.Zero));

        Assert.Equal(UILanguage.GetString(key), Assert.Single(prompt.TutorialCanvases).Text);
    }

    [Theory]
    [InlineData(TutorialShape.CompanionName)]
    [InlineData(TutorialShape.CompanionCloneName)] // the companion as its template makes it
    public void A_companion_only_prompt_ignores_the_cat_and_shows_and_hides_for_the_companion(string companionName)
    {
        using var room = new RoomFixture();
        MakeTable();
        TutorialShape prompt = MakePrompt(new SavedPrompt { showOnlyForCompanion = true, actionStrings = [Action(TutorialSystem.CatAction.Jump)] });
        room.Host.Step();

        // The cat has to be turned away by the entry itself, so the list is checked before any
        // step.
        prompt.OnTriggerEnter2D(CatPart(Vector2.Zero));
        Assert.Empty(prompt.TutorialCanvases);

        // The companion is known by its name alone here; the object gets no tag, unlike a cat
        // part.
        Collider2D companion = new GameObject(companionName).AddComponent<CircleCollider2D>();
        prompt.OnTriggerEnter2D(companion);
        Assert.Single(prompt.TutorialCanvases);

        prompt.OnTriggerExit2D(companion);
        // This wait must outlast both the hold and the fade-out, since a panel leaves the list
        // only after them.
        room.Host.StepSeconds(0.8);
        Assert.Empty(prompt.TutorialCanvases);
    }

    [Fact]
    public void The_glyphs_change_when_the_player_picks_up_a_gamepad_and_back()
    {
        using var room = new RoomFixture();
        TutorialGlyphs table = MakeTable();
        TutorialShape prompt = MakePrompt(new SavedPrompt { actionStrings = [Action(TutorialSystem.CatAction.Jump, PlayerAction.Press)] });
        room.Host.Step();
        InputState state = InputSystem.Install(room.Host.Runtime).State;
        // A key press before the entry makes the keyboard the last active device, so the panel
        // starts with key glyphs.
        state.PressKey(Key.Space);
        room.Host.Step();
        state.ReleaseKey(Key.Space);

        prompt.OnTriggerEnter2D(CatPart(Vector2.Zero));
        room.Host.StepFrames(2);
        TutorialPanel panel = Assert.Single(prompt.TutorialCanvases);
        Assert.Same(table.GetKeyboardGlyph((int)Key.Space), Assert.Single(panel.Glyphs).Sprite);

        GamepadInputState pad = state.Gamepads[0];
        pad.Connected = true;
        pad.SetButton(GamepadButton.A, true);
        room.Host.StepFrames(2);
        Assert.Equal(InputDevice.Gamepad, Input.LastActiveDevice);
        // The panel is the same object as before the pad was touched: its glyphs are replaced in
        // place, without leaving and entering again.
        Assert.Same(Expected(table, "Pad A"), Assert.Single(panel.Glyphs).Sprite);

        pad.SetButton(GamepadButton.A, false);
        // E is not the jump key. Any keyboard use brings the key glyphs back, and the one shown is
        // still Space, the key bound to the action.
        state.PressKey(Key.E);
        room.Host.StepFrames(2);
        Assert.Same(table.GetKeyboardGlyph((int)Key.Space), Assert.Single(panel.Glyphs).Sprite);
    }

    [Fact]
    public void Actions_move_within_the_list_and_an_empty_prompt_saves_no_strings_and_shows_nothing()
    {
        using var room = new RoomFixture();
        MakeTable();
        TutorialShape prompt = MakePrompt(new SavedPrompt { actionStrings = [Action(TutorialSystem.CatAction.MoveLeft), Action(TutorialSystem.CatAction.Jump)] });
        room.Host.Step();
        string before = string.Join('|', prompt.actionStrings);

        // The first action cannot move up and the last cannot move down. Both calls must leave the
        // saved strings exactly as they were.
        prompt.Actions[0].MoveUp();
        prompt.Actions[^1].MoveDown();
        Assert.Equal(before, string.Join('|', prompt.actionStrings));

        prompt.Actions[0].MoveDown();
        room.Host.Step();
        Assert.Equal([TutorialSystem.CatAction.Jump, TutorialSystem.CatAction.MoveLeft], prompt.Actions.Select(a => a.catAction));
        // A move must reorder the components and not leave a copy behind, so there are still two
        // after the step.
        Assert.Equal(2, prompt.GameObject.GetComponents<TutorialAction>().Length);

        // Both deletes use index 0 with no step between, so the list has to shrink at once.
        // Otherwise the second call would hit the same action and one would be left over.
        prompt.Actions[0].Delete();
        prompt.Actions[0].Delete();
        room.Host.Step();
        // With no actions left, the saved text must drop the key altogether and not write an empty
        // list.
        string text = ItemManager.GetStringFromItem(prompt.GetComponent<Item>()!);
        Assert.DoesNotContain("actionStrings", text, StringComparison.Ordinal);

        prompt.OnTriggerEnter2D(CatPart(Vector2.Zero));
        Assert.Empty(prompt.TutorialCanvases);
    }

    /// <summary>
    /// The table is filled as soon as the component is added, so tests read its keys without a
    /// step. Tests that drop the result still need the call: the prompt finds the table without
    /// being handed it.
    /// </summary>
    private static TutorialGlyphs MakeTable() => new GameObject(nameof(TutorialGlyphs)).AddComponent<TutorialGlyphs>();

    /// <summary>
    /// Turns a name from the glyph table into its sprite. The first word picks the lookup and the
    /// rest is its argument: "Pad LeftX -" becomes "LeftX" with the negative half of the axis.
    /// </summary>
    private static Sprite? Expected(TutorialGlyphs table, string name)
    {
        // The limit of two parts keeps a name with spaces whole: "Touch Move All" gives "Touch"
        // and "Move All".
        string[] parts = name.Split(' ', 2);
        switch (parts[0])
        {
            case "Key":
                return table.GetKeyboardGlyph((int)Enum.Parse<Key>(parts[1]));
            case "Touch":
                return table.GetMobileGlyph(parts[1]);
            default:
                string[] element = parts[1].Split(' ');
                // No sign means the full range, "+" the positive half, and any other sign the
                // negative half.
                AxisRange range = element.Length == 1 ? AxisRange.Full : element[1] == "+" ? AxisRange.Positive : AxisRange.Negative;
                // Button names are tried first, so "A" is a button and "LeftX" falls through to
                // the axes. A name that is neither throws, which shows up a mistyped row.
                int id = Enum.TryParse(element[0], out GamepadButton button)
                    ? TutorialGlyphs.ButtonElement(button)
                    : TutorialGlyphs.AxisElement(Enum.Parse<GamepadAxis>(element[0]));
                return table.GetControllerGlyph(Guid.Empty, id, range);
        }
    }

    /// <summary>
    /// The enums are saved as their numbers, so the values go through int casts before they are
    /// serialised.
    /// </summary>
    private static string Action(TutorialSystem.CatAction action, PlayerAction how = PlayerAction.None) =>
        ItemManager.RoomJson.Serialize(new TutorialActionLine { catAction = (int)action, playerAction = (int)how });

    private sealed class TutorialActionLine
    {
#pragma warning disable SA1401, CA1051, IDE1006, SA1307
        public int catAction;
        public int playerAction;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307
    }

    private static TutorialShape MakePrompt(SavedPrompt saved)
    {
        string text = RoomTexts.Item(36, 0, 0, null, RoomTexts.ShapeLine((-5, -5), (5, -5), (5, 5), (-5, 5)), ("TutorialSystem.TutorialShape", saved));
        // Assert.Single stops the test here if the text does not load as exactly one item, before
        // a missing prompt can confuse a later check.
        Item item = Assert.Single(ItemManager.CreateItemsFromString(text, RaviRov.State.Play, false));
        return item.GetComponent<TutorialShape>()!;
    }

    /// <summary>
    /// Makes what a prompt takes for the cat: an object with both the cat part's name and the
    /// player's tag. Its position is the point of entry that the panels are placed from.
    /// </summary>
    private static Collider2D CatPart(Vector2 at)
    {
        var part = new GameObject(TutorialShape.CatPartName) { Tag = CatTemplates.PlayerTag };
        part.Transform.Position = new Vector3(at, 0);
        return part.AddComponent<CircleCollider2D>();
    }
}
