using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Boilers: a chasm too wide to jump, crossed by being fired from a boiler, or from one boiler into the next.</summary>
internal sealed partial class RoomLayout
{
    private const int BoilerId = 8;

    // The boiler's box is two units; standing on the ground it sits a fifth above it.
    private const float BoilerLift = 1.2f;

    /// <summary>
    /// A boiler at the chasm's edge aimed up and over; the far side is <paramref name="width"/> on.
    /// With <paramref name="prompt"/> a tutorial prompt over the boiler asks for "Action" while the cat is inside.
    /// </summary>
    public RoomLayout BoilerChasm(float width, bool prompt = false, float after = 8f)
    {
        // A launch at force 30 carried the cat 22 units; the reach goes with the square of the force.
        float force = CampaignPlan.Quarter(30f * MathF.Sqrt((width + 4f) / 22f));
        Flat(3f);
        var boiler = new Vector2(X, Height + BoilerLift);
        if (prompt)
        {
            Prompt(X - 6f, X + 3f, Height, 9, 1);
        }

        Add(Boiler(boiler, 315f, force));
        Flat(1f);
        float landing = X + width + 1.5f;
        Act(boiler.X - 5f, () => new BoilerAct(landing));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>
    /// A chasm crossed by two boilers: the first, at the edge, fires the cat into the second, which
    /// hangs over the chasm and fires it on to the far side. Neither launch alone gets across.
    /// </summary>
    public RoomLayout BoilerChain(float width, float after = 12f)
    {
        Flat(3f);
        var first = new Vector2(X, Height + BoilerLift);
        Add(Boiler(first, 315f, 20f));
        Flat(1f);

        // Where the first launch carries the cat, as the pipe rooms' chain measured it.
        var second = new Vector2(first.X + 3.85f, first.Y + 3.8f);
        Add(Boiler(second, 315f, 30f));
        float landing = X + width + 1.5f;
        Act(first.X - 5f, () => new BoilerAct(landing));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>A tutorial prompt over the ground from <paramref name="x0"/> to <paramref name="x1"/>, showing one action.</summary>
    public RoomLayout Prompt(float x0, float x1, float ground, int catAction, int playerAction, float height = 8f)
    {
        string action = $"{{\\\"catAction\\\":{catAction},\\\"playerAction\\\":{playerAction}}}";
        return Add(new PlacedItem(CampaignIds.TutorialShape, Vector2.Zero,
            [new(x0, ground), new(x0, ground + height), new(x1, ground + height), new(x1, ground)],
            Components: [("TutorialSystem.TutorialShape", $"{{\"followPlayer\":true,\"showOnlyForCompanion\":false,\"actionStrings\":[\"{action}\"]}}")]));
    }

    private static PlacedItem Boiler(Vector2 at, float rotation, float force) =>
        new(BoilerId, at, Components: [("Boiler", FormattableString.Invariant($"{{\"force\":{force:0.##},\"rotation\":{rotation:0.##}}}"))]);
}
