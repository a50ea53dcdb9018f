/*
 * Recolours a list of images from a touch button's press and release events: Awake finds the
 * button, applies the released colour and subscribes, and OnDestroy unsubscribes.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>Tints a touch button's images while it is pressed.</summary>
public sealed class TouchControlButtonStateVisualizer : Component
{
    public TouchControlButton? button;
    public List<Image> images = [];
    public Color pressedColor = new(1, 1, 1, 0.85f);
    public Color releasedColor = new(1, 1, 1, 0.45f);

    protected override void Awake()
    {
        // A button assigned beforehand is kept; if none is found either, nothing is subscribed and
        // the images stay in the released colour.
        button ??= GetComponent<TouchControlButton>();
        Tint(releasedColor);
        if (button is not null)
        {
            button.onPressed += Pressed;
            button.onRelease += Released;
        }
    }

    /// <summary>
    /// Only the colour is reset here: the event handlers stay attached until OnDestroy.
    /// </summary>
    protected override void OnDisable() => Tint(releasedColor);

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.onPressed -= Pressed;
            button.onRelease -= Released;
        }
    }

    private void Pressed() => Tint(pressedColor);

    private void Released() => Tint(releasedColor);

    private void Tint(Color c)
    {
        foreach (Image i in images)
        {
            if (i)
            {
                i.Color = c;
            }
        }
    }
}
