using System.Numerics;
using PipeSystem;
using Xunit;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>A pipe's path from its drawn points: straight steps, no repeats, no corner mid-run.</summary>
public sealed class PipePathTests
{
    public static TheoryData<float[], float[]> Paths() => new()
    {
        // Each step keeps the larger of its two moves.
        { [0, 0, 5, 1, 5, 4, 9, 4], [0, 0, 5, 0, 5, 4, 9, 4] },

        // Two coinciding points give a pipe three units long going up.
        { [2, 2, 2, 2], [2, 2, 2, 5] },

        // Points in a row keep only the outer two.
        { [0, 0, 3, 0, 7, 0], [0, 0, 7, 0] },
        { [0, 0, 0, 2, 0, 5, 0, 9], [0, 0, 0, 9] },

        // A repeated point is dropped; a tie goes vertical.
        { [0, 0, 4, 0, 4, 0, 4, 3], [0, 0, 4, 0, 4, 3] },
        { [0, 0, 2, 2], [0, 0, 0, 2] },

        // A slanted point (a hand-edited room) is snapped too, so a cat can travel it.
        { [0, 0, 6, 0.5f, 6.5f, 6], [0, 0, 6, 0, 6, 6] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Drawn_points_become_a_path_of_straight_steps(float[] drawn, float[] expected)
    {
        List<Vector3> path = PipePath.Normalise(Points(drawn));
        Assert.Equal(Points(expected), path);
    }

    private static List<Vector3> Points(float[] xy) => [.. Enumerable.Range(0, xy.Length / 2).Select(i => new Vector3(xy[2 * i], xy[(2 * i) + 1], 0))];
}
