/*
 * Checks how a face moves between expressions: timing, interruption, bad indices, mirroring and
 * the pop-in scale. Face builds a small two-part face with three expressions, numbered 0
 * "Neutral", 1 "Up" and 2 "Down". Tests step the host once to start it, request a transition, then
 * step on and compare poses. The host runs 0.1-second frames, so durations convert directly to
 * frame counts. Warnings are read from a log sink that is attached in the constructor and removed
 * in Dispose.
 */
using System.Numerics;
using Cat;
using DIMPLE;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

[Collection("Game state")]
public sealed class ExpressionManagerTests : IDisposable
{
    /// <summary>
    /// Two separate instances, because AssertPose compares sprites by reference.
    /// </summary>
    private static readonly Sprite A = Sprite.Create(new Texture(2, 2, "a"), 2);
    private static readonly Sprite B = Sprite.Create(new Texture(2, 2, "b"), 2);

    private readonly HeadlessHost _host = new(0.1);
    private readonly MemoryLogSink _log = new();

    public ExpressionManagerTests() => Log.AddSink(_log);

    /// <summary>Neutral puts both parts at the origin; "Up" moves the eye (at the given speed) and the mouth.</summary>
    private static (ExpressionManager Face, Transform Eye, Transform Mouth) Face(float eyeSpeed = 1f, string name = "Face")
    {
        GameObject root = new(name);
        Transform eye = Part(root, "Eye");
        Transform mouth = Part(root, "Mouth");
        ExpressionManager face = root.AddComponent<ExpressionManager>();
        // Keys and values pair up by position. "Nose" in "Up" has no key here, so moving to "Up"
        // also checks that a part the face lacks does no harm.
        face.elementsKeys = ["Eye", "Mouth"];
        face.elementsValues = [eye, mouth];
        face.expressions =
        [
            new("Neutral", [new("Eye", Vector2.Zero, Vector3.Zero, Vector3.One, A), new("Mouth", Vector2.Zero, Vector3.Zero, Vector3.One, A)]),
            new("Up", [
                new("Eye", new Vector2(1, 2), new Vector3(0, 0, 350), new Vector3(2, 0.5f, 1), B, eyeSpeed),
                new("Nose", new Vector2(9, 9), Vector3.Zero, Vector3.One, B),
                new("Mouth", new Vector2(-1, -1), new Vector3(0, 0, 90), new Vector3(1, 3, 1), null)]),
            new("Down", [new("Eye", new Vector2(0, -2), Vector3.Zero, Vector3.One, A)]),
        ];
        return (face, eye, mouth);
    }

    private static Transform Part(GameObject root, string name)
    {
        GameObject part = new(name, root.Transform);
        part.AddComponent<SpriteRenderer>();
        return part.Transform;
    }

