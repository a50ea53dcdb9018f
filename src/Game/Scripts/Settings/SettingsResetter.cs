using System.Collections;
using Softpaw.Engine;

namespace Settings;

/// <summary>
/// Deletes "settings.prefs" when an Alt key is held at launch: held at half a second of real time
/// and still held two seconds of game time later. The settings in memory go back to those
/// of a new file too, so that no later save writes the old ones back.
/// </summary>
public sealed class SettingsResetter : Component
{
    public const float FirstLook = 0.5f;
    public const float HoldFor = 2f;

    protected override void Start() => StartRoutine(Watch());

    private static bool AltHeld() => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    private static IEnumerator Watch()
    {
        yield return Wait.RealSeconds(FirstLook);
        if (!AltHeld())
        {
            yield break;
        }

        Log.Info("Intro settings reset start!");
        float held = 0;
        while (held < HoldFor)
        {
            yield return null;
            held += Time.DeltaTime;
        }

        string path = GameSettings.GetSettingsFilePath();
        if (AltHeld() && File.Exists(path))
        {
            File.Delete(path);
            GameSettings.ResetToNewFile();
            Log.Info("Intro settings reset complete!");
        }
    }
}
