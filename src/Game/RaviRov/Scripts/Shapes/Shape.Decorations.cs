using System.Numerics;
using System.Runtime.InteropServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>Start, end, corner and repeated decoration objects along the outline.</summary>
public sealed partial class Shape
{
    /// <summary>
    /// Lines only: the start and end objects go to the first and last corner, and every inner
    /// corner has one corner object at its place. Corner objects follow their corners on every
    /// rebuild (they are made again only when the corner count changes).
    /// </summary>
    private void UpdateCornerObjects(List<Vector2> outline)
    {
        if (!LineMode)
        {
            return;
        }

        if (corners.Count > 0)
        {
            if (startPointObject is { } start && start)
            {
                start.Transform.Position = CornerInRoom(0);
            }

            if (endPointObject is { } end && end)
            {
                end.Transform.Position = CornerInRoom(corners.Count - 1);
            }
        }

        int wanted = Math.Max(0, corners.Count - 2);
        if ((cornerObjectList?.Count ?? 0) != wanted || CornerObjectTemplate is null || corners.Count < 3)
        {
            DestroyAll(cornerObjectList);
        }

        if (CornerObjectTemplate is null || corners.Count < 3)
        {
            return;
        }

        for (int i = 1; i <= corners.Count - 2; i++)
        {
            Vector3 at = CornerInRoom(i);
            GameObject corner;
            if (cornerObjects.Count < i)
            {
                corner = CornerObjectTemplate.Instantiate(Transform, at, Vector3.Zero);
                cornerObjects.Add(corner);
            }
            else
            {
                corner = cornerObjects[i - 1];
                corner.Transform.Position = at;
            }

            corner.Transform.EulerAngles = new Vector3(0f, 0f, UseStraightAngleRotationOnCornerObjects
                ? CornerTurn(CornerInRoom(i - 1), at, CornerInRoom(i + 1))
                : 0f);
        }
    }

    /// <summary>The turn (degrees) of a right-angle corner object at C between P and N; the three turns add up.</summary>
    internal static float CornerTurn(Vector3 p, Vector3 c, Vector3 n)
    {
        float z = 0f;
        if ((p.X > c.X && c.Y < n.Y) || (n.X > c.X && c.Y < p.Y))
        {
            z += 180f;
        }

        if ((p.X < c.X && c.Y < n.Y) || (n.X < c.X && c.Y < p.Y))
        {
            z += 270f;
        }

        if ((p.X > c.X && c.Y > n.Y) || (n.X > c.X && c.Y > p.Y))
        {
            z += 90f;
        }

        return z;
    }

    /// <summary>
    /// Scatters <see cref="RepeatObject"/> along the outline, at least <see cref="RepeatDistance"/>
    /// apart. Each candidate seeds the shared generator with its own position, so an outline
    /// always gets the same decorations; the generator's state is put back after each draw.
    /// A shape being edited (its handles shown) is left bare unless told otherwise.
    /// </summary>
    private void UpdateRepeatableObjects(List<Vector2> outline)
    {
        bool bare = RepeatObject is null || outline.Count == 0
            || (!RepeatRegardlessOfEditState && corners.Count > 0 && handlesShown);

        // A rebuild that would scatter the same decorations over the same outline keeps them:
        // a room's first frame rebuilds every shape up to three times (its start, the theme,
        // the move to the origin), and remaking thousands of decorations each time was most
        // of the cost of entering a room. The placement depends on nothing else.
        if (!bare && SameDecorationsAs(outline))
        {
            return;
        }

        DestroyAll(repeatingObjectList);
        decoratedOutline = [];
        decoratedWith = null;
        if (bare)
        {
            return;
        }

        decoratedWith = RepeatObject;
        decoratedOutline = CopyOf(outline);
        decoratedSettings = (repeatDistance, repeatLineLerpAccuracy, RepeatObjectSpawnChance, RotateRepeatObjectAccordingToAngle, LineMode);

        Vector2 last = outline[0];
        int count = outline.Count;
        for (int i = 0; i < count; i++)
        {
            // Walk edges by index: an outline may pass the same position twice.
            Vector2 p = outline[i];
            Vector2 q;
            if (i == count - 1)
            {
                if (count == 2 || LineMode)
                {
                    continue;
                }

                q = outline[0];
            }
            else
            {
                q = outline[i + 1];
            }

            float length = Vector2.Distance(p, q);
            if (length / repeatLineLerpAccuracy > MaxCandidatesPerEdge)
            {
                continue; // an edge this long is not a room's; walking it would stall the rebuild
            }

            // Counted steps rather than a running sum, which stalls once the step is below the
            // sum's precision. A zero-length edge has an infinite step: one candidate at its start.
            float step = repeatLineLerpAccuracy / length;
            int tooClose = CandidatesSurelyTooClose(p, q, length);
            for (int k = 0; ; k++)
            {
                float s = k == 0 ? 0f : k * step;
                if (!(s <= 1f))
                {
                    break;
                }

                Vector2 c = Vector2.Lerp(p, q, s);
                if (Vector2.Distance(last, c) >= repeatDistance)
                {
                    PlaceRepeatObject(c, p, q); // the spacing counts a candidate whether or not the chance placed it
                    last = c;
                    k += tooClose;
                }
            }
        }
    }

