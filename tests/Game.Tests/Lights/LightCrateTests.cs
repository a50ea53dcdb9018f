/*
 * Breaks light crates by calling RunDestroyBehavior directly, with a bare object named Cat as the
 * cause, and checks the outcome through the destroyed flag, the static CrateDestroyedAction event,
 * the saved text and the components left behind. Crate builds each crate from its four options,
 * and the room's host then steps time forward so that delayed work such as the chain to a
 * neighbour or the fading of beams can run. The room has to exist before any crate is made. The
 * last test needs no room, because it only checks the number that QuarterTurns derives from a
 * GUID.
 */
using System.Numerics;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Lights;

/// <summary>Light crates broken by the light: the chain from crate to crate, what a broken crate leaves, and its look.</summary>
[Collection("Game state")]
public sealed class LightCrateTests
{
    /// <summary>
    /// The options go in as the component's saved JSON, so a crate is set up the way a stored room
    /// would do it. hurtPlayer is false throughout. Doubled braces in the interpolated string stand
    /// for single ones.
    /// </summary>
    private static LightCrate Crate(float x, bool explode = true, bool stay = false, bool spawnBeams = false) =>
        Make(LightCrate.TemplateId, new Vector2(x, 0),
            ("LightCrate", $"{{\"explode\":{Json(explode)},\"spawnBeams\":{Json(spawnBeams)},\"hurtPlayer\":false,\"stay\":{Json(stay)}}}"))
            .GetComponent<LightCrate>()!;

    /// <summary>
    /// Interpolating a C# bool gives "True" or "False", which is not valid JSON, hence the
    /// lower-case words.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    /// <summary>
    /// Three crates in a row, half a unit apart, the first lit at time 0. Each crate that
    /// explodes sets off its neighbour 0.15 s later; a crate that does not explode, or one hidden
    /// behind a wall from its neighbour, ends the chain there. Null: never broken.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 0.0, 0.15, 0.30)]
    [InlineData(true, false, false, 0.0, 0.15, null)]
    [InlineData(false, true, false, 0.0, null, null)]
    [InlineData(true, true, true, 0.0, null, null)]
    public void A_row_of_crates_breaks_in_order_in_steps_of_fifteen_hundredths(bool firstExplodes, bool secondExplodes, bool wallAfterFirst, double? first, double? second, double? third)
    {
        using var room = PlayRoom();
        LightCrate[] row = [Crate(0f, firstExplodes), Crate(1.5f, secondExplodes), Crate(3f, true)];
        if (wallAfterFirst)
        {
            // Crates centred at 0 and 1.5 with half a unit between them leave a gap from 0.5 to
            // 1.0. A wall 0.2 wide at 0.75 fills 0.65 to 0.85, so it blocks the line between the
            // two without overlapping either.
            var wall = new GameObject("Wall") { Layer = GameLayers.StaticEnvironment };
            wall.Transform.Position = new Vector3(0.75f, 0, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 3f);
        }

        room.Host.StepFrames(5);
        int events = 0;
        LightCrate.CrateDestroyedAction += (_, _, _) => events++;
        var cat = new GameObject("Cat");
        double start = Time.TimeAsDouble;
        double?[] brokenAt = new double?[3];
        row[0].RunDestroyBehavior(cat);
        for (int frame = 0; frame < 40; frame++)
        {
            // Looking before the step lets the first crate, broken by the direct call, be recorded
            // at exactly 0. The null check keeps the first sighting, so later frames do not
            // overwrite the time.
            for (int i = 0; i < 3; i++)
            {
                if (row[i].destroyed && brokenAt[i] is null)
                {
                    brokenAt[i] = Time.TimeAsDouble - start;
                }
            }

            room.Host.Step();
        }

        double frameTime = room.Host.FrameTime;
        double?[] expected = [first, second, third];
        for (int i = 0; i < 3; i++)
        {
            if (expected[i] is { } t)
            {
                Assert.NotNull(brokenAt[i]);
                // A break is only noticed on a frame boundary and each link of the chain can add
                // another frame of delay, so the allowance grows along the row: the third crate
                // may be seen from 0.30 s up to 0.30 s plus three frames. A crate that breaks
                // early fails at the lower bound.
                Assert.InRange(brokenAt[i]!.Value, t, t + (frameTime * (i + 1)) + 1e-6);
            }
            else
            {
                Assert.Null(brokenAt[i]);
            }
        }

        // Counting the event as well catches a crate that breaks once but reports it twice, which
        // the recorded times alone would not show.
        Assert.Equal(expected.Count(t => t is not null), events);
    }

