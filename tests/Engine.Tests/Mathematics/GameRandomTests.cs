/*
 * Holds GameRandom to repeatable sequences, exact range bounds and a state that can be saved and
 * restored. The first class works on generators of its own. The second uses the static shared
 * generator, so it joins the static state collection and resets that generator after each test.
 */
namespace Softpaw.Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    /// <summary>
    /// ToArray makes the draws happen here and once; a lazy sequence would draw again, and advance
    /// the generator, at each enumeration.
    /// </summary>
    private static int[] Draw(GameRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.Range(0, 1000)).ToArray();

    [Fact]
    public void Equal_seeds_give_equal_sequences_and_different_seeds_differ()
    {
        Assert.Equal(Draw(new GameRandom(42), 50), Draw(new GameRandom(42), 50));
        Assert.NotEqual(Draw(new GameRandom(42), 50), Draw(new GameRandom(43), 50));
    }

    [Fact]
    public void A_restored_state_replays_the_same_sequence()
    {
        var random = new GameRandom(7);
        // Moves off the seed, so the state saved next lies in the middle of a sequence.
        Draw(random, 10);
        GameRandomState saved = random.State;
        int[] first = Draw(random, 20);
        float value = random.Value;
        random.State = saved;
        Assert.Equal(first, Draw(random, 20));
        // Value was first read after the twenty draws, so the replay has to read it at the same
        // point.
        Assert.Equal(value, random.Value);
        Assert.Equal(first, Draw(new GameRandom(saved), 20));
    }

    [Fact]
    public void The_sequence_is_pinned()
    {
        // xorshift128 over SplitMix64 seed words: a change here changes every seeded decoration of
        // every room, so it must be deliberate.
        var random = new GameRandom(0);
        Assert.Equal(new GameRandomState { s0 = 2065550767, s1 = 3793791033, s2 = 2713282036, s3 = 1853398634 }, random.State);
        Assert.Equal(4221392575u, random.NextUInt());
        Assert.Equal(471550101u, random.NextUInt());
    }

    [Fact]
    public void Int_range_excludes_the_maximum_and_covers_the_rest()
    {
        // A fixed seed makes the 2000 draws the same on each run, so the check that all five
        // values from -2 to 2 turn up cannot fail by chance.
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
        }

        Assert.Equal(5, seen.Count);
        // An empty range returns its bound.
        Assert.Equal(4, random.Range(4, 4));
        // The width of this range, 2^32 - 1, does not fit in an int, so the computation must not
        // overflow.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(random.Range(5, 2), 3, 5); // reversed bounds: (max, min]
        }
    }

    [Fact]
    public void Float_ranges_and_the_unit_circle()
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(-0.85f, 0.85f), -0.85f, 0.85f);
            // The small excess allows for float rounding at the rim.
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1.0001f);
            Assert.Equal(1f, random.OnUnitCircle.Length(), 4);
        }
    }

    [Fact]
    public void An_all_zero_state_is_refused()
    {
        // A xorshift generator that starts from all zeros yields zeros for ever.
        Assert.Throws<ArgumentException>(() => new GameRandom(0).State = default);
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class GameRandomSharedTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, so a seed set here does not leak into later tests.
    /// </summary>
    public void Dispose() => GameRandom.ResetStatics();

    [Fact]
    public void The_shared_generator_is_reset_to_its_default_seed()
    {
        int[] fresh = Enumerable.Range(0, 5).Select(_ => new GameRandom(GameRandom.DefaultSeed).Range(0, 100)).ToArray();
        // A foreign seed and one draw take the generator away from its default, which gives the
        // reset something to undo.
        GameRandom.Shared.InitState(99);
        GameRandom.Shared.Range(0, 100);
        GameRandom.ResetStatics();
        Assert.Equal(new GameRandom(GameRandom.DefaultSeed).State, GameRandom.Shared.State);
        Assert.Equal(fresh[0], GameRandom.Shared.Range(0, 100));
    }

    [Fact]
    public void Save_seed_restore_leaves_the_shared_state_as_found()
    {
        GameRandomState before = GameRandom.Shared.State;
        // The seed is the length of the text, 9; any seed would do, since the restore must bring
        // back the earlier state regardless.
        GameRandom.Shared.InitState("some-guid".Length);
        GameRandom.Shared.Range(0, 4);
        GameRandom.Shared.State = before;
        Assert.Equal(before, GameRandom.Shared.State);
    }
}
