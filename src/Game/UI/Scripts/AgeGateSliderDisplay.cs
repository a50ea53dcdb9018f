/*
 * Keeps a label in step with a slider: Start subscribes to value changes, and each change enables
 * the confirm button and runs UpdateDisplay.
 */
using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The age gate's label: "?" until the slider moves, then the age ("{0}+" at the top of the range).</summary>
public sealed class AgeGateSliderDisplay : Component
{
    public Slider? slider;
    public Label? text;
    public Button? confirmButton;

    public void UpdateDisplay()
    {
        if (slider is null || text is null)
        {
            return;
        }

        // The invariant culture keeps the decimal mark a point: 12.5 gives "12.5", 12 gives "12".
        string value = slider.Value.ToString("0.##", CultureInfo.InvariantCulture);
        text.Text = slider.Value >= slider.MaxValue ? value + "+" : value;
    }

    protected override void Start()
    {
        if (text is not null)
        {
            text.Text = "?";
        }

        slider?.OnValueChanged.AddListener(_ =>
        {
            if (confirmButton is not null)
            {
                // Nothing here disables the button, so it must start non-interactable to require a
                // move.
                confirmButton.Interactable = true;
            }

            UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
            UpdateDisplay();
        });
    }
}