    [Fact]
    public void A_crate_saves_its_four_options_in_order_and_nothing_of_its_state()
    {
        using var room = PlayRoom();
        LightCrate crate = Crate(0f, explode: true, stay: true);
        // The crate is broken before it is turned into text, so any leaked state would show up
        // after the four options and fail the match on the closing brace.
        crate.RunDestroyBehavior(new GameObject("Cat"));
        string text = RaviRov.ItemManager.GetStringFromItem(crate.GetComponent<RaviRov.Item>()!);
        Assert.Contains("\nLightCrate\n{\"explode\":true,\"spawnBeams\":false,\"hurtPlayer\":false,\"stay\":true}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crate_lit_twice_breaks_once()
    {
        using var room = PlayRoom();
        LightCrate crate = Crate(0f, explode: false);
        LightCrate other = Crate(1f, explode: true);
        room.Host.Step();
        var raised = new List<(bool, bool, bool)>();
        LightCrate.CrateDestroyedAction += (e, b, h) => raised.Add((e, b, h));
        var cat = new GameObject("Cat");

        // The second crate's chain reaches the first again after it was lit directly.
        crate.RunDestroyBehavior(cat);
        // This crate explodes one unit away from the first, so its chain comes back to a crate
        // that is already broken. The direct call after it tries the same thing a second way.
        other.RunDestroyBehavior(cat);
        crate.RunDestroyBehavior(cat);
        // Half a second is well past the 0.15 s chain delay, so a repeated break would have been
        // raised by now.
        room.Host.StepSeconds(0.5);

        Assert.Equal([(false, false, false), (true, false, false)], raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_crate_vanishes_or_stays_as_a_dark_solid_block(bool stay)
    {
        using var room = PlayRoom();
        LightCrate crate = Crate(0f, explode: false, stay: stay);
        room.Host.StepFrames(5);
        SpriteRenderer body = crate.GetComponentsInChildren<SpriteRenderer>()[0];
        Color before = body.Color;
        crate.RunDestroyBehavior(new GameObject("Cat"));

        Assert.Equal(stay, crate.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(stay, body.Enabled);
        // The crate's object stays active in both cases; vanishing means that its collider and
        // body renderer are switched off.
        Assert.True(crate.GameObject.ActiveSelf);
        if (stay)
        {
            // The red channel stands for the darkening, compared to four decimals: a value of 1
            // would become 0.7. Alpha must remain 1, so the block is darker but not see-through.
            Assert.Equal(before.r * 0.7f, body.Color.r, 4);
            Assert.Equal(1f, body.Color.a);
        }
    }

    [Fact]
    public void A_crate_with_beams_releases_a_horizontal_and_a_vertical_beam_that_hurt_and_fade()
    {
        using var room = PlayRoom();
        LightCrate crate = Crate(0f, explode: false, spawnBeams: true);
        room.Host.Step();
        crate.RunDestroyBehavior(new GameObject("Cat"));

        LightCrateBeam[] beams = [.. room.Room.GetComponentsInChildren<LightCrateBeam>()];
        Assert.Equal(2, beams.Length);
        // Rounding absorbs float error in the rotation and sorting makes the check independent of
        // the order in which the beams were created.
        Assert.Equal([0f, 90f], beams.Select(b => MathF.Round(b.Transform.LocalEulerAngles.Z)).Order());
        Assert.All(beams, b => Assert.Equal(global::Cat.CatCollision.DamageTag, b.GameObject.Tag));
        room.Host.StepSeconds(0.3);
        // IsDestroyed is tested first so that the transform of a beam already gone is not read;
        // one that still exists must have shrunk to no width.
        Assert.All(beams, b => Assert.True(b.IsDestroyed || b.Transform.LocalScale.X == 0f));
    }

    [Fact]
    public void The_body_turn_comes_from_the_crate_guid_alone_and_leaves_the_shared_random_sequence_alone()
    {
        GameRandomState before = GameRandom.Shared.State;
        // Only the first field of the GUID changes, from 0 to 39, so the spread checked below has
        // to come from that small difference.
        int[] turns = [.. Enumerable.Range(0, 40).Select(i => LightCrate.QuarterTurns(new Guid(i, 7, 7, new byte[8]).ToString()))];
        Assert.Equal(turns, Enumerable.Range(0, 40).Select(i => LightCrate.QuarterTurns(new Guid(i, 7, 7, new byte[8]).ToString())));
        Assert.All(turns, t => Assert.InRange(t, 0, 3));
        Assert.True(turns.Distinct().Count() > 1, "every crate got the same turn");
        Assert.Equal(before, GameRandom.Shared.State);

        // Pinned, so the turn does not move between runs or builds: the hash must not be the per-process string hash.
        Assert.Equal(ExpectedPinnedTurn, LightCrate.QuarterTurns("3dc50ea0-9c0b-42c2-aa0c-7397a60f6b26"));
    }

    private const int ExpectedPinnedTurn = 1;
}
