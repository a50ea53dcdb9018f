using Softpaw.Engine;

/// <summary>
/// Small game-wide questions. Key shortcuts of the editor, its camera and the menus ask
/// <see cref="IsAnyTextFieldSelected"/> so that typing a name never also moves the camera or deletes
/// an item. The scene component has no behaviour of its own.
/// </summary>
public sealed class Globals : Component
{
    static Globals()
    {
        StaticState.Register(() => TextFieldSelected = null);
    }

    /// <summary>
    /// Replaces the question for tests; unset, the UI layer's own focus answers.
    /// </summary>
    public static Func<bool>? TextFieldSelected { get; set; }

    public static bool IsAnyTextFieldSelected() => TextFieldSelected?.Invoke() ?? Softpaw.Engine.UI.EventSystem.IsAnyTextFieldFocused;
}
