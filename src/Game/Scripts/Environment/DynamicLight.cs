using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// A light that lights what it can see within its radius: a fan of triangles around its centre
/// whose rim follows the silhouettes of the colliders nearby, so that they cast shadows. The
/// outline is rebuilt after every frame's late steps from rays to the corners of the colliders
/// in reach, one extra ray past each silhouette corner, and a fan of <see cref="segments"/> + 1
/// rays for the open parts. It is drawn by a <see cref="FanRenderer"/> on its object, fading from
/// the centre to the rim, with an additive material: light adds to what is drawn under it, so a
/// dark room stays dark outside its lights.
/// <para>
/// Every buffer is kept from frame to frame; a steady room rebuilds its lights without garbage.
/// </para>
/// </summary>
public sealed class DynamicLight : Component
{
    /// <summary>The name of the safe shapes a light may be told to see through.</summary>
    public const string SafeShapeName = "Safe Shape(Clone)";

    // Rays that stop this close (in squared length, plus a tenth of the distance) to the corner
    // they aimed at reached it: the corner is an end of a silhouette.
    private const float EndpointTolerance = 0.01f;
    private const float SameAngle = 1e-5f;
    private const int MaxCasters = 128;

    private readonly Collider2D[] casters = new Collider2D[MaxCasters];
    private Vector2[] worldPoints = new Vector2[64];
    private Vertice[] casterVertices = new Vertice[16];
    private Vertice[] allVertices = new Vertice[128];
    private int vertexCount;
    private readonly Material defaultMaterial = new("Light") { Blend = BlendMode.Additive, Color = new Color(1f, 0.93f, 0.75f, 0.8f) };
    private FanRenderer? fan;
    private bool built;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the light's settings, as its users write them
    /// <summary>How far the light reaches, in units.</summary>
    public float radius = 20f;

    /// <summary>What the light is drawn with; null draws the warm default.</summary>
    public Material? material;

    /// <summary>Built once, in its first frame, and then frozen.</summary>
    public bool staticLight;

    /// <summary>The colour of every outline corner when <see cref="solidColor"/> is set.</summary>
    public Color32 color = new(255, 255, 255, 255);

    /// <summary>Every corner takes <see cref="color"/> instead of fading to the rim.</summary>
    public bool solidColor;

    /// <summary>How far every outline corner is pushed outwards.</summary>
    public float strokeWidth;

    /// <summary>Opening angle in degrees around the light's up direction; 360 at most.</summary>
    public float angle = 360f;

    /// <summary>Steps of the ray fan; the fan has one ray more.</summary>
    public int segments = 9;

    /// <summary>The layers whose colliders cast shadows and stop rays.</summary>
    public int layer = 1 << GameLayers.StaticEnvironment;

    /// <summary>Safe shapes neither cast shadows nor stop rays.</summary>
    public bool ignoreSafeShape;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Where a corner of the outline lies on the silhouette of the collider that made it.</summary>
    public enum VerticeLocation
    {
        Middle = 0,
        Left = 1,
        Right = 2,
        NotApplicable = 3,
    }

    /// <summary>The number of corners of the outline built last, without the centre.</summary>
    public int VertexCount => vertexCount;

    /// <summary>The outline built last, clockwise, in the light's own space.</summary>
    public ReadOnlySpan<Vertice> Vertices => allVertices.AsSpan(0, vertexCount);

    /// <summary>The x and y of the first corner (largest angle), or zero without any.</summary>
    public Vector2 GetMinimumFromAllVertices() => vertexCount == 0 ? Vector2.Zero : allVertices[0].position;

    /// <summary>The x and y of the last corner (smallest angle), or zero without any.</summary>
    public Vector2 GetMaximumFromAllVertices() => vertexCount == 0 ? Vector2.Zero : allVertices[vertexCount - 1].position;

