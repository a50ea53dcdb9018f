/*
 * Checks two kinds of shape by playing a cat near them: safe shapes, whose visibility and collider
 * depend on how close the cat is, and water shapes, whose current drives both a velocity and the
 * specks that show it. The safe shape tests move the cat, step the host and then probe the physics
 * with OverlapPoint. The water tests raise the item's editing events by hand, or call
 * WaterShape.CurrentOf directly with no room. Engine objects and physics are reached through
 * static calls, hence the shared "Game state" collection.
 */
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

    /// <summary>
    /// Corners are room positions because the item stands at the origin. The shape's own transform
    /// therefore says nothing about where the box is.
    /// </summary>
    private static string SafeShapeBox(float x0, float y0, float x1, float y1) =>
        RoomTexts.Shape(SafeShapeItem, 0, 0, (x0, y0), (x0, y1), (x1, y1), (x1, y0));

    [Fact]
    public void A_safe_shape_near_the_cat_fades_in_and_turns_solid_and_a_far_one_stays_open()
    {
        using var play = new AbilityPlay([SafeShapeBox(3f, 2f, 6f, 3f), SafeShapeBox(40f, 2f, 44f, 3f)]);
        play.Enter(0, settle: 0.25f);
        // Sorted by centre so that index 0 is the box near the cat, whatever order the search
        // returns.
        SafeShape[] shapes = [.. GameObject.FindObjectsOfType<SafeShape>().OrderBy(s => s.ShapeCenter.X)];
        Assert.Equal(2, shapes.Length);
        play.Host.StepSeconds(1);

        Assert.Equal(SafeShape.VisibilityMax, shapes[0].Visibility);
        // (4.5, 2.5) is the middle of the near box. The name check rules out some other collider
        // at that point.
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
        // Visibility climbs above 1, so half a second after the cat leaves some is still left. The
        // shape stays solid while it fades and opens once it reaches 0.
        Assert.InRange(shape.Visibility, 0.01f, 1f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4.5f, 2.5f)));
        play.Host.StepSeconds(1);
        Assert.Equal(0f, shape.Visibility);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.5f, 2.5f)));
    }

    [Fact]
    public void A_safe_shape_sounds_once_each_time_it_comes_in_from_its_centre()
    {
        using var play = new AbilityPlay([SafeShapeBox(3f, 2f, 6f, 4f)]);
        play.Enter(0, settle: 0.25f);
        SafeShape shape = Assert.Single(GameObject.FindObjectsOfType<SafeShape>());
        AudioSource sound = shape.audioSource!;
        Assert.NotNull(shape.visibleClip);
        // The middle of 3 to 6 and 2 to 4 is (4.5, 3), while the shape's transform stays at the
        // origin.
        Assert.Equal(new Vector3(4.5f, 3f, 0), sound.Transform.Position);
        Assert.Equal(Vector2.Zero, shape.Transform.Position2D);
        play.Host.StepFrames(2);
        Assert.True(sound.IsPlaying);
        Assert.Same(shape.visibleClip, sound.Clip);

        // Stopped by hand, so a playing source from here on can only mean a new start.
        sound.Stop();
        play.Host.StepSeconds(1);
        Assert.False(sound.IsPlaying, "the shape sounded again while still shown");

        play.Body.MoveCat(new Vector3(27f, 1.5f, 0));
        play.Host.StepSeconds(1.5);
        Assert.Equal(0f, shape.Visibility);
        Assert.False(sound.IsPlaying);
        // Coming back after a full fade-out counts as a new appearance, so it sounds again.
        play.Body.MoveCat(new Vector3(1f, 1.5f, 0));
        play.Host.StepFrames(3);
        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void Water_specks_follow_the_current_and_stand_aside_while_the_water_is_dragged()
    {
        using var play = new AbilityPlay([IceBlockTests.Water(10f, 20f, 0f, 4f, 90f, 4f)]);
        play.Enter(0, settle: 0.5f);
        WaterShape water = Assert.Single(GameObject.FindObjectsOfType<WaterShape>());
        ParticleSystem specks = water.movementIndicatorParticles!;
        Assert.NotNull(specks);
        Assert.True(specks.Emission.Enabled);
        Assert.True(specks.ParticleCount > 0);
        // Direction 90 points left, so speed 4 gives (-4, 0).
        Assert.True(Vector3.Distance(new Vector3(-4f, 0, 0), specks.VelocityOverLifetime.Linear) < 1e-4f);
        Assert.Equal(new Vector2(15f, 2f), specks.Transform.Position2D);

        Item item = water.GetComponent<Item>()!;
        // The start of a drag clears the specks and stops new ones, and half a second later there
        // are still none.
        item.RaiseItemMoveStartAction();
        Assert.Equal(0, specks.ParticleCount);
        Assert.False(specks.IsPlaying);
        play.Host.StepSeconds(0.5);
        Assert.Equal(0, specks.ParticleCount);

        // Changed during the drag and picked up when it finishes: 180 points down, giving (0, -4).
        water.moveDirection = 180f;
        item.RaiseItemMoveFinishAction();
        Assert.True(specks.IsPlaying);
        Assert.True(Vector3.Distance(new Vector3(0, -4f, 0), specks.VelocityOverLifetime.Linear) < 1e-4f);

        water.moveSpeed = 10f;
        // A data change alone also refreshes the specks, without a drag.
        item.RaiseItemDataChangedAction();
        Assert.True(Vector3.Distance(new Vector3(0, -10f, 0), specks.VelocityOverLifetime.Linear) < 1e-3f);
    }

    /// <summary>
    /// Each row is a direction in degrees and the unit vector expected for it.
    /// </summary>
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
        // A direction or speed that is not finite gives no current at all, so NaN cannot spread
        // into positions.
        Assert.Equal(Vector2.Zero, WaterShape.CurrentOf(float.NaN, 4f));
        Assert.Equal(Vector2.Zero, WaterShape.CurrentOf(90f, float.PositiveInfinity));
    }

    [Theory]
    [MemberData(nameof(Currents))]
    public void A_water_current_points_its_direction_from_straight_up_anticlockwise(float direction, float x, float y)
    {
        Vector2 current = WaterShape.CurrentOf(direction, 4f);
        // A small margin, as the sine and cosine of these angles are not exactly 0 in floating
        // point.
        Assert.InRange(current.X, (4f * x) - 1e-4f, (4f * x) + 1e-4f);
        Assert.InRange(current.Y, (4f * y) - 1e-4f, (4f * y) + 1e-4f);
    }
}
