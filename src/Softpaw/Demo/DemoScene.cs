/*
 * Builds the demo scene in code: Build sets the current runtime, makes the main camera and then
 * calls one builder per exhibit. The builders hand no objects to one another, but they share one
 * world space and one scale of SortingOrder values, from the sun's 1 up to 10 for the title and
 * the cat's eyes, so a new exhibit has to be fitted into that order. The blob cat takes two
 * passes, a second camera filling a texture that the main camera then shows on a quad. After the
 * build, the small nested components do the moving, the stats text and the chime from their Update
 * methods.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.Desktop;
using Softpaw.Engine.UI;

namespace Softpaw.Demo;

/// <summary>
/// A small scene that exercises every kind of drawing the engine has (sprites from made
/// textures, meshes, lines, a trail, particles, world text, a camera drawing into a texture
/// with the soft-blob cut-off look) so the window can be checked by eye and by screenshot.
/// </summary>
public static class DemoScene
{
    /// <summary>The layer the blob camera draws and the main camera leaves out.</summary>
    public const int BlobLayer = 8;

    /// <summary>
    /// Call this once the game exists and before its loop runs. It adds to the current scene and
    /// clears nothing, so a second call would build a second set of objects.
    /// </summary>
    public static void Build(DesktopGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The objects below are created without being handed a runtime, so the current one is set
        // before the first of them.
        Runtime.Current = game.Runtime;

        GameObject cameraObject = new("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera main = cameraObject.AddComponent<Camera>();
        // Half the view's height: y runs from -6 to 6, and at 16:9 x runs to about 10.7 either
        // way. The sky (20 by 8 from the centre) and the hills (12 to each side, down to -7) are
        // sized to reach past that.
        main.OrthographicSize = 6f;
        main.BackgroundColor = Color.FromHex("#1B2440");
        // All layers but BlobLayer. Without this the raw white blobs would be drawn here as well
        // as the finished cat.
        main.CullingMask = ~(1 << BlobLayer);

        BuildSky();
        BuildGround();
        BuildCrates();
        BuildSun();
        BuildWave();
        BuildFountain();
        BuildSign();
        BuildBlobCat(new Vector3(-4.5f, -1.6f, 0));

        BuildStats(game);

        // Space plays a chime, so the sound output can be heard working.
        new GameObject("Demo Sound").AddComponent<DemoChime>();
    }

    private static void BuildSky()
    {
        Mesh sky = new("Sky");
        sky.Vertices = [new(-20, -8, 0), new(20, -8, 0), new(20, 8, 0), new(-20, 8, 0)];
        // Colours pair with vertices by index: the first two are the bottom corners and the last
        // two the top, so the sky blends from orange up to blue.
        sky.Colors = [Color.FromHex("#F3B37A"), Color.FromHex("#F3B37A"), Color.FromHex("#2B3A78"), Color.FromHex("#2B3A78")];
        sky.Triangles = [0, 1, 2, 0, 2, 3];
        GameObject o = new("Sky");
        // The main camera looks from z -10, so 5 puts the sky behind the rest, which stands at z
        // 0.
        o.Transform.Position = new Vector3(0, 0, 5);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = sky;
        r.SortingLayerName = "Background";
    }

    /// <summary>
    /// Vertices go in as pairs, the top at an even index and the bottom at the following odd one.
    /// The triangle indices and the grass edge both rely on that order. 49 pairs make 48 quads.
    /// </summary>
    private static void BuildGround()
    {
        // A strip of hills: a top edge of bumps, filled down to the bottom of the view.
        const int columns = 48;
        List<Vector3> vertices = [];
        List<Color> colors = [];
        List<int> triangles = [];
        for (int i = 0; i <= columns; i++)
        {
            // The float 24 keeps this from being integer division; x goes from -12 to 12 in steps
            // of 0.5.
            float x = -12 + (24f * i / columns);
            // The two sines add at most 0.85, so the top stays between -4.05 and -2.35, well above
            // the bottom edge at -7, and the strip cannot fold over.
            float top = -3.2f + (0.6f * MathF.Sin(x * 0.7f)) + (0.25f * MathF.Sin((x * 2.3f) + 1));
            vertices.Add(new Vector3(x, top, 0));
            vertices.Add(new Vector3(x, -7, 0));
            colors.Add(Color.FromHex("#7BC46A"));
            colors.Add(Color.FromHex("#2F5B3A"));
            // The first pair has no neighbour on its left, so quads start with the second.
            if (i > 0)
            {
                // Index of the previous pair's top. For i = 1 it is 0, giving triangles 0, 1, 3
                // and 0, 3, 2 over the first two pairs.
                int a = (i - 1) * 2;
                triangles.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
            }
        }

        Mesh ground = new("Hills");
        ground.SetVertices(vertices);
        ground.SetColors(colors);
        ground.SetTriangles(triangles);
        GameObject o = new("Hills");
        o.AddComponent<MeshRenderer>().Mesh = ground;

        // Even indices are the top vertices, so the line follows exactly the edge of the mesh.
        Line(o, "Grass edge", [.. vertices.Where((_, i) => i % 2 == 0)], 0.12f, Color.FromHex("#B6E388"), Color.FromHex("#B6E388"), 2);
    }

    private static void BuildCrates()
    {
        // One texture and sprite serve all the crates. 64 pixels at 64 to the unit make a crate
        // one unit wide, which is why the stacked one sits 1.0 above the two below it.
        Sprite crate = Sprite.Create(DemoArt.Crate(64), 64);
        (Vector2 At, float Angle, float Scale)[] placed =
        [
            (new(1.2f, -2.6f), 0, 1),
            (new(2.3f, -2.6f), 0, 1),
            (new(1.75f, -1.6f), 8, 1),
            (new(6.5f, -2.2f), -15, 1.4f),
            (new(-8.5f, -2.8f), 30, 0.8f),
        ];
        for (int i = 0; i < placed.Length; i++)
        {
            GameObject o = new($"Crate {i}");
            o.Transform.Position = new Vector3(placed[i].At, 0);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, placed[i].Angle);
            o.Transform.LocalScale = new Vector3(placed[i].Scale, placed[i].Scale, 1);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = crate;
            r.SortingOrder = 5;
        }
    }

    private static void BuildSun()
    {
        GameObject sun = new("Sun");
        sun.Transform.Position = new Vector3(7, 3.6f, 0);
        SpriteRenderer r = sun.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(DemoArt.Disc(128, Color.FromHex("#FFE38A")), 80);
        r.SortingOrder = 1;

        LineRenderer halo = sun.AddComponent<LineRenderer>();
        Vector3[] ring = new Vector3[40];
        for (int i = 0; i < ring.Length; i++)
        {
            // Dividing by the full length stops the last point one step short of the first, at 351
            // degrees; Loop draws the closing piece. A ring that ended on its starting point would
            // hold that point twice.
            float a = MathF.Tau * i / ring.Length;
            ring[i] = new Vector3(MathF.Cos(a) * 1.25f, MathF.Sin(a) * 1.25f, 0);
        }

        // The ring is computed around (0, 0), so it has to be read in the sun's own space to
        // surround the sun.
        halo.UseWorldSpace = false;
        halo.Loop = true;
        halo.SetPositions(ring);
        halo.WidthMultiplier = 0.08f;
        halo.StartColor = new Color(1, 0.95f, 0.6f, 0.8f);
        halo.EndColor = new Color(1, 0.95f, 0.6f, 0.8f);
        halo.SortingOrder = 1;

        // As a child of the sun, it circles the sun when Orbit sets its local position. The radius
        // of 1.8 clears the halo at 1.25.
        GameObject orbit = new("Orbiter", sun.Transform);
        orbit.AddComponent<Orbit>().Radius = 1.8f;
        SpriteRenderer dot = orbit.AddComponent<SpriteRenderer>();
        dot.Sprite = Sprite.Create(DemoArt.Disc(32, Color.White), 160);
        dot.SortingOrder = 3;
        TrailRenderer trail = orbit.AddComponent<TrailRenderer>();
        // At Orbit's 2.4 radians a second, 0.6 seconds of trail covers 1.44 radians, a little
        // under a quarter of the circle.
        trail.Time = 0.6f;
        trail.StartWidth = 0.18f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        trail.StartColor = new Color(1, 1, 1, 0.9f);
        trail.EndColor = new Color(1, 0.6f, 0.3f, 0f);
        trail.SortingOrder = 2;
    }

    private static void BuildWave()
    {
        GameObject o = new("Wave");
        Vector3[] points = new Vector3[60];
        for (int i = 0; i < points.Length; i++)
        {
            // Dividing by one less than the count puts the last point exactly on x = 9, as this
            // line is open, unlike the sun's ring.
            float x = -9 + (18f * i / (points.Length - 1));
            // WaveMotion repeats this formula with a time term that is 0 at the start. Change the
            // height, size or frequency in both places, or the wave jumps on its first update.
            points[i] = new Vector3(x, 1.8f + (0.8f * MathF.Sin(x * 0.9f)), 0);
        }

        LineRenderer line = o.AddComponent<LineRenderer>();
        line.SetPositions(points);
        // Thin at both ends and seven times as wide in the middle; the alpha keys below follow the
        // same shape, so the ends also fade.
        line.WidthCurve = new AnimationCurve(new Keyframe(0, 0.05f), new Keyframe(0.5f, 0.35f), new Keyframe(1, 0.05f));
        Gradient g = new();
        g.SetKeys(
            [new(Color.FromHex("#5EE6FF"), 0), new(Color.FromHex("#B86CFF"), 0.5f), new(Color.FromHex("#FF6CA8"), 1)],
            [new(0.2f, 0), new(1, 0.5f), new(0.2f, 1)]);
        line.ColorGradient = g;
        line.SortingOrder = 4;
        o.AddComponent<WaveMotion>();
    }

    private static void BuildFountain()
    {
        GameObject o = new("Fountain");
        o.Transform.Position = new Vector3(4.2f, -2.9f, 0);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        // A fixed seed makes the random choices repeatable, which helps when comparing
        // screenshots.
        ps.RandomSeed = 7;
        ps.Main.StartLifetime = new ParticleRange(0.9f, 1.3f);
        ps.Main.StartSpeed = new ParticleRange(5f, 7f);
        ps.Main.StartSize = new ParticleRange(0.15f, 0.35f);
        ps.Main.StartColor = new ColorRange(Color.FromHex("#8FE3FF"), Color.FromHex("#FFFFFF"));
        ps.Main.GravityModifier = 0.9f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 90;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Radius = 0.15f;
        ps.Shape.Angle = 12;
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.Linear = new Vector3(-0.8f, 0, 0);
        ps.SortingOrder = 6;
        // Runs the system ahead, after its settings are in place, so the first frame shows a full
        // fountain. Two seconds is longer than the longest lifetime of 1.3, so the count has
        // levelled off at about 100 particles (90 a second living 1.1 on average).
        ps.Simulate(2f);

        GameObject sparks = new("Sparks");
        // The same position as in BuildSun, written out again; move both together. The circle of
        // 1.3 then starts the sparks just outside the halo.
        sparks.Transform.Position = new Vector3(7, 3.6f, 0);
        ParticleSystem s = sparks.AddComponent<ParticleSystem>();
        s.RandomSeed = 3;
        s.Main.StartLifetime = 1.5f;
        s.Main.StartSpeed = 0.8f;
        s.Main.StartSize = new ParticleRange(0.05f, 0.12f);
        s.Main.StartColor = new ColorRange(Color.FromHex("#FFF2B0"), Color.FromHex("#FFB060"));
        s.Emission.RateOverTime = 25;
        s.Shape.ShapeType = ParticleShapeType.Circle;
        s.Shape.Radius = 1.3f;
        s.SharedMaterial = new Material("Sparks") { Blend = BlendMode.Additive };
        s.SortingOrder = 2;
        // One full lifetime, so about 37 sparks (25 a second for 1.5 seconds) are there from the
        // start.
        s.Simulate(1.5f);
    }

    private static void BuildSign()
    {
        GameObject post = new("Sign");
        post.Transform.Position = new Vector3(-1.2f, -2.1f, 0);
        SpriteRenderer board = post.AddComponent<SpriteRenderer>();
        board.Sprite = Sprite.Create(DemoArt.Sign(192, 96), 64);
        board.SortingOrder = 7;

        GameObject text = new("Sign text", post.Transform);
        // The post fills the lower third of the sign's texture, so the board's middle lies above
        // the sprite's centre and the text is raised to meet it.
        text.Transform.LocalPosition = new Vector3(0, 0.28f, 0);
        TextRenderer t = text.AddComponent<TextRenderer>();
        t.Text = "Softpaw\nengine demo";
        t.FontSize = 0.42f;
        t.Color = Color.FromHex("#3B2412");
        t.SortingOrder = 8;

        GameObject title = new("Title");
        title.Transform.Position = new Vector3(0, 4.6f, 0);
        TextRenderer tt = title.AddComponent<TextRenderer>();
        tt.Text = "Welcome to Softpaw";
        tt.FontSize = 0.9f;
        tt.Color = Color.White;
        tt.SortingOrder = 10;
    }

    /// <summary>
    /// The soft-blob look: blob sprites on their own layer drawn by a second camera into a
    /// texture on transparent white, then that texture drawn on a quad with an alpha cut-off,
    /// so touching blobs melt into one shape with a clean edge.
    /// </summary>
    private static void BuildBlobCat(Vector3 at)
    {
        // Half the side of the square that the blob camera sees and also of the quad that shows
        // its picture. Sharing the value keeps the cat at true size and lines the eyes up with it.
        const float viewHalf = 2.2f;
        RenderTexture target = new(256, 256, "Blob target");

        GameObject camObject = new("Blob Camera");
        camObject.Transform.Position = at with { Z = -10 };
        Camera cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = viewHalf;
        cam.TargetTexture = target;
        cam.CullingMask = 1 << BlobLayer;
        // The blobs are white too, so just alpha varies across the texture and the soft edges pick
        // up no dark fringe.
        cam.BackgroundColor = new Color(1, 1, 1, 0);
        // Lower than the main camera, whose depth is left alone, so the texture is filled before
        // the quad that shows it is drawn.
        cam.Depth = -1;

        Sprite blob = Sprite.Create(DemoArt.SoftBlob(64), 40);
        (Vector2 Offset, float Size)[] parts =
        [
            (new(-0.55f, -0.35f), 1.2f), (new(0.2f, -0.4f), 1.25f), (new(0.85f, -0.3f), 1.0f),
            (new(1.15f, 0.45f), 1.1f), (new(0.7f, 1.0f), 0.55f), (new(1.55f, 1.0f), 0.55f),
            (new(-1.25f, 0.1f), 0.6f), (new(-1.5f, 0.6f), 0.45f),
        ];
        GameObject blobs = new("Blob Parts");
        blobs.Transform.Position = at;
        for (int i = 0; i < parts.Length; i++)
        {
            // The layer goes on the parts themselves. Their parent keeps its default layer, and so
            // do the eyes added under it later.
            GameObject p = new($"Cat Part {i}", blobs.Transform) { Layer = BlobLayer };
            p.Transform.LocalPosition = new Vector3(parts[i].Offset, 0);
            p.Transform.LocalScale = new Vector3(parts[i].Size, parts[i].Size, 1);
            p.AddComponent<SpriteRenderer>().Sprite = blob;
            // Set after the position and scale, which Wobble stores in Start as its rest pose. The
            // differing phases keep the parts from moving in step.
            p.AddComponent<Wobble>().Phase = i * 0.9f;
        }

        Mesh quad = new("Blob quad");
        quad.Vertices = [new(-viewHalf, -viewHalf, 0), new(viewHalf, -viewHalf, 0), new(viewHalf, viewHalf, 0), new(-viewHalf, viewHalf, 0)];
        quad.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        Material look = new("Blob look") { MainTexture = target, Color = Color.FromHex("#FF9A3C") };
        // SoftBlob's alpha falls to 0.5 at about 54% of its radius, so a lone blob shows at
        // roughly half its drawn size. A higher cut-off shrinks the parts and opens gaps between
        // them.
        look.SetFloat(Material.CutoffProperty, 0.5f);
        GameObject shown = new("Blob Cat");
        shown.Transform.Position = at;
        MeshRenderer mr = shown.AddComponent<MeshRenderer>();
        mr.Mesh = quad;
        mr.SharedMaterial = look;
        mr.SortingOrder = 9;

        Sprite eye = Sprite.Create(DemoArt.Disc(32, Color.FromHex("#2A1A10")), 160);
        // The eyes stay off BlobLayer, so the main camera draws them directly, over the quad at
        // order 9. They sit 0.2 to either side of the head blob at x = 1.15, and do not wobble,
        // since Wobble is on the blobs and not on the shared parent.
        foreach (float x in new[] { 0.95f, 1.35f })
        {
            GameObject e = new("Eye", blobs.Transform);
            e.Transform.LocalPosition = new Vector3(x, 0.55f, 0);
            SpriteRenderer er = e.AddComponent<SpriteRenderer>();
            er.Sprite = eye;
            er.SortingOrder = 10;
        }
    }

    private static void Line(GameObject owner, string name, Vector3[] points, float width, Color start, Color end, int order)
    {
        GameObject o = new(name, owner.Transform);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.WidthMultiplier = width;
        line.StartColor = start;
        line.EndColor = end;
        line.SortingOrder = order;
    }

    /// <summary>Circles its parent.</summary>
    private sealed class Orbit : Component
    {
        /// <summary>
        /// In radians, growing without being wrapped; sine and cosine repeat by themselves.
        /// </summary>
        private float _angle;

        public float Radius { get; set; } = 1;

        protected override void Update()
        {
            // Scaled by the frame's time, so a turn takes about 2.6 seconds at any frame rate.
            _angle += Time.DeltaTime * 2.4f;
            Transform.LocalPosition = new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(_angle) * Radius, 0);
        }
    }

    /// <summary>Moves the wave line's points along, so the line is seen being rebuilt.</summary>
    private sealed class WaveMotion : Component
    {
        /// <summary>
        /// Null until Start has run, and after it too if the object has no LineRenderer; Update
        /// then does nothing.
        /// </summary>
        private LineRenderer? _line;

        protected override void Start() => _line = GetComponent<LineRenderer>();

        protected override void Update()
        {
            if (_line is null)
            {
                return;
            }

            float t = Time.TimeSinceStart;
            for (int i = 0; i < _line.PositionCount; i++)
            {
                Vector3 p = _line.GetPosition(i);
                // Y is worked out afresh from the point's unchanged X, so no error builds up over
                // time. The growing phase moves the crests left at 1.5 / 0.9, about 1.7 units a
                // second.
                _line.SetPosition(i, p with { Y = 1.8f + (0.8f * MathF.Sin((p.X * 0.9f) + (t * 1.5f))) });
            }
        }
    }

    /// <summary>Breathes a blob in and out.</summary>
    private sealed class Wobble : Component
    {
        /// <summary>
        /// The rest pose. Update adds its offsets to these stored values and not to the current
        /// ones, so the blob cannot drift or grow.
        /// </summary>
        private Vector3 _home;
        private Vector3 _scale;

        public float Phase { get; set; }

        protected override void Start()
        {
            _home = Transform.LocalPosition;
            _scale = Transform.LocalScale;
        }

        protected override void Update()
        {
            float t = Time.TimeSinceStart + Phase;
            Transform.LocalPosition = _home + new Vector3(0, 0.06f * MathF.Sin(t * 3), 0);
            // Between 0.95 and 1.05. Its rate differs from the bobbing's 3, so the two motions
            // slide in and out of step.
            float s = 1 + (0.05f * MathF.Sin(t * 2.1f));
            Transform.LocalScale = new Vector3(_scale.X * s, _scale.Y * s, 1);
        }
    }

    /// <summary>A line of text at the top left, on the UI like everything drawn over play: what the frame cost to draw.</summary>
    private static void BuildStats(DesktopGame game)
    {
        // No scaler: the bar keeps its size in screen pixels whatever the window.
        GameObject canvasObject = Ui.Object("Demo Stats");
        canvasObject.AddComponent<Canvas>();
        Image bar = Ui.Panel(canvasObject.Transform, "Stats Bar", new Color(0f, 0f, 0f, 140f / 255f), rounded: false);
        // Anchor and pivot are both the top left corner, so (8, -8) is a margin of 8 pixels in
        // from the left and down from the top.
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(322, 30), new Vector2(0, 1));
        Label text = Ui.Text(bar.Transform, string.Empty, 18, Color.White, TextAnchor.MiddleLeft);
        // 314 is the bar's width of 322 less the 8 of indent, so the text ends at the bar's right
        // edge.
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(314, 30), new Vector2(0, 0.5f));
        bar.GameObject.AddComponent<StatsText>().Init(game, text);
    }

    /// <summary>Writes the last drawn frame's cost into the stats bar.</summary>
    private sealed class StatsText : Component
    {
        /// <summary>
        /// Filled by Init, which BuildStats calls straight after adding the component; Update
        /// relies on both fields being set.
        /// </summary>
        private DesktopGame _game = null!;
        private Label _label = null!;

        public void Init(DesktopGame game, Label label)
        {
            _game = game;
            _label = label;
        }

        protected override void Update() => _label.Text = $"draw calls {_game.DrawCallsLastFrame}   frame {_game.FramesDrawn}";
    }

    /// <summary>Plays a short synthesized chime whenever Space is pressed.</summary>
    private sealed class DemoChime : Component
    {
        private AudioSource _source = null!;
        private AudioClip _chime = null!;

        /// <summary>
        /// Makes the sound source and the clip once, before Update can need them, so a key press
        /// just starts playback.
        /// </summary>
        protected override void Awake()
        {
            _source = GameObject.AddComponent<AudioSource>();
            // The two volumes add up to 0.75 at most, so the mixed tones stay below full level.
            _chime = Synth.Mix(
                Synth.Tone(Waveform.Sine, "E5", 0.6f, volume: 0.5f),
                Synth.Tone(Waveform.Triangle, "B5", 0.6f, volume: 0.25f));
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                _source.PlayOneShot(_chime);
            }
        }
    }
}