    /// <summary>
    /// A pseudo-angle of a direction, rising counter-clockwise from −1 (straight down, from the
    /// right) through 0 (right), 1 (up) and 2 (left) to 3 (straight down, from the left). Cheaper
    /// than an arc tangent and ordered the same. The zero direction is 0.
    /// </summary>
    public static float QuickAngle(float dx, float dy)
    {
        float sum = MathF.Abs(dx) + MathF.Abs(dy);
        if (!(sum > 0))
        {
            return 0f;
        }

        float r = dy / sum;
        return dx < 0 ? 2f - r : r;
    }

    /// <summary>Makes sure the light has something to draw with.</summary>
    public void Setup()
    {
        fan = GetComponent<FanRenderer>() ?? GameObject.AddComponent<FanRenderer>();
        fan.SortingOrder = ItemParts.GlowOrder;
    }

    /// <summary>What draws the light; its users may show and hide it.</summary>
    public FanRenderer? LightRenderer => fan;

    protected override void Awake() => Setup();

    // A switched-off light does not go on shining with its last outline.
    protected override void OnEnable()
    {
        if (fan is not null && !fan.IsDestroyed)
        {
            fan.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (fan is not null && !fan.IsDestroyed)
        {
            fan.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        Transform.LocalScale = Vector3.One;
        if (angle > 360f)
        {
            angle = 360f;
        }

        if (staticLight && built)
        {
            return;
        }

        Rebuild();
        built = true;
    }

    /// <summary>Builds the outline for the light's pose and the colliders around it now, and hands it to the renderer.</summary>
    public void Rebuild()
    {
        vertexCount = 0;
        if (radius > 0 && float.IsFinite(radius))
        {
            Vector2 centre = Transform.Position2D;
            float turn = Transform.RotationZ * MathF.PI / 180f;
            var frame = new LightFrame(centre, MathF.Cos(turn), MathF.Sin(turn), radius, angle, layer, ignoreSafeShape);
            int found = Physics2D.OverlapCircle(centre, radius, ContactFilter2D.ForLayers(layer), casters);
            for (int i = 0; i < found; i++)
            {
                Collider2D c = casters[i];
                casters[i] = null!;
                if (c.IsDestroyed)
                {
                    // A caster gone in the middle of the frame ends the pass; what came before stays.
                    break;
                }

                AddCasterVertices(c, frame);
            }

            AddFan(frame);
            SortClockwise(allVertices.AsSpan(0, vertexCount));
            SwapVerticeOrders();
        }

        Draw();
    }

    private void AddCasterVertices(Collider2D collider, in LightFrame frame)
    {
        if (ignoreSafeShape && collider is PolygonCollider2D && collider.GameObject.Name == SafeShapeName)
        {
            return;
        }

        int count = CasterPoints(collider, frame);
        int kept = 0;
        bool lowerThanZero = false;
        bool higherThanTwo = false;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = worldPoints[i];
            Vector2 toPoint = p - frame.Centre;
            float distance = toPoint.Length();
            if (distance > frame.Radius || !(distance > 0))
            {
                continue;
            }

            Vector2 at = p;
            bool endpoint = true;
            RaycastHit2D hit = Physics2D.Raycast(frame.Centre, toPoint / distance, ContactFilter2D.ForLayers(layer), distance);
            if (hit.Collider is not null)
            {
                at = hit.Point;
                float pointSq = toPoint.LengthSquared();
                float hitSq = (hit.Point - frame.Centre).LengthSquared();
                endpoint = MathF.Abs(pointSq - hitSq) <= EndpointTolerance + (0.1f * distance);
            }

            Vector2 v = frame.ToLocal(at);
            float a = QuickAngle(v.X, v.Y);
            lowerThanZero |= a < 0;
            higherThanTwo |= a > 2;
            if (v.LengthSquared() > frame.Radius * frame.Radius || !frame.InCone(v))
            {
                continue;
            }

            if (kept == casterVertices.Length)
            {
                Array.Resize(ref casterVertices, kept * 2);
            }

            casterVertices[kept++] = new Vertice(v, a, endpoint, VerticeLocation.Middle);
        }

        if (kept == 0)
        {
            return;
        }

        Span<Vertice> own = casterVertices.AsSpan(0, kept);
        SortClockwise(own);

        // The silhouette's ends: the widest pair of directions, unless the caster lies across the
        // straight-down direction, where the pseudo-angle jumps from 3 back to -1.
        int first = 0;
        int last = kept - 1;
        if (lowerThanZero && higherThanTwo)
        {
            float best = -1f;
            for (int i = 0; i < kept; i++)
            {
                if (own[i].angle < 1f && own[i].angle > best)
                {
                    best = own[i].angle;
                    first = i;
                }
            }

            best = own[0].angle;
            for (int i = 0; i < kept; i++)
            {
                if (own[i].angle > 2f && own[i].angle < best)
                {
                    best = own[i].angle;
                    last = i;
                }
            }
        }

        if (kept == 1)
        {
            own[0].location = VerticeLocation.NotApplicable;
        }
        else
        {
            own[first].location = VerticeLocation.Right;
            own[last].location = VerticeLocation.Left;
        }

        for (int i = 0; i < kept; i++)
        {
            Append(own[i]);
        }

        AddExtension(own[first], frame);
        if (last != first)
        {
            AddExtension(own[last], frame);
        }
    }

    // A ray past a silhouette corner, to whatever it lights behind it.
    private void AddExtension(in Vertice corner, in LightFrame frame)
    {
        if (!corner.endpoint)
        {
            return;
        }

        Vector2 w = frame.ToWorld(corner.position);
        Vector2 dir = w - frame.Centre;
        float length = dir.Length();
        if (!(length > 0))
        {
            return;
        }

        dir /= length;
        Vector2 end = frame.Centre + (dir * frame.Radius);
        RaycastHit2D hit = Physics2D.Raycast(w + (0.005f * length * dir), dir, ContactFilter2D.ForLayers(layer), frame.Radius);
        if (hit.Collider is not null && !(ignoreSafeShape && hit.Collider.GameObject.Name == SafeShapeName))
        {
            end = hit.Point;
            if ((end - frame.Centre).LengthSquared() > frame.Radius * frame.Radius)
            {
                end = frame.Centre + (dir * frame.Radius);
            }
        }

        Vector2 v = frame.ToLocal(end);
        Append(new Vertice(v, QuickAngle(v.X, v.Y), false, VerticeLocation.Middle));
    }

    // The open parts: rays in whole-degree directions, the first straight down for a full circle.
    private void AddFan(in LightFrame frame)
    {
        int steps = Math.Max(1, segments);
        float step = frame.Angle / steps;
        float baseTurn = (frame.Angle / 2f) * MathF.PI / 180f;
        float cb = MathF.Cos(baseTurn);
        float sb = MathF.Sin(baseTurn);
        for (int i = 0; i <= steps; i++)
        {
            int k = (int)MathF.Round(step * i, MidpointRounding.ToEven);
            int index = k is >= 0 and < 360 ? k : 0;
            var d = new Vector2(PreCalculatedSinAndCos.Sin(index), PreCalculatedSinAndCos.Cos(index));

            // Turned counter-clockwise by half the opening (local), then by the light's own turn.
            var local = new Vector2((d.X * cb) - (d.Y * sb), (d.X * sb) + (d.Y * cb));
            Vector2 dir = frame.ToWorldDirection(local);
            Vector2 end = frame.Centre + (dir * frame.Radius);
            RaycastHit2D hit = Physics2D.Raycast(frame.Centre, dir, ContactFilter2D.ForLayers(layer), frame.Radius);
            if (hit.Collider is not null && !(ignoreSafeShape && hit.Collider.GameObject.Name == SafeShapeName))
            {
                end = hit.Point;
            }

            Vector2 v = frame.ToLocal(end);
            Append(new Vertice(v, QuickAngle(v.X, v.Y), false, VerticeLocation.Middle));
        }
    }

    // A silhouette corner and the end of the ray past it share a direction: order them so that
    // the rim runs out along one side of the shadow and back in along the other.
    private void SwapVerticeOrders()
    {
        int count = vertexCount;
        for (int i = 0; i < count; i++)
        {
            int n = (i + 1) % count;
            ref Vertice a = ref allVertices[i];
            ref Vertice b = ref allVertices[n];
            if (MathF.Abs(a.angle - b.angle) > SameAngle)
            {
                continue;
            }

            float middle = allVertices[count / 2].angle;
            if (a.location == VerticeLocation.NotApplicable)
            {
                a.location = a.angle <= middle ? VerticeLocation.Right : VerticeLocation.Left;
            }

            if (b.location == VerticeLocation.NotApplicable)
            {
                b.location = b.angle <= middle ? VerticeLocation.Right : VerticeLocation.Left;
            }

            float aSq = a.position.LengthSquared();
            float bSq = b.position.LengthSquared();
            if (b.location == VerticeLocation.Left && aSq > bSq)
            {
                (a, b) = (b, a);
            }
            else if (a.location == VerticeLocation.Right && aSq < bSq)
            {
                (a, b) = (b, a);
            }
        }
    }

    private void Draw()
    {
        if (fan is null || fan.IsDestroyed)
        {
            Setup();
        }

        FanRenderer f = fan!;
        f.SharedMaterial = material ?? defaultMaterial;
        f.Closed = MathF.Round(angle, MidpointRounding.ToEven) >= 360f;
        f.Clear();
        if (vertexCount == 0)
        {
            return;
        }

        f.CentreColor = solidColor ? color : new Color32(255, 255, 255, 255);
        float r = radius;
        for (int i = 0; i < vertexCount; i++)
        {
            Vector2 p = allVertices[i].position;
            float length = p.Length();
            if (strokeWidth > 0 && length > 1e-5f)
            {
                p += p / length * strokeWidth;
            }

            Color32 c = color;
            if (!solidColor)
            {
                // Light thins out towards its reach.
                byte alpha = (byte)Math.Clamp((int)MathF.Round(255f * (1f - (length / r))), 0, 255);
                c = new Color32(255, 255, 255, alpha);
            }

            f.Add(p, c);
        }
    }

    /// <summary>
    /// Orders corners clockwise, by descending pseudo-angle. An insertion sort: the fan arrives
    /// nearly in order, outlines are a few hundred corners at most, and the library's sorts
    /// allocate for a comparer on every call.
    /// </summary>
    public static void SortClockwise(Span<Vertice> v)
    {
        for (int i = 1; i < v.Length; i++)
        {
            Vertice x = v[i];
            int j = i - 1;
            while (j >= 0 && v[j].angle < x.angle)
            {
                v[j + 1] = v[j];
                j--;
            }

            v[j + 1] = x;
        }
    }

    private void Append(in Vertice v)
    {
        if (vertexCount == allVertices.Length)
        {
            Array.Resize(ref allVertices, vertexCount * 2);
        }

        allVertices[vertexCount++] = v;
    }

    // The outline points of one collider in world space, in worldPoints; returns how many.
    private int CasterPoints(Collider2D collider, in LightFrame frame)
    {
        Matrix4x4 world = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider2D box:
            {
                Vector2 h = box.Size * 0.5f;
                Vector2 o = box.Offset;
                EnsurePoints(4);
                worldPoints[0] = Apply(world, o + new Vector2(-h.X, -h.Y));
                worldPoints[1] = Apply(world, o + new Vector2(h.X, -h.Y));
                worldPoints[2] = Apply(world, o + new Vector2(h.X, h.Y));
                worldPoints[3] = Apply(world, o + new Vector2(-h.X, h.Y));
                return 4;
            }

            case CircleCollider2D circle:
                return CirclePoints(circle, world, frame);

            case PolygonCollider2D polygon:
                return CopyPoints(polygon.PointSpan, polygon.Offset, world);

            case EdgeCollider2D edge:
                return CopyPoints(edge.PointSpan, edge.Offset, world);

            default:
                return 0;
        }
    }