    private static void AssertPose(Transform part, Vector2 position, float turn, Vector3 scale, Sprite? sprite)
    {
        Assert.Equal(position, new Vector2(part.LocalPosition.X, part.LocalPosition.Y));
        // Compared to three decimals, unlike position and scale, which must match exactly.
        Assert.Equal(turn, part.EulerAngles.Z, 3);
        Assert.Equal(scale, part.LocalScale);
        Assert.Same(sprite, part.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// The frame count is time / eyeSpeed / 0.1: 1 s at speed 1 takes 10 frames, at speed 2 it
    /// takes 5. With time 0 the pose must be there without any step.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, 0)]
    [InlineData(1.0, 1f, 10)]
    [InlineData(1.0, 2f, 5)]
    public void A_transition_ends_at_its_target_pose_and_holds_it(double time, float eyeSpeed, int framesToEye)
    {
        (ExpressionManager face, Transform eye, Transform mouth) = Face(eyeSpeed);
        _host.Step();
        Assert.Equal(0, face.GetLastExpressionIndex());

        face.TransitionToExpression("Up", (float)time);
        if (framesToEye > 0)
        {
            _host.StepFrames(framesToEye - 1);
            // One frame early the eye must still be on its way, which pins the arrival to the
            // exact frame.
            Assert.NotEqual(new Vector2(1, 2), new Vector2(eye.LocalPosition.X, eye.LocalPosition.Y));
            _host.StepFrames(1);
        }

        // The eye is there (sooner with its multiplier); the whole face once the time is up.
        AssertPose(eye, new Vector2(1, 2), 350, new Vector3(2, 0.5f, 1), B);
        // The mouth has no multiplier and needs the full time; stepping 0.2 s past it also shows
        // that the finished eye does not drift.
        _host.StepSeconds(time + 0.2);
        AssertPose(eye, new Vector2(1, 2), 350, new Vector3(2, 0.5f, 1), B);
        AssertPose(mouth, new Vector2(-1, -1), 90, new Vector3(1, 3, 1), null);
        Assert.Equal(1, face.GetLastExpressionIndex());
        Assert.False(face.Transitioning);
    }

    [Fact]
    public void An_interrupted_transition_keeps_the_last_completed_expression_and_the_new_one_starts_from_where_it_stopped()
    {
        (ExpressionManager face, Transform eye, _) = Face();
        _host.Step();
        face.TransitionToExpression(1, 1f);
        // Four frames are 0.4 s of a 1 s transition, so the eye is stopped partway.
        _host.StepFrames(4);
        Vector3 stopped = eye.LocalPosition;
        Assert.NotEqual(Vector3.Zero, stopped);

        face.TransitionToExpression(2, 1f);
        // "Up" never finished, so the last completed expression is still "Neutral".
        Assert.Equal(0, face.GetLastExpressionIndex());
        Assert.Equal(stopped, eye.LocalPosition);
        _host.StepSeconds(1.2);
        Assert.Equal(2, face.GetLastExpressionIndex());
        Assert.Equal(new Vector3(0, -2, 0), eye.LocalPosition);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void An_expression_number_or_name_the_face_does_not_have_changes_nothing(int index)
    {
        (ExpressionManager face, Transform eye, _) = Face();
        _host.Step();
        // With time 0 an accepted request would show in the pose at once, so a wrong one could not
        // hide in an unfinished transition.
        face.TransitionToExpression(index, 0f);
        face.TransitionToExpression("Grin", 0f);
        _host.Step();
        Assert.Equal(0, face.GetLastExpressionIndex());
        AssertPose(eye, Vector2.Zero, 0, Vector3.One, A);
        // The space after the number keeps a longer number that starts with the same digits from
        // matching.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"no expression {index} ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_carried_over_start_expression_out_of_range_is_refused_and_the_face_keeps_its_pose()
    {
        (ExpressionManager face, Transform eye, _) = Face();
        // Set before the first step, which is when the start expression is applied.
        face.StartExpression = 9;
        _host.Step();
        // The null sprite shows that the face did not fall back to "Neutral", which would have set
        // A.
        AssertPose(eye, Vector2.Zero, 0, Vector3.One, null);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no expression 9 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mirror_takes_the_sources_face_and_follows_each_later_transition_until_unlinked()
    {
        (ExpressionManager source, _, _) = Face();
        (ExpressionManager copy, Transform copyEye, _) = Face(name: "Copy");
        _host.Step();
        source.TransitionToExpression("Down", 0f);

        copy.MirrorFrom = source;
        // No frame runs in between: setting the source copies its current expression immediately.
        Assert.Equal(2, copy.GetLastExpressionIndex());
        source.TransitionToExpression("Up", 0.5f);
        _host.StepSeconds(0.7);
        Assert.Equal(1, copy.GetLastExpressionIndex());
        AssertPose(copyEye, new Vector2(1, 2), 350, new Vector3(2, 0.5f, 1), B);

        copy.MirrorFrom = null;
        source.TransitionToExpression("Neutral", 0f);
        // The source is back at 0 while the unlinked copy stays at 1.
        Assert.Equal(1, copy.GetLastExpressionIndex());
    }

    [Fact]
    public void The_pop_in_grows_the_face_from_nothing_and_hands_the_scale_back()
    {
        (ExpressionManager face, _, _) = Face();
        // A scale other than one, so the end check tells the face's own scale from a default.
        face.Transform.LocalScale = new Vector3(2, 2, 1);
        CatPartDynamicScaler scaler = face.GameObject.AddComponent<CatPartDynamicScaler>();
        face.scaleThisTransform = true;
        _host.Step();

        face.StartTransformScale();
        Assert.Equal(Vector3.Zero, face.Transform.LocalScale);
        // The scaler is off while the pop-in drives the scale, and must be on again once it ends.
        Assert.False(scaler.Enabled);
        _host.StepFrames(1);
        Assert.InRange(face.Transform.LocalScale.X, 0.01f, 1.99f);
        _host.StepFrames(3);
        Assert.Equal(new Vector3(2, 2, 1), face.Transform.LocalScale);
        Assert.True(scaler.Enabled);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }
}
