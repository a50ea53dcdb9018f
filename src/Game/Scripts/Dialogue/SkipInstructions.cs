using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace ProphecySystem;

/// <summary>
/// The hint shown while the line in the dialogue box may be skipped: the hold-to-skip wording
/// and a bar that fills as the hold lasts, full once it skips. Hidden (scaled to nothing) while
/// no skippable line shows.
/// </summary>
public sealed class SkipInstructions : Component
{
    public const string ObjectName = "Skip Instructions";

    private static readonly Vector2 Size = new(520, 64);

#pragma warning disable SA1401, CA1051, IDE1006 // the hint's parts, set by its look
    public RectTransform? loadingBar;
    public Label? guideText;
    public Image? pcGuideImage;
#pragma warning restore SA1401, CA1051, IDE1006

    /// <summary>Builds the hint, hidden, under <paramref name="canvas"/> (the main canvas), just above the dialogue box.</summary>
    public static SkipInstructions Create(Transform canvas)
    {
        GameObject root = Ui.Object(ObjectName, canvas);
        RectTransform area = RectTransform.Of(root);
        area.Place(new Vector2(0.5f, 0), new Vector2(0, 260), Size, new Vector2(0.5f, 0));
        area.LocalScale = Vector3.Zero;

        Image back = Ui.Panel(root.Transform, "Back", MenuLook.DuskBottom.WithAlpha(0.75f));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;

        Image bar = Ui.Panel(root.Transform, "Loading Bar", MenuLook.Accent.WithAlpha(0.85f));
        bar.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(Size.X, 8), new Vector2(0, 0));
        bar.RaycastTarget = false;

        Label text = MenuLook.Text(root.Transform, "", MenuLook.SmallSize + 4, MenuLook.Cream);
        text.GameObject.Name = "Guide Text";
        text.RectTransform.Stretch();

        GameObject glyph = Ui.Object("PC Guide Image", root.Transform);
        Image image = glyph.AddComponent<Image>();
        image.RaycastTarget = false;
        RectTransform.Of(glyph).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44), new Vector2(0, 0.5f));

        SkipInstructions hint = root.AddComponent<SkipInstructions>();
        hint.loadingBar = bar.RectTransform;
        hint.guideText = text;
        hint.pcGuideImage = image;
        return hint;
    }

    protected override void Start()
    {
        if (guideText is not null)
        {
            MenuText.Localize(guideText, "PROPHECY_SKIP_MOBILE");
        }

        if (pcGuideImage is not null)
        {
            pcGuideImage.Enabled = false;
        }
    }

    protected override void Update()
    {
        Transform.LocalScale = Prophet.CanSkipCurrentTalkProphecy ? Vector3.One : Vector3.Zero;
        if (loadingBar is not null)
        {
            float filled = Math.Clamp(Prophet.SkipHeldDownDuration / Prophet.SkipHeldDownMax, 0, 1);
            loadingBar.LocalScale = new Vector3(filled, loadingBar.LocalScale.Y, 0);
        }
    }
}