    // Two points just outside the circle on its two tangents from the light.
    private int CirclePoints(CircleCollider2D circle, in Matrix4x4 world, in LightFrame frame)
    {
        Vector2 centre = Apply(world, circle.Offset);
        Vector2 d = centre - frame.Centre;
        float distance = d.Length();
        float r = circle.Radius * MathF.Abs(circle.Transform.LossyScale.X);
        float sine = r * (1.0001f + (0.00001f * distance / frame.Radius)) / distance;

        // A light inside the circle sees no tangent; the circle then blocks every ray anyway.
        if (!(distance > 0) || !(sine < 1f))
        {
            return 0;
        }

        float baseAngle = MathF.Atan2(d.Y, d.X);
        float half = MathF.Asin(sine);
        EnsurePoints(2);
        worldPoints[0] = frame.Centre + (distance * new Vector2(MathF.Cos(baseAngle - half), MathF.Sin(baseAngle - half)));
        worldPoints[1] = frame.Centre + (distance * new Vector2(MathF.Cos(baseAngle + half), MathF.Sin(baseAngle + half)));
        return 2;
    }

    private int CopyPoints(ReadOnlySpan<Vector2> points, Vector2 offset, in Matrix4x4 world)
    {
        EnsurePoints(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            worldPoints[i] = Apply(world, points[i] + offset);
        }

        return points.Length;
    }

