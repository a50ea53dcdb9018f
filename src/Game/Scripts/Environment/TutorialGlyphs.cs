using Softpaw.Engine;

namespace TutorialSystem;

/// <summary>Which half of a stick or trigger a glyph shows.</summary>
public enum AxisRange
{
    Full = 0,
    Positive = 1,
    Negative = 2,
}

/// <summary>One picture of a control: a sprite and the word printed on it (empty when the picture says it all).</summary>
public readonly record struct Glyph(Sprite Sprite, string Label);

/// <summary>
/// The scene's table of input glyphs: a controller's glyph sets by input element id, the
/// keyboard's by key id, the touch buttons' by name. A prompt asks it for the glyphs of a cat
/// action on the player's current kind of controls; which control that is comes from the game's
/// own bindings, so the prompt always shows the key or button that really does it.
/// </summary>
/// <remarks>
/// Controller element ids: the gamepad buttons by their number, then the axes after them
/// (<see cref="AxisElement"/>). Keyboard element ids are the key numbers.
/// </remarks>
public sealed class TutorialGlyphs : SceneSingleton<TutorialGlyphs>
{
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, CA1034, CA2227 // the table's fields, named as its data names them
    public sealed class GlyphSet
    {
        public Sprite? common;
        public Sprite? positive;
        public Sprite? negative;

        /// <summary>The word printed on the glyph (a face button's letter).</summary>
        public string label = "";
    }

    public sealed class Controller
    {
        public string name = "";

        /// <summary>The hardware type GUID of the controllers these glyphs are drawn for.</summary>
        public string guid = "";

        public List<GlyphSet> glyphSets = [];
    }

    public sealed class Key
    {
        public string name = "";
        public Sprite? glyph;

        /// <summary>The word printed on the key cap.</summary>
        public string label = "";
    }

    public sealed class MobileButton
    {
        public string name = "";
        public Sprite? glyph;
    }

    public List<Controller> controllers = [];

    public List<Key> keys = [];

    public List<MobileButton> mobileButtons = [];
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, CA1034, CA2227

    /// <summary>The kinds of controls a prompt draws glyphs for.</summary>
    public enum GlyphFamily
    {
        Keyboard,
        Controller,
        Touch,
    }

    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>The controller element id of an axis.</summary>
    public static int AxisElement(GamepadAxis axis) => PadButtonCount + (int)axis;

    /// <summary>The controller element id of a button.</summary>
    public static int ButtonElement(GamepadButton button) => (int)button;

    /// <summary>The glyphs for a device: the mouse goes with the keyboard, the on-screen controls with touch; before any input, the keyboard.</summary>
    public static GlyphFamily FamilyOf(InputDevice device) => device switch
    {
        InputDevice.Gamepad => GlyphFamily.Controller,
        InputDevice.Touch or InputDevice.Virtual => GlyphFamily.Touch,
        _ => GlyphFamily.Keyboard,
    };

    protected override void Awake()
    {
        BecomeInstance();
        if (controllers.Count == 0 && keys.Count == 0 && mobileButtons.Count == 0)
        {
            TutorialGlyphsLook.Fill(this);
        }
    }

    /// <summary>The glyph of the first touch button of that name; none otherwise.</summary>
    public Sprite? GetMobileGlyph(string name)
    {
        foreach (MobileButton b in mobileButtons)
        {
            if (b.name == name)
            {
                return b.glyph;
            }
        }

        return null;
    }

    /// <summary>The key's glyph; none for a negative id or one past the list.</summary>
    public Sprite? GetKeyboardGlyph(int id) => id < 0 || id >= keys.Count ? null : keys[id].glyph;

    /// <summary>
    /// The glyph of a controller element: from the sets of the first controller with that GUID, else
    /// of the first controller. A half axis takes its own sprite when the set has one, else the common one.
    /// </summary>
    public Sprite? GetControllerGlyph(Guid guid, int id, AxisRange range) => GetControllerSet(guid, id) is { } set
        ? range switch
        {
            AxisRange.Positive when set.positive is not null => set.positive,
            AxisRange.Negative when set.negative is not null => set.negative,
            _ => set.common,
        }
        : null;

    private GlyphSet? GetControllerSet(Guid guid, int id)
    {
        if (id < 0 || controllers.Count == 0)
        {
            return null;
        }

        string text = guid.ToString("D");
        Controller chosen = controllers.FirstOrDefault(c => string.Equals(c.guid, text, StringComparison.OrdinalIgnoreCase)) ?? controllers[0];
        return id < chosen.glyphSets.Count ? chosen.glyphSets[id] : null;
    }

    /// <summary>
    /// The glyphs that show how to do a cat action on a kind of controls, in reading order: for
    /// the keyboard and a controller the first control bound to it in <paramref name="bindings"/>
    /// (each direction of a two-way move), for touch its on-screen button.
    /// </summary>
    public IReadOnlyList<Glyph> GlyphsFor(CatAction action, GlyphFamily family, ActionMap bindings, Guid controllerGuid = default)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var glyphs = new List<Glyph>(4);
        if (family == GlyphFamily.Touch)
        {
            if (GetMobileGlyph(MobileGlyphName(action)) is { } sprite)
            {
                glyphs.Add(new Glyph(sprite, ""));
            }

            return glyphs;
        }

