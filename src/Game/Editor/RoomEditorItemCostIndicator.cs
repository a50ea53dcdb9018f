using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The gauge of the room's combined item cost against its limit: green when light, red when full.</summary>
public sealed class RoomEditorItemCostIndicator : Component
{
    public Slider? indicatorSlider;
    public Image? fillImage;

    /// <summary>The gauge's fraction: the cost over the limit, never beyond full.</summary>
    public static float Fraction(int cost) => Math.Clamp((float)cost / ItemManager.MaxCombinedItemCost, 0, 1);

    /// <summary>The fill's colour at a fraction: green through yellow to red.</summary>
    public static Color ColorAt(float fraction) => fraction < 0.5f
        ? Color.Lerp(Color.FromHex("#5BBF6A"), Color.FromHex("#F2C94C"), fraction * 2)
        : Color.Lerp(Color.FromHex("#F2C94C"), Color.FromHex("#E0533D"), (fraction - 0.5f) * 2);

    protected override void Update()
    {
        float f = Fraction(ItemManager.CombinedItemCost);
        if (indicatorSlider is { } s)
        {
            s.SetValueWithoutNotify(f);
        }

        if (fillImage is { } i)
        {
            i.Color = ColorAt(f);
        }
    }
}
