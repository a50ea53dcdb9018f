using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// A development helper over the official level select's buttons: wires the pad and arrow moves
/// between the rooms, two rows of five a world, and up to the run-over-all-worlds button. Nothing
/// in the game calls it; a tool or a template may.
/// </summary>
public sealed class TempTestClass : Component
{
    public const string SpeedrunButtonName = "Start All Worlds Speedrun Button";

    public void SetButtonNavigation()
    {
        GameObject? speedrunObject = FindInChildren(GameObject, SpeedrunButtonName);
        Log.Info("[TempTestClass] Speedrun button: " + (speedrunObject?.Name ?? "none"));
        Selectable? speedrun = speedrunObject?.GetComponent<Selectable>();

        const int worlds = 12;
        const int rooms = 10;
        var buttons = new Selectable?[worlds + 1, rooms + 1];
        for (int w = 1; w <= worlds; w++)
        {
            for (int r = 1; r <= rooms; r++)
            {
                buttons[w, r] = FindInChildren(GameObject, string.Format(CultureInfo.InvariantCulture, "W{0}R{1}", w, r))?.GetComponent<Selectable>();
            }
        }

        Selectable? At(int w, int r) => w >= 1 && w <= worlds ? buttons[w, r] : null;
        Selectable? LastOfPrevious(int w) => w == 1 ? speedrun : At(w - 1, rooms);

        for (int w = 1; w <= worlds; w++)
        {
            for (int r = 1; r <= rooms; r++)
            {
                if (buttons[w, r] is not { } button)
                {
                    continue;
                }

                button.Navigation = new Navigation
                {
                    Mode = NavigationMode.Explicit,
                    SelectOnUp = r > 5 ? At(w, r - 5) : LastOfPrevious(w),
                    SelectOnDown = r <= 5 ? At(w, r + 5) : At(w + 1, 1),
                    SelectOnLeft = r > 1 ? At(w, r - 1) : LastOfPrevious(w),
                    SelectOnRight = r < rooms ? At(w, r + 1) : At(w + 1, 1),
                };
            }
        }
    }

    /// <summary>The first object named <paramref name="name"/> in a depth-first walk from <paramref name="parent"/> itself.</summary>
    public static GameObject? FindInChildren(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.Name == name)
        {
            return parent;
        }

        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            if (FindInChildren(parent.Transform.GetChild(i).GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
