/*
 * Pins the values that AnimationCurve and Gradient give between, at and beyond their keys. Curves
 * are cubic Hermite segments shaped by the tangents of the two keys around the time asked for.
 * Gradients evaluate colour keys and alpha keys as two separate tracks and join the results. Both
 * sort their keys by time when built, and several tests pass keys out of order to hold them to
 * that. The objects are built in the test and share no state, so the tests can run in any order.
 */
namespace Softpaw.Engine.Tests.Mathematics;

public sealed class CurveAndGradientTests
{
    [Fact]
    public void Linear_curve_is_a_straight_line_clamped_outside()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(0f, curve.Evaluate(-1f));
        // The slope is 4 / 2 = 2, so time 0.5 gives 1. Values inside the segment are compared to
        // five decimals, those at and beyond the ends exactly.
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(4f, curve.Evaluate(2f));
        Assert.Equal(4f, curve.Evaluate(10f));
    }

    [Fact]
    public void Ease_in_out_follows_the_hermite_basis_with_flat_ends()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 6);
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 6); // −2s³ + 3s² at s = 1/4
        // The curve is symmetric about its middle, so this is 1 - 0.15625.
        Assert.Equal(0.84375f, curve.Evaluate(0.75f), 6);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Only the tangents facing the segment count: the outgoing 1 of the first key and the
        // incoming -1 of the second. Both values are 0, so the height comes from the tangents
        // alone.
        var bump = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, -1f, 0f));
        Assert.Equal(0.25f, bump.Evaluate(0.5f), 6); // h10·1 + h11·(−1) = 0.125 + 0.125

        // d scales the tangents: the same shape over two seconds is twice as tall.
        var wide = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, -1f, 0f));
        Assert.Equal(0.5f, wide.Evaluate(1f), 6);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        // Interpolating with an infinite slope would give no finite number, so the segment holds
        // its left value until the next key's time is reached exactly.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_sorted_and_constant_curves_are_flat()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].time);
        // AddKey returns the index where the key ended up: time 1 goes between 0 and 2, which is
        // index 1.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(7f, AnimationCurve.Constant(0f, 3f, 7f).Evaluate(1.3f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        // Start and end share the time 1, so no slope exists; the first value, 3, is taken
        // everywhere.
        Assert.Equal(3f, AnimationCurve.Linear(1f, 3f, 1f, 9f).Evaluate(5f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_keeping_equal_times_in_the_order_given()
    {
        // The tens digit of a value repeats its time and the units digit shows the order given, so
        // 21, 22, 23 in the result proves a stable sort.
        var curve = new AnimationCurve(
            new Keyframe(3f, 30f), new Keyframe(1f, 10f), new Keyframe(2f, 21f), new Keyframe(0f, 0f),
            new Keyframe(2f, 22f), new Keyframe(1f, 11f), new Keyframe(2f, 23f));
        float[] values = [.. curve.Keys.Select(k => k.value)];
        Assert.Equal([0f, 10f, 11f, 21f, 22f, 23f, 30f], values);
    }

    [Fact]
    public void Gradient_keys_given_out_of_order_are_sorted_keeping_equal_times_in_the_order_given()
    {
        var gradient = new Gradient(
            [new(Color.Blue, 1f), new(Color.Red, 0.5f), new(Color.Green, 0f), new(Color.Black, 0.5f)],
            [new(0.9f, 1f), new(0.3f, 0.5f), new(0.1f, 0f), new(0.4f, 0.5f), new(0.2f, 0f)]);
        // Red and Black share the time 0.5 and must stay in that order; the alpha values are
        // chosen so that a correct stable sort leaves them rising.
        Assert.Equal([Color.Green, Color.Red, Color.Black, Color.Blue], gradient.ColorKeys.Select(k => k.color));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.9f], gradient.AlphaKeys.Select(k => k.alpha));
    }

    [Fact]
    public void Blend_gradient_interpolates_colour_and_alpha_separately()
    {
        var gradient = new Gradient(
            [new(Color.Red, 0f), new(Color.Blue, 1f)],
            [new(1f, 0f), new(0f, 0.5f)]);
        Assert.Equal(new Color(1, 0, 0, 1), gradient.Evaluate(0f));
        // The colour is halfway, but the alpha track has already reached its last key at 0.5 and
        // stays 0 from there on.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0f), gradient.Evaluate(0.5f));
        // A quarter of the way in colour is half of the way in alpha, because the alpha track ends
        // at 0.5.
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        Assert.Equal(new Color(0, 0, 1, 0), gradient.Evaluate(1f));
        Assert.Equal(new Color(0, 0, 1, 0), gradient.Evaluate(7f)); // t clamped
    }

    [Fact]
    public void Keys_inside_the_range_hold_at_the_ends()
    {
        // With no alpha keys the gradient is opaque, as the alpha of 1 below shows.
        var gradient = new Gradient([new(Color.Green, 0.25f), new(Color.Black, 0.75f)], []);
        Assert.Equal(Color.Green, gradient.Evaluate(0f));
        Assert.Equal(Color.Black, gradient.Evaluate(1f));
        Assert.Equal(new Color(0, 0.5f, 0, 1), gradient.Evaluate(0.5f));
    }

    [Fact]
    public void Fixed_gradient_takes_the_first_key_at_or_after_t()
    {
        var gradient = new Gradient(
            [new(Color.Red, 0.5f), new(Color.Blue, 1f)],
            [new(1f, 0f)],
            GradientMode.Fixed);
        Assert.Equal(Color.Red, gradient.Evaluate(0f));
        // A key's own time still belongs to that key, so Red lasts up to and including 0.5 and
        // Blue begins just after it.
        Assert.Equal(Color.Red, gradient.Evaluate(0.5f));
        Assert.Equal(Color.Blue, gradient.Evaluate(0.51f));
        Assert.Equal(Color.Blue, gradient.Evaluate(1f));
    }

    [Fact]
    public void A_new_gradient_is_opaque_white()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Equal(new Color(1, 0, 0, 0.5f), Gradient.FromTo(Color.Red, Color.Red.WithAlpha(0f)).Evaluate(0.5f));
    }
}
