/*
 * Pins the scalar helpers of Mathf at the points where implementations tend to differ: zero,
 * halves, reversed or empty ranges, and angles across the 0/360 seam. The functions are static and
 * take all their input as arguments. Only SmoothDamp carries something from call to call, in a
 * velocity that the caller owns and passes by reference.
 */
namespace Softpaw.Engine.Tests.Mathematics;

public sealed class MathfTests
{
    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        // Negative zero compares equal to zero, so it counts as positive as well.
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(1f, Mathf.Sign(3f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void Round_takes_halves_to_even(float value, float expected)
    {
        // A half goes to the even neighbour, so 1.5 and 2.5 both give 2.
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
    }

    [Fact]
    public void Approximately_is_relative_with_a_floor_of_eight_epsilons()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 5e-7f));
        Assert.False(Mathf.Approximately(1f, 1f + 2e-6f));
        // The tolerance grows with the larger value, about one millionth of it: near 1e6 a gap of
        // 0.5 passes and a gap of 2 does not.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1e6f, 1e6f + 2f));
        Assert.True(Mathf.Approximately(0f, 7 * float.Epsilon));
        // The comparison is strict, so a gap of exactly eight epsilons already fails.
        Assert.False(Mathf.Approximately(0f, 8 * float.Epsilon));
        Assert.False(Mathf.Approximately(0f, 1e-30f));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
    }

    [Fact]
    public void Clamp_lerp_and_inverse_lerp()
    {
        Assert.Equal(1f, Mathf.Clamp(5f, -1f, 1f));
        Assert.Equal(-1, Mathf.Clamp(-5, -1, 1));
        Assert.Equal(0f, Mathf.Clamp01(-0.5f));
        Assert.Equal(15f, Mathf.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Mathf.Lerp(10f, 20f, 2f));
        // Goes on past the end: 10 + 2 * 10 = 30, where Lerp stops at 20.
        Assert.Equal(30f, Mathf.LerpUnclamped(10f, 20f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 30f));
        // A range of no length gives 0 rather than the NaN of 0 / 0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
    }

    [Fact]
    public void Move_towards_never_passes_the_target()
    {
        Assert.Equal(1.5f, Mathf.MoveTowards(1f, 3f, 0.5f));
        Assert.Equal(3f, Mathf.MoveTowards(1f, 3f, 5f));
        Assert.Equal(0.5f, Mathf.MoveTowards(1f, -3f, 0.5f));
    }

    [Fact]
    public void Repeat_and_ping_pong()
    {
        Assert.Equal(1f, Mathf.Repeat(7f, 3f));
        // The result stays within 0 to 3 for negative input too, unlike the % operator, which
        // would give -1.
        Assert.Equal(2f, Mathf.Repeat(-1f, 3f));
        // A full swing is 4 long, so 5 is 1 into the next one. At 3.5 the way back has reached 4 -
        // 3.5 = 0.5.
        Assert.Equal(1f, Mathf.PingPong(5f, 2f));
        Assert.Equal(2f, Mathf.PingPong(2f, 2f));
        Assert.Equal(0.5f, Mathf.PingPong(3.5f, 2f));
    }

    [Fact]
    public void Angles_go_the_short_way_round()
    {
        Assert.Equal(20f, Mathf.DeltaAngle(350f, 10f));
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f));
        Assert.Equal(180f, Mathf.DeltaAngle(0f, 180f));
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 4); // not wrapped: 350 + 10
        // From 5 to 355 the short way is -10, and a quarter of that gives 2.5.
        Assert.Equal(2.5f, Mathf.LerpAngle(5f, 355f, 0.25f), 4);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f));
        // The step of 30 exceeds the 20 degrees left, so the target itself is returned, as 10 and
        // not 370.
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 30f));
        Assert.Equal(90f * Mathf.Deg2Rad * Mathf.Rad2Deg, 90f, 4);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshooting()
    {
        float velocity = 0f;
        float value = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity must be the same variable in each call, since it holds the motion
            // reached so far. 200 steps of 0.02 are 4 seconds, ample for a smoothing time of 0.3.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 0.02f);
            Assert.True(value <= 10f);
        }

        Assert.Equal(10f, value, 3);

        // Cleared so that the speed limit is tested from rest.
        velocity = 0f;
        float limited = Mathf.SmoothDamp(0f, 100f, ref velocity, 1f, 1f, 0.02f);
        // At speed 1 a step of 0.02 covers 0.02; the bound allows twice that.
        Assert.True(limited <= 1f * 0.02f * 2f, $"speed limit exceeded: {limited}");
    }
}