    private const float MaxCandidatesPerEdge = 1_000_000f;

    /// <summary>
    /// How many candidates after one just taken on the same edge cannot pass the spacing test:
    /// they lie a step apart on a straight line, so the first few are short of the spacing by far
    /// more than the rounding of their positions. Testing each was most of the walk along a
    /// room's edges. The margin covers the rounding of the positions (with their size) and of
    /// the step (with the edge's length), so the same candidates are taken as when all are tested.
    /// </summary>
    private int CandidatesSurelyTooClose(Vector2 p, Vector2 q, float length)
    {
        float size = MathF.Max(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)));
        double margin = (2.0 * repeatLineLerpAccuracy) + (1e-4 * ((double)size + length + 1.0));
        double clear = Math.Floor((repeatDistance - margin) / repeatLineLerpAccuracy);
        return clear >= 1.0 ? (int)Math.Min(clear, 2.0 * MaxCandidatesPerEdge) : 0;
    }

    private bool SameDecorationsAs(List<Vector2> outline)
    {
        if (decoratedWith is null || !ReferenceEquals(decoratedWith, RepeatObject) || decoratedOutline.Length != outline.Count
            || decoratedSettings != (repeatDistance, repeatLineLerpAccuracy, RepeatObjectSpawnChance, RotateRepeatObjectAccordingToAngle, LineMode))
        {
            return false;
        }

        for (int i = 0; i < outline.Count; i++)
        {
            if (decoratedOutline[i] != outline[i])
            {
                return false;
            }
        }

        foreach (GameObject o in CollectionsMarshal.AsSpan(repeatingObjectList))
        {
            if (!o)
            {
                return false;
            }
        }

        return true;
    }

    private void PlaceRepeatObject(Vector2 c, Vector2 p, Vector2 q)
    {
        GameRandom random = GameRandom.Shared;
        GameRandomState saved = random.State;
        random.InitState(SeedOf(c.X + c.Y));
        float roll = random.Value;
        random.State = saved;
        if (roll > RepeatObjectSpawnChance)
        {
            return;
        }

        float turn = RotateRepeatObjectAccordingToAngle ? MathF.Atan2(p.Y - q.Y, p.X - q.X) * (180f / MathF.PI) : 0f;
        GameObject o = EdgeDecorations.For(RepeatObject!, Transform.EulerAngles.Z + turn).Instantiate(Transform);
        o.Transform.LocalPosition = new Vector3(c, 0f);
        if (RotateRepeatObjectAccordingToAngle)
        {
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        }

        repeatingObjects.Add(o);
    }

    /// <summary>A position sum rounded half to even, kept inside the seed's range.</summary>
    internal static int SeedOf(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    private static void DestroyAll(List<GameObject>? objects)
    {
        if (objects is null)
        {
            return;
        }

        foreach (GameObject o in objects)
        {
            if (o)
            {
                DestroyImmediate(o);
            }
        }

        objects.Clear();
    }
}
