using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// Lets the layout editor drag one control: a press on it starts a drag that follows the first
/// finger, kept on the screen; its pivot, position and size are what the layout file keeps.
/// </summary>
public sealed class TouchControlMover : Component, IPointerDownHandler
{
    public Canvas? parentCanvas;
    public bool moving;
    public Data data = new();

    /// <summary>A control's entry in the layout file.</summary>
    public sealed class Data
    {
        public Xy pivot;

        /// <summary>The anchored position over the screen's pixel width and height.</summary>
        public Xy position;

        /// <summary>1 for the standard 270 by 270 units.</summary>
        public float size = 1;
    }

    /// <summary>A pair as the layout file writes it: an object with x and y.</summary>
    public struct Xy
    {
        public float x;
        public float y;

        public Xy(Vector2 v)
        {
            x = v.X;
            y = v.Y;
        }

        public readonly Vector2 ToVector2() => new(x, y);
    }

    public void OnPointerDown(PointerEventData e) => moving = true;

    protected override void Update()
    {
        RectTransform rect = RectTransform.Of(GameObject);
        IReadOnlyList<Touch> touches = Input.Touches;
        if (touches.Count == 0)
        {
            moving = false;
        }
        else if (moving)
        {
            float s = parentCanvas?.RootCanvas.ScaleFactor ?? rect.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
            rect.AnchoredPosition = DragTo(touches[0].Position, rect.Pivot, rect.SizeDelta, s, new Vector2(Input.ScreenWidth, Input.ScreenHeight));
        }

        data.pivot = new Xy(rect.Pivot);
        data.position = new Xy(TouchControlManager.ScreenToViewport(rect.AnchoredPosition));
    }

    /// <summary>
    /// Where a control lands under a finger at <paramref name="finger"/> (pixels): centred on it, held
    /// inside the screen. The control's size is in canvas units and the screen in pixels, so the
    /// size is scaled by the canvas scale <paramref name="s"/> on both sides of the clamp.
    /// </summary>
    public static Vector2 DragTo(Vector2 finger, Vector2 pivot, Vector2 size, float s, Vector2 screen)
    {
        float w = size.X * s;
        float h = size.Y * s;
        float x = finger.X + (w * (pivot.X == 0 ? -0.5f : 0.5f));
        if (pivot.X == 1)
        {
            x -= screen.X;
        }

        float y = finger.Y + (h * (pivot.Y == 0 ? -0.5f : 0.5f));
        if (pivot.Y == 1)
        {
            y -= screen.Y;
        }

        x = pivot.X == 0 ? Math.Clamp(x, 0, Math.Max(0, screen.X - w)) : Math.Clamp(x, Math.Min(0, w - screen.X), 0);
        y = pivot.Y == 0 ? Math.Clamp(y, 0, Math.Max(0, screen.Y - h)) : Math.Clamp(y, Math.Min(0, h - screen.Y), 0);
        return new Vector2(x, y) / s;
    }
}
