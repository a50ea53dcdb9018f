using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Pipes over chasms: the liquid cat slips in at the near end, is steered up, across and down,
/// and comes out on the far side. A flashing pipe hurts whoever is inside when it flashes; a
/// junction at the edge offers a way up and over or a way on through spikes.
/// </summary>
internal sealed partial class RoomLayout
{
    private const int PipeId = 12;
    private const int JunctionId = 42;
    private const int WaterId = 22;

    // The liquid cat lies this high over the ground: where a pipe's mouth on the ground sits.
    private const float PipeMouth = 0.5f;

    // The pipe crosses this high, out of a jump's reach.
    private const float PipeTop = 6.5f;

    private const int PipeSpeed = 28;

    /// <summary>
    /// A pipe from the ground up, over a chasm of <paramref name="width"/> and down to the far
    /// ground. A <paramref name="flashSlack"/> above 0 makes it flash, as far apart as its travel takes and that many seconds more;
    /// with <paramref name="prompt"/> tutorial prompts show "Liquid" at the mouth and "Jump" on the way up.
    /// </summary>
    public RoomLayout PipeChasm(float width, float flashSlack = 0f, bool prompt = false, float after = 10f)
    {
        Flat(3f);
        float mouth = X;
        float h = Height;
        float rise = mouth + 2f;
        float down = rise + 1f + width + 1f;
        if (prompt)
        {
            Prompt(mouth - 7f, mouth + 0.5f, h, 7, 2);
            Prompt(rise - 1f, rise + 1f, h + 1f, 8, 2, PipeTop - 1f);
        }

        Vector2[] path = [new(mouth, h + PipeMouth), new(rise, h + PipeMouth), new(rise, h + PipeTop), new(down, h + PipeTop), new(down, h + PipeMouth), new(down + 2f, h + PipeMouth)];
        float length = 0f;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            length += Vector2.Distance(path[i], path[i + 1]);
        }

        Add(Pipe(path, flashSlack > 0f ? CampaignPlan.Quarter((length / PipeSpeed) + flashSlack) : 0f));
        Act(mouth - 6f, () => new PipeAct(new Vector2(mouth, h + PipeMouth), down + 4f, []));
        Flat(3f);
        Sea(width);
        return Flat(after + 2f);
    }

    /// <summary>
    /// A pipe along the ground ends in a junction at a chasm's edge: its way up leads over the
    /// chasm to the far ground; its way on to the right runs low across through a row of spikes
    /// that hurt the cat inside. The bot takes the way up. A <paramref name="flashEvery"/> above 0
    /// makes the way up a flashing pipe.
    /// </summary>
    public RoomLayout JunctionChasm(float width, float flashEvery = 0f, float after = 8f)
    {
        Flat(3f);
        float mouth = X;
        float h = Height;
        float junction = mouth + 4.5f;
        float far = junction + 1.5f + width;
        float exit = far + 3f;
        Add(Pipe([new(mouth, h + PipeMouth), new(junction - 1.5f, h + PipeMouth)], 0f));
        // The pipes end a unit and a half from the junction: nearer, a pipe would hand the cat
        // straight to the one across instead of to the junction.
        Add(new PlacedItem(JunctionId, new Vector2(junction, h + PipeMouth)));
        Add(Pipe([new(junction, h + 1.75f), new(junction, h + PipeTop), new(exit, h + PipeTop), new(exit, h + 2.5f), new(exit + 2f, h + 2.5f)], flashEvery));
        Add(Pipe([new(junction + 1.5f, h + PipeMouth), new(exit, h + PipeMouth), new(exit + 2f, h + PipeMouth)], 0f));

        // Spikes across the low way, in the chasm's middle.
        float spikes = junction + 1.5f + (width / 2f);
        Add(new PlacedItem(CampaignIds.SpikeLine, Vector2.Zero, [new(spikes, h - 1f), new(spikes, h + 1.75f)]));
        Act(mouth - 6f, () => new PipeAct(new Vector2(mouth, h + PipeMouth), exit + 4f, [PipeAct.Up]));
        X = junction + 0.5f;
        Sea(width + 1f);
        return Flat(after + 8f);
    }

    // The chasm holds the reef's sea: water far below the ground's top, over the void.
    private void Sea(float width)
    {
        EndRun();
        Add(new PlacedItem(WaterId, Vector2.Zero,
            [new(X - 0.5f, Height - GroundDepth), new(X - 0.5f, Height - 2f), new(X + width + 0.5f, Height - 2f), new(X + width + 0.5f, Height - GroundDepth)],
            Components: [("WaterShape", "{\"moveIce\":false,\"moveDirection\":0,\"moveSpeed\":1}")]));
        X += width;
        StartRun();
    }

    private static PlacedItem Pipe(IReadOnlyList<Vector2> path, float flashEvery) =>
        new(PipeId, Vector2.Zero, path, Components: [("PipeSystem.Pipe", string.Create(CultureInfo.InvariantCulture,
            $"{{\"speed\":{PipeSpeed},\"oneTime\":false,\"autoPipe\":false,\"flash\":{(flashEvery > 0f ? "true" : "false")},\"flashCooldown\":{(flashEvery > 0f ? flashEvery : 1f):0.##}}}"))]);
}
