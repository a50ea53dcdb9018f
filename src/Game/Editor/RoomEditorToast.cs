using Softpaw.Engine;

/// <summary>The editor's one-line notice. Until the notice panel exists the text goes to the log.</summary>
public sealed class RoomEditorToast : Component
{
    /// <summary>Shows an already translated text.</summary>
    public static void ShowToast(string translatedString) => Log.Info("[RoomEditorToast] " + translatedString);
}
