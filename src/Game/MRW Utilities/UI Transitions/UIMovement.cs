using Softpaw.Engine;

namespace UITransitions;

/// <summary>
/// The open and close animation of one UI panel. For now a panel snaps to its open or closed
/// state; the timed scale, fade and move animations come with the menus. Opens and closes are
/// passed on to the panels directly below, as the animated version does, so callers already rely
/// on the right behaviour.
/// </summary>
public sealed class UIMovement : Component
{
    /// <summary>Pass opens and closes on to child panels.</summary>
    public bool passToChildComponent = true;

    /// <summary>Ignore opens and closes that a parent panel passes on.</summary>
    public bool ignoreParentCalls;

    /// <summary>Run after every animation of this panel, open or close.</summary>
    public Action? onAnimationComplete;

    /// <summary>Whether the panel was last opened (true) or closed (false).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Opens the panel and passes the call on; nothing happens on an inactive panel, or from a parent it ignores.</summary>
    public void Open(bool instant, bool fromParent) => Play(open: true, fromParent);

    /// <summary>Closes the panel and passes the call on, under the same rules as <see cref="Open"/>.</summary>
    public void Close(bool instant, bool fromParent) => Play(open: false, fromParent);

    public void OpenButton() => Open(false, false);

    public void CloseButton() => Close(false, false);

    private void Play(bool open, bool fromParent)
    {
        if (!IsActiveAndEnabled || (fromParent && ignoreParentCalls))
        {
            return;
        }

        IsOpen = open;
        onAnimationComplete?.Invoke();
        if (!passToChildComponent)
        {
            return;
        }

        foreach (Transform child in Transform.Children.ToArray())
        {
            foreach (UIMovement panel in child.GameObject.GetComponents<UIMovement>())
            {
                panel.Play(open, fromParent: true);
            }
        }
    }
}
