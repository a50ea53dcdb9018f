using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// Passes a submit on a control that has none of its own (a slider) to a button, so Enter or the
/// pad's A confirms a card without first moving the selection to its button.
/// </summary>
public sealed class SubmitRelay : Component, ISubmitHandler
{
    public Button? target;

    public void OnSubmit(BaseEventData e)
    {
        if (target is { } button && button && button.Interactable && button.GameObject.ActiveInHierarchy)
        {
            button.OnSubmit(e);
        }
    }
}
