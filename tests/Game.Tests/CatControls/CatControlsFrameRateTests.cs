using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using Xunit;

namespace Softpaw.Game.Tests.CatControlsTests;

/// <summary>
/// The controls act per fixed step, so the same keys at the same steps move the cat the same way
/// whether a frame runs two steps (30 frames a second), one, or often none (144).
/// </summary>
[Collection("Game state")]
public sealed class CatControlsFrameRateTests
{
    private const int Steps = 200;

    // Run right, a tap jump, a long held jump against the wall (a climb), a liquid drop.
    private static readonly (int Step, Key Key, bool Down)[] Moves =
    [
        (0, Key.RightArrow, true),
        (5, Key.Space, true),
        (8, Key.Space, false),
        (70, Key.Space, true),
        (120, Key.Space, false),
        (150, Key.LeftShift, true),
        (170, Key.LeftShift, false),
    ];

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    public void The_same_keys_at_the_same_steps_move_the_cat_alike_at_30_frames_a_second_and_faster(double frameTime)
    {
        // At 30 frames a second a key can only change between frames, some two steps apart: the
        // steps it really changed at are played again at the faster rate.
        (Vector2[] slow, (int Step, Key Key, bool Down)[] applied) = Run(1.0 / 30.0, Moves);
        (Vector2[] fast, _) = Run(frameTime, applied);

        for (int i = 0; i < Steps; i++)
        {
            Assert.True(
                Vector2.Distance(slow[i], fast[i]) <= 0.01f,
                $"before step {i} the cat is at {slow[i]} at 30 frames a second but at {fast[i]} at {1 / frameTime:0} ({string.Join(", ", applied)})");
        }
    }

    private static (Vector2[] Centres, (int, Key, bool)[] Applied) Run(double frameTime, (int Step, Key Key, bool Down)[] moves)
    {
        StaticState.ResetAll();
        using CatRoom room = new();
        room.Host.FrameTime = frameTime;
        room.Floor();
        room.Box(new Vector2(6, 5), new Vector2(2, 10));
        room.Body.SpawnCat(new Vector3(0, 1, 0));
        long settled = Time.FixedStepCount + 100;
        Assert.True(room.Host.StepUntil(() => Time.FixedStepCount >= settled, 1000));

        long start = Time.FixedStepCount;
        var recorder = room.CatObject.AddComponent<StepRecorder>();
        recorder.Body = room.Body;
        var applied = new List<(int, Key, bool)>();
        int next = 0;
        void Apply(long frame)
        {
            int coming = (int)(Time.FixedStepCount - start);
            while (next < moves.Length && moves[next].Step <= coming)
            {
                Input.State.SetKey(moves[next].Key, moves[next].Down);
                applied.Add((coming, moves[next].Key, moves[next].Down));
                next++;
            }
        }

        int switches = 0;
        room.Controls.StateSwitchAction += _ => switches++;
        room.Host.BeforeFrame += Apply;
        Assert.True(room.Host.StepUntil(() => Time.FixedStepCount - start >= Steps, 10 * Steps));

        // The run did what it is meant to try: it climbed well above a jump's height and dropped.
        Assert.Equal(moves.Length, applied.Count);
        Assert.True(recorder.Centres.Max(c => c.Y) > 8f, $"the cat only rose to {recorder.Centres.Max(c => c.Y)}");
        Assert.Equal(2, switches);
        return ([.. recorder.Centres.Take(Steps)], [.. applied]);
    }

    /// <summary>Notes the body's centre at the start of each fixed step, before anything moves it.</summary>
    private sealed class StepRecorder : Component
    {
        public CatPartManager? Body;

        public List<Vector2> Centres { get; } = [];

        protected override void FixedUpdate()
        {
            if (Body is not null)
            {
                Centres.Add(Body.GetCatCenter2D());
            }
        }
    }
}