    private void EnsurePoints(int n)
    {
        if (worldPoints.Length < n)
        {
            Array.Resize(ref worldPoints, Math.Max(n, worldPoints.Length * 2));
        }
    }

    private static Vector2 Apply(in Matrix4x4 m, Vector2 p)
    {
        Vector3 w = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>One corner of a light's outline, in the light's own space.</summary>
    public struct Vertice(Vector2 position, float angle, bool endpoint, VerticeLocation location)
    {
        public Vector2 position = position;

        /// <summary>The pseudo-angle of <see cref="position"/> (<see cref="QuickAngle"/>).</summary>
        public float angle = angle;

        /// <summary>The ray from the light reached the corner it aimed at unblocked.</summary>
        public bool endpoint = endpoint;

        public VerticeLocation location = location;
    }

    // The light's pose and settings for one rebuild.
    private readonly struct LightFrame(Vector2 centre, float cos, float sin, float radius, float angle, int layer, bool ignoreSafeShape)
    {
        public readonly Vector2 Centre = centre;
        public readonly float Radius = radius;
        public readonly float Angle = angle;
        public readonly int Layer = layer;
        public readonly bool IgnoreSafeShape = ignoreSafeShape;
        private readonly float cos = cos;
        private readonly float sin = sin;
        private readonly bool fullCircle = MathF.Round(angle, MidpointRounding.ToEven) >= 360f;

        public Vector2 ToLocal(Vector2 world)
        {
            Vector2 d = world - Centre;
            return new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
        }

        public Vector2 ToWorld(Vector2 local) => Centre + ToWorldDirection(local);

        public Vector2 ToWorldDirection(Vector2 local) => new((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));

        /// <summary>Within half the opening of the light's up direction.</summary>
        public bool InCone(Vector2 local)
        {
            if (fullCircle)
            {
                return true;
            }

            float length = local.Length();
            float degrees = length < 1e-15f ? 0f : MathF.Acos(Math.Clamp(local.Y / length, -1f, 1f)) * 180f / MathF.PI;
            return degrees < Angle / 2f;
        }
    }
}

/// <summary>The sine and cosine of every whole degree, for the lights' ray fans.</summary>
public static class PreCalculatedSinAndCos
{
    private static readonly float[] SinArray = Table(MathF.Sin);
    private static readonly float[] CosArray = Table(MathF.Cos);

    public static float Sin(int degrees) => SinArray[degrees];

    public static float Cos(int degrees) => CosArray[degrees];

    private static float[] Table(Func<float, float> f)
    {
        var t = new float[360];
        for (int i = 0; i < 360; i++)
        {
            t[i] = f(i * MathF.PI / 180f);
        }

        return t;
    }
}
