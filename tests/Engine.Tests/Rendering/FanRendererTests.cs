/*
 * Adds outline points to a FanRenderer, steps the host and reads the vertices, indices and blend
 * state that reach the draw list. The centre is vertex 0 and the outline points follow in the
 * order they were added.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

/// <summary>The triangle fan a light's outline is drawn as.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FanRendererTests : RenderFixture
{
    /// <summary>
    /// Four outline points make three triangles between neighbours; closing the fan adds a fourth
    /// from the last point to the first.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void An_outline_is_a_fan_from_the_centre_closed_or_open_in_the_object_s_place_and_tint(bool closed, int triangles)
    {
        GameObject o = new("Fan");
        o.Transform.Position = new Vector3(1, 2, 0);
        FanRenderer fan = o.AddComponent<FanRenderer>();
        fan.SharedMaterial = new Material("Light") { Blend = BlendMode.Additive, Color = new Color(1f, 0f, 0f, 1f) };
        fan.Closed = closed;
        fan.CentreColor = new Color32(255, 255, 255, 255);
        Vector2[] square = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];
        foreach (Vector2 p in square)
        {
            fan.Add(p, new Color32(255, 255, 255, 0));
        }

        // A point that is not a number must be dropped: the list holds the centre and four points,
        // 5 vertices and not 6.
        fan.Add(new Vector2(float.NaN, 0), new Color32(255, 255, 255, 255));
        Host.Step();

        DrawList list = MainList;
        Assert.Equal(5, list.VertexCount);
        Assert.Equal(triangles * 3, list.IndexCount);
        Assert.Equal(BlendMode.Additive, list.Batches[0].State.Blend);
        Assert.Equal(new Vector3(1, 2, 0), list.Vertices[0].Position);
        Assert.Equal(new Vector3(2, 2, 0), list.Vertices[1].Position);
        // Vertex colours are multiplied by the material's: white times red is red, while the alpha
        // of 0 at the rim stays 0.
        Assert.Equal(new Color32(255, 0, 0, 255), list.Vertices[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 0), list.Vertices[1].Color);

        // Every triangle has the centre as a corner; a closed fan's last one joins back to the first point.
        for (int t = 0; t < triangles; t++)
        {
            Assert.Equal(0, list.Indices[t * 3]);
        }

        Assert.Equal(closed ? 1 : 4, list.Indices[(triangles * 3) - 1]);
    }

    /// <summary>
    /// Clearing must remove the outline points already added, before any of them has been drawn.
    /// </summary>
    [Fact]
    public void A_cleared_fan_draws_nothing()
    {
        FanRenderer fan = new GameObject("Fan").AddComponent<FanRenderer>();
        fan.Add(Vector2.UnitX, default);
        fan.Add(Vector2.UnitY, default);
        fan.Clear();
        Host.Step();
        Assert.Equal(0, MainList.VertexCount);
    }
}
