using System.Numerics;
using PipeSystem;
using RaviRov;
using Xunit;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>A pipe in the editor moves its shape's corners onto its path (the corner in mid-run goes); in play it leaves them.</summary>
[Collection("Game state")]
public sealed class PipeShapeTests
{
    private static readonly Vector2[] Drawn = [new(0, 0), new(5, 1), new(5, 4), new(7, 4), new(9, 4)];

    [Theory]
    [InlineData(State.Editor, new float[] { 0, 0, 5, 0, 5, 4, 9, 4 })]
    [InlineData(State.Play, new float[] { 0, 0, 5, 0, 5, 4, 7, 4, 9, 4 })]
    public void Selecting_a_pipe_in_the_editor_puts_its_corners_on_the_path(State state, float[] corners)
    {
        using var scene = new Items.RoomFixture();
        ItemManager.cachedState = state;
        Item item = Make(Pipe.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson(Drawn)));
        scene.Host.StepFrames(2);
        Pipe pipe = item.GetComponent<Pipe>()!;

        pipe.MakeShapePointsMatch();

        Shape shape = item.GetComponent<Shape>()!;
        Vector2[] expected = [.. Enumerable.Range(0, corners.Length / 2).Select(i => new Vector2(corners[2 * i], corners[(2 * i) + 1]))];
        Assert.Equal(expected, shape.Corners.Select(c => c.position));

        // The path the cat travels is the straight one either way.
        Assert.Equal([new(0, 0, 0), new(5, 0, 0), new(5, 4, 0), new(9, 4, 0)], pipe.Positions);
    }
}
