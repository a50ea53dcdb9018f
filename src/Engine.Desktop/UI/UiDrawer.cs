/*
 * Turns the engine's UI draw list into SpriteBatch calls. Draw walks the accepted batches in list
 * order, opening and closing the sprite batch itself whenever clipping changes, and hands each
 * item to the quad, sliced or text path. A sliced quad is cut into up to nine plain quads, so all
 * textured drawing passes through DrawQuad, which gets its GPU copy from Upload's per-texture
 * cache. Colours and texels are premultiplied by alpha to suit the blend state in use. The caller
 * must not have the sprite batch open when calling Draw.
 */
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Softpaw.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Softpaw.Engine.Desktop.UI;

/// <summary>
/// Draws the UI's draw list with a sprite batch: quads as (rotated) sprites, text with
/// FontStashSharp, and clipped items inside a scissor rectangle. Engine textures are uploaded on
/// first use and again whenever their version moves. Call from the window's draw, after the world.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep an engine texture alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture, Uploaded> _textures = [];
    private Texture2D? _white;

    public UiDrawer(UiFonts fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    private sealed class Uploaded
    {
        public Texture2D? Gpu;
        public int Version = -1;
    }

    /// <summary>Draws every batch of <paramref name="list"/>, or those <paramref name="include"/> accepts.</summary>
    public void Draw(GraphicsDevice device, SpriteBatch batch, UiDrawList list, Func<UiDrawBatch, bool>? include = null)
    {
        // Made on first draw because the constructor has no graphics device.
        _white ??= MakeWhite(device);
        bool open = false;
        bool clipped = false;
        UiRect clip = default;
        ReadOnlySpan<UiDrawItem> items = list.Items;
        foreach (UiDrawBatch b in list.Batches)
        {
            if (include is not null && !include(b))
            {
                // The sprite batch stays open across a skipped batch, so a later item with the
                // same clipping can join it.
                continue;
            }

            for (int i = b.Start; i < b.Start + b.Count; i++)
            {
                ref readonly UiDrawItem item = ref items[i];
                // Clip is compared only for clipped items, so a run of unclipped ones shares a
                // single Begin and End whatever their Clip holds.
                if (!open || item.Clipped != clipped || (item.Clipped && item.Clip != clip))
                {
                    if (open)
                    {
                        // Deferred sprites reach the device at End, so the old run must be flushed
                        // before the scissor rectangle changes.
                        batch.End();
                    }

                    clipped = item.Clipped;
                    clip = item.Clip;
                    if (clipped)
                    {
                        XnaRectangle r = ToScissor(device, clip);
                        if (r.Width <= 0 || r.Height <= 0)
                        {
                            // The previous run has already ended; clearing the flag prevents a
                            // second End and makes the next item test its clip afresh.
                            open = false;
                            continue;
                        }

                        device.ScissorRectangle = r;
                    }

                    batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped ? _scissor : RasterizerState.CullNone);
                    open = true;
                }

                if (item.Kind == UiDrawKind.Quad)
                {
                    DrawQuad(device, batch, item);
                }
                else if (item.Kind == UiDrawKind.SlicedQuad)
                {
                    DrawSliced(device, batch, item);
                }
                else
                {
                    DrawText(batch, item);
                }
            }
        }

        if (open)
        {
            batch.End();
        }
    }

    private void DrawQuad(GraphicsDevice device, SpriteBatch batch, in UiDrawItem item)
    {
        Texture2D tex = item.Texture is null ? _white! : Upload(device, item.Texture);
        XnaRectangle src;
        if (item.Texture is null)
        {
            // One white texel, so the scale below equals the item's size in pixels and the tint
            // alone gives the colour.
            src = new XnaRectangle(0, 0, 1, 1);
        }
        else
        {
            // Engine texture coordinates run upwards; the uploaded rows run downwards.
            int w = tex.Width;
            int h = tex.Height;
            int x0 = (int)MathF.Round(item.UvMin.X * w);
            int x1 = (int)MathF.Round(item.UvMax.X * w);
            // Flipping swaps the ends: with a height of 64, v from 0.75 to 1 becomes rows 0 to 16.
            int y0 = (int)MathF.Round((1 - item.UvMax.Y) * h);
            int y1 = (int)MathF.Round((1 - item.UvMin.Y) * h);
            // At least one texel each way, which also keeps the scale below from dividing by zero.
            src = new XnaRectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }

        var scale = new Vector2(item.Size.X / src.Width, item.Size.Y / src.Height);
        batch.Draw(tex, new Vector2(item.Position.X, item.Position.Y), src, Premultiply(item.Color), item.Rotation, Vector2.Zero, scale, SpriteEffects.None, 0);
    }

    /// <summary>Nine pieces, laid out along the quad's own (possibly turned) axes.</summary>
    private void DrawSliced(GraphicsDevice device, SpriteBatch batch, in UiDrawItem item)
    {
        System.Numerics.Vector4 b = item.Border;
        System.Numerics.Vector4 ub = item.UvBorder;
        // Cut positions from the left edge: width 100 with borders 10 and 20 gives 0, 10, 80, 100.
        // Border holds left, bottom, right, top in X, Y, Z, W.
        Span<float> xs = [0, b.X, item.Size.X - b.Z, item.Size.X];
        Span<float> ys = [0, b.W, item.Size.Y - b.Y, item.Size.Y];
        Span<float> us = [item.UvMin.X, item.UvMin.X + ub.X, item.UvMax.X - ub.Z, item.UvMax.X];

        // Rows run down the screen, texture v runs up.
        Span<float> vs = [item.UvMax.Y, item.UvMax.Y - ub.W, item.UvMin.Y + ub.Y, item.UvMin.Y];
        float cos = MathF.Cos(item.Rotation);
        float sin = MathF.Sin(item.Rotation);
        // The copy carries colour, texture and rotation into each piece; only position, size and
        // texture coordinates change in the loop.
        UiDrawItem piece = item;
        piece.Kind = UiDrawKind.Quad;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Borders of zero, or borders that leave no middle, give spans of zero or less,
                // and those pieces are dropped.
                if ((i == 1 && j == 1 && !item.FillCenter) || xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                float dx = xs[i];
                float dy = ys[j];
                // Each piece turns about its own top-left corner, so that corner is first turned
                // about the whole quad's. At a quarter turn, offset (10, 0) becomes (0, 10).
                piece.Position = item.Position + new System.Numerics.Vector2((dx * cos) - (dy * sin), (dx * sin) + (dy * cos));
                piece.Size = new System.Numerics.Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                piece.UvMin = new System.Numerics.Vector2(us[i], vs[j + 1]);
                piece.UvMax = new System.Numerics.Vector2(us[i + 1], vs[j]);
                DrawQuad(device, batch, piece);
            }
        }
    }

    private void DrawText(SpriteBatch batch, in UiDrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }

        SpriteFontBase font = _fonts.GetFont(item.Font, item.FontSize);
        // Glyphs come at a whole-pixel size, and the scale restores the requested one: 14.4 uses
        // the 14 pixel font at about 1.03.
        float s = item.FontSize / font.FontSize;
        font.DrawText(batch, item.Text, new Vector2(item.Position.X, item.Position.Y), Premultiply(item.Color), item.Rotation, Vector2.Zero, new Vector2(s, s));
    }

    private Texture2D Upload(GraphicsDevice device, Texture t)
    {
        Uploaded u = _textures.GetOrCreateValue(t);
        if (u.Gpu is not null && u.Version == t.Version && u.Gpu.Width == t.Width && u.Gpu.Height == t.Height)
        {
            return u.Gpu;
        }

        // A version change alone refills the existing GPU texture; only a new size replaces it.
        if (u.Gpu is null || u.Gpu.Width != t.Width || u.Gpu.Height != t.Height)
        {
            u.Gpu?.Dispose();
            u.Gpu = new Texture2D(device, t.Width, t.Height, false, SurfaceFormat.Color);
        }

        var data = new XnaColor[t.Width * t.Height];
        Color32[] px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            // Engine pixels start at the bottom row, the GPU copy at the top.
            int src = (t.Height - 1 - y) * t.Width;
            int dst = y * t.Width;
            for (int x = 0; x < t.Width; x++)
            {
                Color32 c = px[src + x];
                // Integer premultiply, rounding down: 200 at alpha 128 is stored as 100.
                data[dst + x] = new XnaColor(c.r * c.a / 255, c.g * c.a / 255, c.b * c.a / 255, c.a);
            }
        }

        u.Gpu.SetData(data);
        u.Version = t.Version;
        return u.Gpu;
    }

    private static XnaColor Premultiply(Engine.Color c)
    {
        // Clamped before multiplying, so no channel can exceed alpha.
        float a = Math.Clamp(c.a, 0, 1);
        return new XnaColor(Math.Clamp(c.r, 0, 1) * a, Math.Clamp(c.g, 0, 1) * a, Math.Clamp(c.b, 0, 1) * a, a);
    }

    private static XnaRectangle ToScissor(GraphicsDevice device, UiRect clip)
    {
        XnaRectangle bounds = device.Viewport.Bounds;
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21. A
        // clip wholly outside the viewport collapses to zero size, which Draw skips.
        int x0 = Math.Clamp((int)MathF.Floor(clip.X), bounds.Left, bounds.Right);
        int y0 = Math.Clamp((int)MathF.Floor(clip.Y), bounds.Top, bounds.Bottom);
        int x1 = Math.Clamp((int)MathF.Ceiling(clip.XMax), bounds.Left, bounds.Right);
        int y1 = Math.Clamp((int)MathF.Ceiling(clip.YMax), bounds.Top, bounds.Bottom);
        return new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static Texture2D MakeWhite(GraphicsDevice device)
    {
        var t = new Texture2D(device, 1, 1);
        t.SetData([XnaColor.White]);
        return t;
    }

    /// <summary>
    /// Releases the textures and rasterizer state created here; the fonts passed to the constructor
    /// are left to their owner.
    /// </summary>
    public void Dispose()
    {
        _white?.Dispose();
        _white = null;
        foreach (KeyValuePair<Texture, Uploaded> kv in _textures)
        {
            kv.Value.Gpu?.Dispose();
        }

        _textures.Clear();
        _scissor.Dispose();
    }
}
