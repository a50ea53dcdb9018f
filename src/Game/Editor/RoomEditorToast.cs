using Softpaw.Engine;

/// <summary>The editor's one-line notice; it goes to the log until the editor's notice panel exists.</summary>
public sealed class RoomEditorToast : Component
{
    /// <summary>Shows an already translated text.</summary>
    public static void ShowToast(string translatedString) => Log.Info("[RoomEditorToast] " + translatedString);
}