        foreach ((string name, int sign) in Controls(action))
        {
            if (family == GlyphFamily.Keyboard)
            {
                if (FirstBinding(bindings, name, sign, InputBindingSource.Key) is { } key && key.Index < keys.Count && keys[key.Index].glyph is { } sprite)
                {
                    AddOnce(glyphs, new Glyph(sprite, keys[key.Index].label));
                }
            }
            else if (FirstPadBinding(bindings, name, TwoWay(action) ? 0 : sign) is { } pad)
            {
                // A two-way move shows the whole stick once rather than each of its halves.
                int padSign = TwoWay(action) ? 0 : sign;
                bool axis = pad.Source == InputBindingSource.GamepadAxis;
                int id = axis ? AxisElement((GamepadAxis)pad.Index) : ButtonElement((GamepadButton)pad.Index);
                if (GetControllerGlyph(controllerGuid, id, RangeOf(pad, padSign)) is { } sprite)
                {
                    AddOnce(glyphs, new Glyph(sprite, GetControllerSet(controllerGuid, id)?.label ?? ""));
                }
            }
        }

        return glyphs;
    }

    /// <summary>The name of the touch button glyph of a cat action; every character switch goes through the action button.</summary>
    public static string MobileGlyphName(CatAction action) => action switch
    {
        CatAction.MoveLeft => "Left",
        CatAction.MoveRight => "Right",
        CatAction.MoveUp => "Up",
        CatAction.MoveDown => "Down",
        CatAction.MoveHorizontal => "Horizontal",
        CatAction.MoveVertical => "Vertical",
        CatAction.MoveAll => "Move All",
        CatAction.Liquid => "Liquid",
        CatAction.Jump => "Jump",
        _ => "Action",
    };

    /// <summary>The input actions (and the direction, 0 for both) that do a cat action.</summary>
    public static IReadOnlyList<(string Action, int Sign)> Controls(CatAction action) => action switch
    {
        CatAction.MoveLeft => [(InputActions.MoveHorizontal, -1)],
        CatAction.MoveRight => [(InputActions.MoveHorizontal, 1)],
        CatAction.MoveUp => [(InputActions.MoveVertical, 1)],
        CatAction.MoveDown => [(InputActions.MoveVertical, -1)],
        CatAction.MoveHorizontal => [(InputActions.MoveHorizontal, -1), (InputActions.MoveHorizontal, 1)],
        CatAction.MoveVertical => [(InputActions.MoveVertical, 1), (InputActions.MoveVertical, -1)],
        CatAction.MoveAll => [(InputActions.MoveHorizontal, -1), (InputActions.MoveVertical, 1), (InputActions.MoveVertical, -1), (InputActions.MoveHorizontal, 1)],
        CatAction.Liquid => [(InputActions.Liquid, 0)],
        CatAction.Jump => [(InputActions.Jump, 0)],
        CatAction.Action => [(InputActions.Action, 0)],
        CatAction.SwitchCharacter => [(InputActions.SwitchToDefault, 0), (InputActions.SwitchToRed, 0), (InputActions.SwitchToGreen, 0), (InputActions.SwitchToBlue, 0)],
        CatAction.SwitchCharacterTova => [(InputActions.SwitchToDefault, 0)],
        CatAction.SwitchCharacterRed => [(InputActions.SwitchToRed, 0)],
        CatAction.SwitchCharacterGreen => [(InputActions.SwitchToGreen, 0)],
        CatAction.SwitchCharacterBlue => [(InputActions.SwitchToBlue, 0)],
        _ => [],
    };

    // A half-axis binding is that half; a full axis read in one direction shows that half.
    private static AxisRange RangeOf(InputBinding pad, int sign)
    {
        if (pad.Source != InputBindingSource.GamepadAxis)
        {
            return AxisRange.Full;
        }

        if (pad.HalfAxis)
        {
            return pad.Scale > 0 ? AxisRange.Positive : AxisRange.Negative;
        }

        return sign == 0 ? AxisRange.Full : (sign * pad.Scale) > 0 ? AxisRange.Positive : AxisRange.Negative;
    }

    private static bool TwoWay(CatAction action) => action is CatAction.MoveHorizontal or CatAction.MoveVertical or CatAction.MoveAll;

    private static void AddOnce(List<Glyph> glyphs, Glyph glyph)
    {
        if (!glyphs.Contains(glyph))
        {
            glyphs.Add(glyph);
        }
    }

    private static InputBinding? FirstBinding(ActionMap bindings, string action, int sign, InputBindingSource source)
    {
        if (!bindings.Contains(action))
        {
            return null;
        }

        foreach (InputBinding b in bindings.GetBindings(action))
        {
            if (b.Source == source && (sign == 0 || MathF.Sign(b.Scale) == sign))
            {
                return b;
            }
        }

        return null;
    }

    // A stick reads both ways, so any direction finds it; a button only its own.
    private static InputBinding? FirstPadBinding(ActionMap bindings, string action, int sign)
    {
        if (!bindings.Contains(action))
        {
            return null;
        }

        foreach (InputBinding b in bindings.GetBindings(action))
        {
            bool fullAxis = b.Source == InputBindingSource.GamepadAxis && !b.HalfAxis;
            if ((b.Source is InputBindingSource.GamepadButton or InputBindingSource.GamepadAxis) && (sign == 0 || fullAxis || MathF.Sign(b.Scale) == sign))
            {
                return b;
            }
        }

        return null;
    }
}
