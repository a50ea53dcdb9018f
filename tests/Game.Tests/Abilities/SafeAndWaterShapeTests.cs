using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Xunit;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>Safe shapes that turn solid only near the player's cat, and the current of a water shape.</summary>
[Collection("Game state")]
public sealed class SafeAndWaterShapeTests
{
    private const int SafeShapeItem = 21;

    private static string SafeShapeBox(float x0, float y0, float x1, float y1) =>
        RoomTexts.Shape(SafeShapeItem, 0, 0, (x0, y0), (x0, y1), (x1, y1), (x1, y0));

    [Fact]
    public void A_safe_shape_near_the_cat_fades_in_and_turns_solid_and_a_far_one_stays_open()
    {
        using var play = new AbilityPlay([SafeShapeBox(3f, 2f, 6f, 3f), SafeShapeBox(40f, 2f, 44f, 3f)]);
        play.Enter(0, settle: 0.25f);
        SafeShape[] shapes = [.. GameObject.FindObjectsOfType<SafeShape>().OrderBy(s => s.ShapeCenter.X)];
        Assert.Equal(2, shapes.Length);
        play.Host.StepSeconds(1);

        Assert.Equal(SafeShape.VisibilityMax, shapes[0].Visibility);
        Assert.True(Physics2D.OverlapPoint(new Vector2(4.5f, 2.5f)) is { } solid && solid.GameObject.Name == SafeShape.CloneName);
        Assert.Equal(0f, shapes[1].Visibility);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(42f, 2.5f)));
    }

    [Fact]
    public void A_safe_shape_fades_out_and_opens_again_once_the_cat_has_gone()
    {
        using var play = new AbilityPlay([SafeShapeBox(3f, 2f, 6f, 3f)]);
        play.Enter(0, settle: 0.25f);
        SafeShape shape = Assert.Single(GameObject.FindObjectsOfType<SafeShape>());
        play.Host.StepSeconds(1);
        Assert.True(shape.Visibility > 1f);

        play.Body.MoveCat(new Vector3(27f, 1.5f, 0));
        play.Host.StepSeconds(0.5);
        Assert.InRange(shape.Visibility, 0.01f, 1f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4.5f, 2.5f)));
        play.Host.StepSeconds(1);
        Assert.Equal(0f, shape.Visibility);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.5f, 2.5f)));
    }

    public static TheoryData<float, float, float> Currents() => new()
    {
        { 0f, 0f, 1f },
        { 90f, -1f, 0f },
        { 180f, 0f, -1f },
        { 270f, 1f, 0f },
    };

    [Fact]
    public void A_current_that_is_no_number_stands_still()
    {
        Assert.Equal(Vector2.Zero, WaterShape.CurrentOf(float.NaN, 4f));
        Assert.Equal(Vector2.Zero, WaterShape.CurrentOf(90f, float.PositiveInfinity));
    }

    [Theory]
    [MemberData(nameof(Currents))]
    public void A_water_current_points_its_direction_from_straight_up_anticlockwise(float direction, float x, float y)
    {
        Vector2 current = WaterShape.CurrentOf(direction, 4f);
        Assert.InRange(current.X, (4f * x) - 1e-4f, (4f * x) + 1e-4f);
        Assert.InRange(current.Y, (4f * y) - 1e-4f, (4f * y) + 1e-4f);
    }
}
