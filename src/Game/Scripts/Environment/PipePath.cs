using System.Numerics;

namespace PipeSystem;

/// <summary>
/// A pipe's real path from its drawn points: every step horizontal or vertical, no zero-length
/// step and no corner in the middle of a straight run. Rooms are read through it too, so a
/// hand-edited room with slanted or repeated points still gives a path a cat can travel.
/// </summary>
public static class PipePath
{
    /// <summary>Two coinciding points make a pipe this long, going up.</summary>
    public const float DefaultLength = 3f;

    private const float Epsilon = 1e-4f;

    /// <summary>
    /// Each point after the first keeps only the larger of its moves from the last kept point (a tie
    /// goes vertical); a point equal to the last kept one is skipped unless there are at most two;
    /// middle points on a line with both neighbours are dropped while more than two remain.
    /// </summary>
    public static List<Vector3> Normalise(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var path = new List<Vector3>(points.Count);
        if (points.Count == 0)
        {
            return path;
        }

        path.Add(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 last = path[^1];
            Vector3 p = points[i];
            if (Same(p, last))
            {
                if (points.Count <= 2)
                {
                    path.Add(p);
                }

                continue;
            }

            Vector3 step = MathF.Abs(p.X - last.X) > MathF.Abs(p.Y - last.Y) ? new Vector3(p.X, last.Y, p.Z) : new Vector3(last.X, p.Y, p.Z);
            if (!Same(step, last))
            {
                path.Add(step);
            }
        }

        for (int i = 1; i < path.Count - 1 && path.Count > 2;)
        {
            Vector3 a = path[i - 1];
            Vector3 b = path[i];
            Vector3 c = path[i + 1];
            bool inLine = (Near(a.X, b.X) && Near(b.X, c.X)) || (Near(a.Y, b.Y) && Near(b.Y, c.Y));
            if (inLine)
            {
                path.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        if (path.Count == 1)
        {
            path.Add(path[0]);
        }

        if (path.Count == 2 && Same(path[0], path[1]))
        {
            path[1] = path[0] + new Vector3(0, DefaultLength, 0);
        }

        return path;
    }

    private static bool Same(Vector3 a, Vector3 b) => Near(a.X, b.X) && Near(a.Y, b.Y);

    private static bool Near(float a, float b) => MathF.Abs(a - b) < Epsilon;
}
