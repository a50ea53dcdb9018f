using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace EditorGuide;

/// <summary>
/// A guide's label: a small canvas in the room with a text panel, standing at an offset from the
/// point it explains, and a leader line from the label back to that point.
/// </summary>
public sealed class GuideText : Component
{
    /// <summary>The template's scale; the guides add 0.01 per axis on creation.</summary>
    public const float TemplateScale = 0.01f;

    /// <summary>Where the label stands relative to its target.</summary>
    public Vector2 canvasOffset;

    /// <summary>A shift applied to both ends of the leader line.</summary>
    public Vector2 lineOffset;

    /// <summary>Extra distance along the offset's direction.</summary>
    public float additionalOffset = 0.85f;

    public LineRenderer? line;

    /// <summary>The label's text, child 1 of the panel (child 0).</summary>
    public Label? Text => Transform.ChildCount > 0 && Transform.GetChild(0) is { } panel && panel.ChildCount > 1
        ? panel.GetChild(1).GetComponent<Label>()
        : null;

    /// <summary>The template: a canvas in the room with the panel as child 0 and the leader line as child 1.</summary>
    public static Template Template { get; } = new("Guide Text", Build);

    /// <summary>Called once when the label is made.</summary>
    public void SetOffset(Vector2 offset)
    {
        canvasOffset = offset;
        Vector3 s = Transform.LocalScale;
        float length = (s - new Vector3(0.02f, 0.02f, 0.02f)).Length();
        lineOffset = Normalize(offset) * length * -23f;
    }

    /// <summary>Moves the label next to <paramref name="target"/> (world units) and draws the line back to it.</summary>
    public void UpdatePosition(Vector2 target)
    {
        Vector2 n = Normalize(canvasOffset);
        Vector2 at = target + canvasOffset + (n * additionalOffset);
        Transform.Position = new Vector3(at, 0);
        Vector2 from = at + lineOffset - (canvasOffset * 0.5f);
        Vector2 to = target + (n * additionalOffset) + lineOffset;
        if (line is { } l && l)
        {
            l.SetPosition(0, new Vector3(from, 0));
            l.SetPosition(1, new Vector3(to, 0));
        }
    }

    // The label's canvas stands in the room: it is seen through the main camera, wherever that looks.
    protected override void LateUpdate()
    {
        if (GetComponent<Canvas>() is not { } canvas || canvas.RenderMode != RenderMode.WorldSpace || Camera.Main is not { } camera)
        {
            return;
        }

        Vector3 o = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 x = camera.WorldToScreenPoint(Vector3.UnitX) - o;
        Vector3 y = camera.WorldToScreenPoint(Vector3.UnitY) - o;
        float height = camera.PixelHeight;
        canvas.WorldToScreen = new Matrix3x2(x.X, -x.Y, y.X, -y.Y, o.X, height - o.Y);
    }

    /// <summary>The two ends of the leader line, as last placed.</summary>
    public (Vector3 From, Vector3 To) LineEnds => line is { } l && l ? (l.GetPosition(0), l.GetPosition(1)) : default;

    // A zero offset has no direction; it stays zero rather than becoming NaN.
    private static Vector2 Normalize(Vector2 v) => v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;

    private static void Build(GameObject root)
    {
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortOrder = 800;
        RectTransform rect = RectTransform.Of(root);
        rect.SizeDelta = new Vector2(420, 110);
        root.Transform.LocalScale = new Vector3(TemplateScale, TemplateScale, TemplateScale);
        GuideText guide = root.AddComponent<GuideText>();

        Image panel = Ui.Panel(root.Transform, "Panel", new Color(0.08f, 0.1f, 0.16f, 0.92f));
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        Image accent = Ui.Panel(panel.Transform, "Accent", new Color(0.55f, 0.75f, 1f, 1f), rounded: false);
        accent.RaycastTarget = false;
        accent.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8, 110), new Vector2(0, 0.5f));
        Label text = MenuLook.Text(panel.Transform, "", 26, MenuLook.Cream);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(14);

        LineRenderer line = ItemParts.AddLine(root, "Leader Line", new Color(0.55f, 0.75f, 1f, 0.9f), 0.06f, 790);
        line.UseWorldSpace = true;
        line.Enabled = true;
        guide.line = line;
    }
}
