/*
 * Draws one engine frame on an XNA graphics device. DrawFrame is the entry: each camera pass goes
 * through DrawPass, which sets the viewport and background, then DrawList, which draws triangle
 * batches itself and hands text batches to DrawTexts; the UI list follows. Textures and targets
 * are looked up while drawing, and the lookups create or refresh GPU copies and stamp them with
 * the frame number, by which Evict later frees idle ones. The engine counts pixels and clip
 * rectangles from the bottom and the device from the top, so several methods convert between the
 * two.
 */
using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Softpaw.Engine.Desktop.UI;
using Softpaw.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// Turns the engine's frame drawing (<see cref="FrameDrawData"/>) into GL draw calls: one call
/// per batch of the draw lists, in their order. It keeps GPU copies of textures (uploaded again
/// when their version moves) and of render targets, and reads targets and the screen back when
/// the frame asks.
/// <para>GPU images are stored top row first, as render targets come out; the engine's textures
/// are bottom row first, so uploads flip rows and every texture coordinate is flipped in v.</para>
/// </summary>
public sealed class GraphicsBackend : IDisposable
{
    /// <summary>
    /// Serves as both the sweep interval and the age limit. An image last used in frame 599 goes at
    /// frame 1200, one last used in frame 600 only at 1800, so an idle image lives 601 to 1200
    /// frames.
    /// </summary>
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// For colours not yet multiplied by their alpha. The alpha channel uses One rather than
    /// SourceAlpha so that coverage adds up in a render target: 0.5 over 0.5 gives 0.75, where
    /// SourceAlpha would give 0.5.
    /// </summary>
    private static readonly BlendState StraightAlpha = new()
    {
        Name = "StraightAlpha",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    /// <summary>
    /// Adds the source, scaled by its alpha, to what is there: 200 at half alpha over 100 gives
    /// 200. The destination is never darkened.
    /// </summary>
    private static readonly BlendState AdditiveStraight = new()
    {
        Name = "AdditiveStraight",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState NoCull = new() { CullMode = CullMode.None, Name = "NoCull" };
    private static readonly RasterizerState NoCullScissor = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "NoCullScissor" };

    private readonly GraphicsDevice _device;
    private readonly FontSystem _fonts;
    private readonly UiDrawer _ui;
    private readonly SpriteBatch _spriteBatch;
    private readonly BasicEffect _basic;
    private readonly AlphaTestEffect _alphaTest;
    private readonly Texture2D _white;
    /// <summary>
    /// The keys keep engine textures alive until Evict or Dispose removes them.
    /// </summary>
    private readonly Dictionary<Texture, TextureEntry> _textures = [];
    private readonly Dictionary<RenderTexture, TargetEntry> _targets = [];
    /// <summary>
    /// Scratch space refilled from index 0 for each draw list. It only grows, so entries past the
    /// current list are leftovers.
    /// </summary>
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    /// <summary>
    /// Grow-only scratch like the vertex array; it may be longer than the image being read, so its
    /// length says nothing about the image.
    /// </summary>
    private XnaColor[] _readback = [];
    private Color32[] _upload = [];
    private RenderTarget2D? _screenTarget;
    /// <summary>
    /// The clock for LastUsed stamps, raised at the start of each DrawFrame.
    /// </summary>
    private long _frame;

    public GraphicsBackend(GraphicsDevice device, FontSystem fonts)
    {
        _device = device;
        _fonts = fonts;
        _spriteBatch = new SpriteBatch(device);
        _basic = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
        _white = new Texture2D(device, 1, 1);
        // White times the vertex colour is that colour, so shapes without a texture can use the
        // same effects as textured ones.
        _white.SetData([XnaColor.White]);
        UiFonts = new UiFonts(fonts);
        _ui = new UiDrawer(UiFonts);
    }

    /// <summary>Draw calls issued in the last frame: one per triangle batch and one per run of text, plus clears of partial viewports.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>
    /// Counts uploaded engine textures only; render targets and the built-in white texture are not
    /// included.
    /// </summary>
    public int TextureCount => _textures.Count;

    /// <summary>The fonts the UI is drawn with; the UI must lay its text out with the same, so both agree.</summary>
    public UiFonts UiFonts { get; }

    /// <summary>
    /// Draws a frame: camera passes in order, then <paramref name="ui"/> over them. Everything that
    /// draws over play (screens, HUD, editor panels, dialogue) is a part of that one UI list.
    /// With <paramref name="capture"/>, the screen is drawn into an off-screen target first and
    /// its pixels (bottom row first) are returned; otherwise null.
    /// </summary>
    public Color32[]? DrawFrame(FrameDrawData frame, UiDrawList? ui, bool capture)
    {
        _frame++;
        DrawCallsLastFrame = 0;
        int width = _device.PresentationParameters.BackBufferWidth;
        int height = _device.PresentationParameters.BackBufferHeight;
        // Null stands for the window's back buffer when passed to SetRenderTarget.
        RenderTarget2D? screen = capture ? ScreenTarget(width, height) : null;

        bool screenStarted = false;
        foreach (CameraPass pass in frame.Passes)
        {
            if (pass.Target is { } rt)
            {
                RenderTarget2D target = Target(rt);
                _device.SetRenderTarget(target);
                DrawPass(pass, rt.Width, rt.Height, firstOnTarget: true);
                if (pass.ReadbackRequested)
                {
                    // Read straight after the pass, so the copy holds this pass and nothing drawn
                    // later in the frame.
                    rt.CompleteReadback(Read(target));
                }
            }
            else
            {
                if (!screenStarted)
                {
                    _device.SetRenderTarget(screen);
                    _device.Clear(XnaColor.Black);
                    screenStarted = true;
                }

                DrawPass(pass, width, height, firstOnTarget: false);
            }
        }

        // With no screen pass the loop never bound or cleared the screen, yet the UI and a capture
        // still need a black ground to start from.
        if (!screenStarted)
        {
            _device.SetRenderTarget(screen);
            _device.Clear(XnaColor.Black);
        }

        // A pass leaves the viewport on its own rectangle, while the UI covers the whole window.
        _device.Viewport = new Viewport(0, 0, width, height);
        if (ui is not null)
        {
            try
            {
                _ui.Draw(_device, _spriteBatch, ui);
            }
            catch (Exception e)
            {
                // Logged and not rethrown, so control still reaches the capture and the eviction
                // below.
                Log.Error($"The UI's drawing failed: {e}");
            }
        }

        Color32[]? pixels = null;
        if (screen is not null)
        {
            pixels = Read(screen);

            // What the window shows has no transparency, whatever alpha the drawing left behind.
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i].a = 255;
            }
            // Until now the captured frame exists only off screen. Copying it to the back buffer
            // lets the window show it too; Opaque blending and point sampling at equal size carry
            // the pixels over unchanged.
            _device.SetRenderTarget(null);
            _device.Viewport = new Viewport(0, 0, width, height);
            _spriteBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, NoCull);
            _spriteBatch.Draw(screen, new XnaRectangle(0, 0, width, height), XnaColor.White);
            _spriteBatch.End();
        }

        if (_frame % EvictAfterFrames == 0)
        {
            Evict();
        }

        return pixels;
    }

    /// <summary>
    /// Places the pass on its target and clears its background if asked, then draws its list. With
    /// firstOnTarget a clear covers the whole target, even when the pass's rectangle is smaller.
    /// </summary>
    private void DrawPass(CameraPass pass, int targetWidth, int targetHeight, bool firstOnTarget)
    {
        Rect r = pass.PixelRect;
        int x = (int)r.x;
        int w = Math.Max(1, (int)r.width);
        // At least one pixel each way, so a camera rectangle that truncates to zero still gives a
        // usable viewport.
        int h = Math.Max(1, (int)r.height);
        // Turns a bottom-up y into a top-down one: on a target 720 high, a rectangle at y 100 with
        // height 200 starts 420 rows from the top.
        int yTop = targetHeight - (int)r.y - h;
        _device.Viewport = new Viewport(x, yTop, w, h);
        bool full = x == 0 && yTop == 0 && w == targetWidth && h == targetHeight;
        // Any other clear flag leaves the pixels already there, so the pass draws over them.
        if (pass.ClearFlags == CameraClearFlags.SolidColor)
        {
            XnaColor bg = ToXna(pass.Background.ToColor32());
            if (full || firstOnTarget)
            {
                _device.Clear(bg);
            }
            else
            {
                // Clear is not limited to the viewport and would wipe the neighbouring cameras'
                // pictures, so only this rectangle is painted.
                FillViewport(bg);
            }
        }

        DrawList(pass.List, w, h);
    }

    /// <summary>
    /// Sprite coordinates start at the viewport's corner, hence the rectangle at 0, 0. Opaque
    /// blending replaces the old pixels, alpha included.
    /// </summary>
    private void FillViewport(XnaColor color)
    {
        _spriteBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, NoCull);
        _spriteBatch.Draw(_white, new XnaRectangle(0, 0, _device.Viewport.Width, _device.Viewport.Height), color);
        _spriteBatch.End();
        DrawCallsLastFrame++;
    }

    /// <summary>
    /// Copies the list's vertices once, then lets every batch index into that shared array. Batches
    /// must keep their order: there is no depth test, so a later one covers an earlier one.
    /// </summary>
    private void DrawList(DrawList list, int viewportWidth, int viewportHeight)
    {
        if (list.BatchCount == 0)
        {
            return;
        }

        CopyVertices(list);
        // View and projection arrive already combined, which is why the effects below get this as
        // Projection and identity for View and World.
        XnaMatrix projection = ToXna(list.ViewProjection);
        int[] indices = list.IndexBuffer;
        foreach (DrawBatch batch in list.Batches)
        {
            if (batch.Kind == DrawBatchKind.Text)
            {
                DrawTexts(list, batch, projection, viewportWidth, viewportHeight);
                continue;
            }

            if (batch.IndexCount == 0)
            {
                continue;
            }

            DrawState state = batch.State;
            Texture2D texture = state.Texture is null ? _white : Resolve(state.Texture);
            // The first arm must stay ahead of the fallback, and it applies to Alpha only: an
            // additive batch with a cut-off still blends additively. XNA's own AlphaBlend state
            // expects premultiplied colours, so it serves Premultiplied and not Alpha.
            _device.BlendState = state.Blend switch
            {
                // A cut-out is solid where it passes: that hard edge is the point of the cut-off.
                BlendMode.Alpha when state.AlphaCutoff.HasValue => BlendState.Opaque,
                BlendMode.Additive => AdditiveStraight,
                BlendMode.Premultiplied => BlendState.AlphaBlend,
                BlendMode.Opaque => BlendState.Opaque,
                _ => StraightAlpha,
            };
            _device.DepthStencilState = DepthStencilState.None;
            ApplyClip(state.Clip, viewportHeight);
            _device.SamplerStates[0] = Sampler(state.Texture);
            Effect effect;
            if (state.AlphaCutoff is { } cutoff)
            {
                _alphaTest.Projection = projection;
                _alphaTest.View = XnaMatrix.Identity;
                _alphaTest.World = XnaMatrix.Identity;
                _alphaTest.Texture = texture;
                // The effect compares in steps of 0 to 255 and passes only greater values. A
                // cut-off of 0.5 becomes 127.5, which rounds to 128, so alpha 129 is the lowest
                // that shows; a cut-off of 1 hides everything.
                _alphaTest.ReferenceAlpha = Math.Clamp((int)MathF.Round(cutoff * 255f), 0, 255);
                effect = _alphaTest;
            }
            else
            {
                _basic.Projection = projection;
                _basic.View = XnaMatrix.Identity;
                _basic.World = XnaMatrix.Identity;
                _basic.Texture = texture;
                effect = _basic;
            }

            foreach (EffectPass p in effect.CurrentTechnique.Passes)
            {
                p.Apply();

                // Apply() binds the effect's texture to slot 0 and may reset the sampler.
                _device.SamplerStates[0] = Sampler(state.Texture);
                // Three indices make a triangle, so 6 give 2; the integer division drops an
                // incomplete last one.
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, batch.VertexStart, batch.VertexCount, indices, batch.IndexStart, batch.IndexCount / 3);
                DrawCallsLastFrame++;
            }
        }

        // Keeps the last batch's scissor from cutting into whatever is drawn next.
        _device.RasterizerState = NoCull;
    }

    /// <summary>
    /// The clip is in viewport pixels counted from the bottom, the scissor in target pixels counted
    /// from the top, so the viewport's corner is added and y is turned over. With a viewport 400
    /// high at Y 0, a clip whose YMax is 150 starts at row 250. Without a clip the old scissor
    /// rectangle stays set but is not tested.
    /// </summary>
    private void ApplyClip(Rect? clip, int viewportHeight)
    {
        if (clip is { } c)
        {
            Viewport vp = _device.Viewport;
            int x = vp.X + (int)c.x;
            int y = vp.Y + viewportHeight - (int)c.YMax;
            _device.ScissorRectangle = new XnaRectangle(x, y, Math.Max(0, (int)c.width), Math.Max(0, (int)c.height));
            _device.RasterizerState = NoCullScissor;
        }
        else
        {
            _device.RasterizerState = NoCull;
        }
    }

    /// <summary>
    /// Projects each text's anchor and up vector to pixels, then draws at that size with the sprite
    /// batch, so glyphs are made for the size they appear at instead of being stretched from a
    /// fixed one.
    /// </summary>
    private void DrawTexts(DrawList list, DrawBatch batch, XnaMatrix projection, int viewportWidth, int viewportHeight)
    {
        ReadOnlySpan<TextCommand> texts = list.Texts.Slice(batch.TextStart, batch.TextCount);
        Matrix4x4 vp = list.ViewProjection;
        // Needed for the scissor rectangle, which Begin does not take. The rasterizer state is
        // passed to Begin as well, because the sprite batch applies its own states when it draws.
        ApplyClip(batch.State.Clip, viewportHeight);
        _spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, batch.State.Clip is null ? NoCull : NoCullScissor);
        foreach (TextCommand t in texts)
        {
            // Vector3.Transform does not divide by w, so this placement relies on a matrix that
            // keeps w at 1, as an orthographic camera's does.
            XnaVector2 at = ToPixels(Vector3.Transform(t.Position, vp), viewportWidth, viewportHeight);
            XnaVector2 top = ToPixels(Vector3.Transform(t.Position + new Vector3(t.Up, 0), vp), viewportWidth, viewportHeight);
            XnaVector2 up = top - at;
            float pixels = up.Length();
            // Also catches an up vector of zero length, so the size below is at least 2 and the
            // division by it holds.
            if (pixels < 2f || pixels > 2048f)
            {
                continue;
            }

            // Fonts are fetched in whole sizes, and the scale makes up the rest: 20.4 pixels uses
            // size 20 at scale 1.02.
            int size = (int)MathF.Round(pixels);
            float scale = pixels / size;
            // Pixel y grows downwards, so upright text has up.Y below zero and gets angle 0; an up
            // vector pointing right gives a quarter turn clockwise.
            float rotation = MathF.Atan2(up.X, -up.Y);
            SpriteFontBase font = _fonts.GetFont(size);
            string[] lines = t.Text.Split('\n');
            float lineHeight = font.LineHeight;
            float blockHeight = lineHeight * lines.Length;
            float originY = t.VerticalAlignment switch
            {
                TextVerticalAlignment.Top => 0,
                TextVerticalAlignment.Bottom => blockHeight,
                _ => blockHeight / 2,
            };
            Color32 c = t.Color;
            // Premultiplied by hand, because Begin above chose AlphaBlend: red 200 at alpha 128
            // becomes 100.
            XnaColor color = new XnaColor(c.r * c.a / 255, c.g * c.a / 255, c.b * c.a / 255, c.a);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Length == 0)
                {
                    // An empty line draws nothing but keeps its height, since the offset below
                    // counts by index.
                    continue;
                }

                XnaVector2 size2 = font.MeasureString(lines[i]);
                float originX = t.Alignment switch
                {
                    TextAlignment.Left => 0,
                    TextAlignment.Right => size2.X,
                    _ => size2.X / 2,
                };
                // Each line is drawn at the same anchor with a different origin, so the block
                // turns as one around it. Two centred lines of height 20 get origins 20 and 0: the
                // first starts 20 above the anchor, the second at it.
                font.DrawText(_spriteBatch, lines[i], at, color, rotation, new XnaVector2(originX, originY - (i * lineHeight)), new XnaVector2(scale, scale));
            }
        }

        _spriteBatch.End();
        DrawCallsLastFrame++;
    }

    /// <summary>The size of a block of text in the game's font, scaled from a reference size so any size measures alike.</summary>
    public static Vector2 MeasureText(FontSystem fonts, string text, float fontSize)
    {
        const int reference = 32;
        SpriteFontBase font = fonts.GetFont(reference);
        string[] lines = text.Split('\n');
        float width = 0;
        foreach (string line in lines)
        {
            width = Math.Max(width, font.MeasureString(line).X);
        }

        // A fontSize of 64 doubles what was measured at 32. Splitting empty text still yields one
        // line, so its height is that of one line.
        float scale = fontSize / reference;
        return new Vector2(width * scale, lines.Length * font.LineHeight * scale);
    }

    /// <summary>
    /// Maps -1 to 1 with y up onto viewport pixels with y down: at width 800, x 0 lands on 400, and
    /// y 1 lands on row 0.
    /// </summary>
    private static XnaVector2 ToPixels(Vector3 clip, int width, int height) =>
        new((clip.X + 1) * 0.5f * width, (1 - clip.Y) * 0.5f * height);

    private void CopyVertices(DrawList list)
    {
        ReadOnlySpan<Vertex> source = list.Vertices;
        if (_vertices.Length < source.Length)
        {
            // At least doubles, so slowly growing lists do not reallocate each time: 5000 vertices
            // in an array of 4096 give 8192.
            _vertices = new VertexPositionColorTexture[Math.Max(source.Length, _vertices.Length * 2)];
        }

        for (int i = 0; i < source.Length; i++)
        {
            ref readonly Vertex v = ref source[i];
            _vertices[i] = new VertexPositionColorTexture(
                new XnaVector3(v.Position.X, v.Position.Y, v.Position.Z),
                new XnaColor(v.Color.r, v.Color.g, v.Color.b, v.Color.a),
                new XnaVector2(v.UV.X, 1f - v.UV.Y));
        }
    }

    // ---- Textures and targets ----------------------------------------------------------

    private Texture2D Resolve(TextureBase texture) => texture switch
    {
        RenderTexture rt => Target(rt),
        Texture t => Upload(t),
        _ => _white,
    };

    /// <summary>
    /// Returns the GPU copy, uploading only when needed. A new version at the same size overwrites
    /// the existing GPU texture; a new size replaces it. Changed pixels are noticed only through
    /// Version, so without a new version the old picture stays on screen.
    /// </summary>
    private Texture2D Upload(Texture t)
    {
        if (_textures.TryGetValue(t, out TextureEntry? entry) && entry.Version == t.Version && entry.Gpu.Width == t.Width && entry.Gpu.Height == t.Height)
        {
            entry.LastUsed = _frame;
            return entry.Gpu;
        }

        if (entry is not null && (entry.Gpu.Width != t.Width || entry.Gpu.Height != t.Height))
        {
            entry.Gpu.Dispose();
            entry = null;
        }

        Texture2D gpu = entry?.Gpu ?? new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
        int n = t.Width * t.Height;
        if (_upload.Length < n)
        {
            _upload = new Color32[n];
        }

        Color32[] pixels = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            // Row 0 of the upload takes the last engine row: with height 4, rows 0 to 3 come from
            // 3 to 0.
            Array.Copy(pixels, (t.Height - 1 - y) * t.Width, _upload, y * t.Width, t.Width);
        }

        // The length is passed because the scratch array may be larger than this texture.
        gpu.SetData(_upload, 0, n);
        _textures[t] = new TextureEntry(gpu, t.Version) { LastUsed = _frame };
        return gpu;
    }

    /// <summary>
    /// Finds or makes the GPU target, both for passes that draw into it and for batches that use it
    /// as a texture. A new version discards the old target with its picture; a changed size is
    /// noticed only through that version.
    /// </summary>
    private RenderTarget2D Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out TargetEntry? entry))
        {
            if (entry.Version == rt.Version)
            {
                entry.LastUsed = _frame;
                return entry.Gpu;
            }

            entry.Gpu.Dispose();
        }

        // PreserveContents keeps the pixels when the target is bound again, so a pass that does
        // not clear can draw over them.
        RenderTarget2D gpu = new(_device, rt.Width, rt.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _targets[rt] = new TargetEntry(gpu, rt.Version) { LastUsed = _frame };
        return gpu;
    }

    /// <summary>
    /// Kept between captures and rebuilt only when the back buffer's size changes.
    /// </summary>
    private RenderTarget2D ScreenTarget(int width, int height)
    {
        if (_screenTarget is null || _screenTarget.Width != width || _screenTarget.Height != height)
        {
            _screenTarget?.Dispose();
            _screenTarget = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        return _screenTarget;
    }

    /// <summary>The target's pixels, bottom row first.</summary>
    private Color32[] Read(RenderTarget2D target)
    {
        int w = target.Width;
        int h = target.Height;
        if (_readback.Length < w * h)
        {
            _readback = new XnaColor[w * h];
        }

        // Waits for the GPU to finish drawing, which makes a readback costly within a frame.
        target.GetData(_readback, 0, w * h);
        // A new array each time, since it is handed to the caller while the scratch buffer is
        // reused.
        Color32[] pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w;
            int dst = y * w;
            for (int x = 0; x < w; x++)
            {
                XnaColor c = _readback[src + x];
                pixels[dst + x] = new Color32(c.R, c.G, c.B, c.A);
            }
        }

        return pixels;
    }

    private static SamplerState Sampler(TextureBase? t)
    {
        if (t is null)
        {
            // The texture is then the single white pixel, which looks the same under any sampler.
            return SamplerState.PointClamp;
        }

        bool point = t.FilterMode == FilterMode.Point;
        bool wrap = t.WrapMode == WrapMode.Repeat;
        return (point, wrap) switch
        {
            (true, true) => SamplerState.PointWrap,
            (true, false) => SamplerState.PointClamp,
            (false, true) => SamplerState.LinearWrap,
            _ => SamplerState.LinearClamp,
        };
    }

    /// <summary>
    /// Frees images idle for longer than the limit; ToArray takes a snapshot so that the loops can
    /// remove entries. A texture needed again is uploaded afresh from its engine pixels, while a
    /// target is made anew without its old picture.
    /// </summary>
    private void Evict()
    {
        foreach (KeyValuePair<Texture, TextureEntry> e in _textures.Where(e => _frame - e.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            e.Value.Gpu.Dispose();
            _textures.Remove(e.Key);
        }

        foreach (KeyValuePair<RenderTexture, TargetEntry> e in _targets.Where(e => _frame - e.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            e.Value.Gpu.Dispose();
            _targets.Remove(e.Key);
        }
    }

    private static XnaColor ToXna(Color32 c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Both libraries multiply row vectors, so the elements are copied in place without
    /// transposing.
    /// </summary>
    private static XnaMatrix ToXna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// Releases the cached images and the drawing helpers. The device was passed in and is not
    /// released here, nor are the static states, which another backend may share.
    /// </summary>
    public void Dispose()
    {
        foreach (TextureEntry e in _textures.Values)
        {
            e.Gpu.Dispose();
        }

        foreach (TargetEntry e in _targets.Values)
        {
            e.Gpu.Dispose();
        }

        _textures.Clear();
        _targets.Clear();
        _screenTarget?.Dispose();
        _white.Dispose();
        _basic.Dispose();
        _alphaTest.Dispose();
        _spriteBatch.Dispose();
        _ui.Dispose();
        UiFonts.Dispose();
    }

    /// <summary>
    /// Pairs a GPU texture with the engine version it was filled from. The version cannot be
    /// changed, so every upload stores a new entry.
    /// </summary>
    private sealed class TextureEntry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Version { get; } = version;

        /// <summary>
        /// Number of the frame that last asked for this texture; Evict measures idleness from it.
        /// </summary>
        public long LastUsed { get; set; }
    }

    /// <summary>
    /// Here the version tells which state of the render texture the target was created for, not
    /// what has been drawn into it.
    /// </summary>
    private sealed class TargetEntry(RenderTarget2D gpu, int version)
    {
        public RenderTarget2D Gpu { get; } = gpu;

        public int Version { get; } = version;

        public long LastUsed { get; set; }
    }
}
