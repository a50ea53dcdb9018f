using System.Globalization;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// A slider's number: its value divided by <see cref="divider"/>, or the "infinite" text at 0 when
/// <see cref="zeroIsInfinite"/>. Numbers are written the same in every language (a point, never a
/// comma), as the rest of the game writes them. The settings screen and the property editor share it.
/// </summary>
public sealed class SliderDisplay : Component
{
    public const string InfiniteKey = "GENERIC_DURATION_INFINITE";

    /// <summary>The slider shown.</summary>
    public Slider? takeStuffFromThis;

    public int divider = 1;

    public bool zeroIsInfinite;

    /// <summary>With a divider of 1: at most two decimals.</summary>
    public bool showTwoDecimals;

    private Slider? hooked;

    /// <summary>The text the label shows for <paramref name="value"/>.</summary>
    public static string Format(float value, int divider, bool zeroIsInfinite, bool showTwoDecimals)
    {
        if (zeroIsInfinite && value == 0)
        {
            return UILanguage.GetString(InfiniteKey);
        }

        float shown = divider == 0 ? value : value / divider;
        return divider == 1 && showTwoDecimals
            ? shown.ToString("0.##", CultureInfo.InvariantCulture)
            : shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="slider"/> from now on.</summary>
    public void Bind(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        takeStuffFromThis = slider;
        Hook();
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (takeStuffFromThis is not { } slider || GetComponent<Label>() is not { } label)
        {
            return;
        }

        label.Text = Format(slider.Value, divider, zeroIsInfinite, showTwoDecimals);
    }

    protected override void Start()
    {
        Hook();
        UpdateDisplay();
    }

    protected override void OnDestroy()
    {
        hooked?.OnValueChanged.RemoveListener(Changed);
        hooked = null;
    }

    private void Hook()
    {
        if (takeStuffFromThis is not { } slider || ReferenceEquals(slider, hooked))
        {
            return;
        }

        hooked?.OnValueChanged.RemoveListener(Changed);
        slider.OnValueChanged.AddListener(Changed);
        hooked = slider;
    }

    private void Changed(float value) => UpdateDisplay();
}

/// <summary>A button that sets a slider to a preset value.</summary>
public sealed class SliderPresetButton : Component
{
    public Slider? slider;

    public float preset;

    public void SetSliderValue()
    {
        if (slider is null || !slider)
        {
            Log.Error("Can't set slider value to preset due to slider not being assigned.");
            return;
        }

        slider.Value = preset;
    }
}
