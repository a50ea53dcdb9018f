/*
 * Checks the signed distance functions and the painter that turns them into pixels. Distances are
 * negative inside a shape, zero on its edge and positive outside. The painter turns distance into
 * coverage around each pixel's centre and lays each Fill over the ones before it. Colour results
 * are given as ranges because half of 255 is not a whole number.
 */
using System.Numerics;
using Softpaw.Engine;
using Xunit;

namespace Softpaw.Game.Tests.Painting;

public sealed class SdfPainterTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    /// <summary>
    /// For (13, 14) the nearest corner is (10, 10), 3 across and 4 up, so the distance is 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, -5f)]   // centre: as deep as the nearest edge
    [InlineData(5f, 1f, -1f)]
    [InlineData(12f, 5f, 2f)]   // outside, beside an edge
    [InlineData(13f, 14f, 5f)]  // outside, nearest a corner
    [InlineData(10f, 5f, 0f)]
    public void Polygon_distance_is_signed_and_exact_for_either_winding(float x, float y, float expected)
    {
        Vector2[] reversed = [.. Square.Reverse()];
        Assert.Equal(expected, Sdf.Polygon(new Vector2(x, y), Square), 3);
        Assert.Equal(expected, Sdf.Polygon(new Vector2(x, y), reversed), 3);
    }

    [Fact]
    public void Box_matches_the_polygon_of_its_corners_and_rounds_them()
    {
        // Centre (5, 5) with half-size (5, 5) is the same square from 0 to 10.
        var c = new Vector2(5, 5);
        foreach (Vector2 p in new Vector2[] { new(5, 5), new(12, 5), new(13, 14), new(2, 9) })
        {
            Assert.Equal(Sdf.Polygon(p, Square), Sdf.Box(p, c, new Vector2(5, 5)), 3);
        }

        // A rounded corner pulls the surface in along the diagonal only.
        Assert.True(Sdf.Box(new Vector2(10, 10), c, new Vector2(5, 5), 2f) > 0.5f);
        // The middle of an edge keeps distance 0. At the corner a radius of 2 leaves 2 × (√2 − 1),
        // about 0.83, which is why the check above uses 0.5.
        Assert.Equal(0f, Sdf.Box(new Vector2(10, 5), c, new Vector2(5, 5), 2f), 3);
    }

    [Fact]
    public void Layers_blend_over_each_other_and_the_texture_keeps_straight_alpha()
    {
        // Red covers the left two pixels only; half-transparent blue then covers all four. Pixel 0
        // shows blue over red, pixel 3 blue over nothing.
        Texture t = new SdfPainter(4, 1, "test")
            .Fill(p => p.X < 2 ? -10f : 10f, new Color(1f, 0f, 0f, 1f))
            .Fill(p => -10f, new Color(0f, 0f, 1f, 0.5f))
            .ToTexture();

        Color32 over = t.GetPixel(0, 0);
        Color32 alone = t.GetPixel(3, 0);
        Assert.Equal(255, over.a);
        Assert.InRange(over.r, 126, 129);
        Assert.InRange(over.b, 126, 129);

        // Half-covered blue on nothing stays pure blue at half alpha, not darkened.
        Assert.Equal(0, alone.r);
        Assert.Equal(255, alone.b);
        Assert.InRange(alone.a, 126, 129);
    }

    [Fact]
    public void An_edge_through_a_pixel_centre_covers_it_half()
    {
        Texture t = new SdfPainter(1, 1, "edge").Fill(p => 0f, Color.White).ToTexture();
        Assert.InRange(t.GetPixel(0, 0).a, 126, 129);
    }
}
