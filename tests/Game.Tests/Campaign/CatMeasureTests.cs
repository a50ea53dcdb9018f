/*
 * Builds a one-obstacle course from environment variables, writes it over the first room of the
 * campaign plan in a temporary content folder, and has the bot play it. The per-step trace and the
 * replay land in files named after the mode, so runs with different settings can be compared.
 */
using System.Numerics;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Campaign;

[Collection("Game state")]
public sealed class CatMeasureTests
{
    [Fact]
    public void Measure()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var plan = CampaignPlan.Worlds();
        string target = plan[0].Rooms[1].Guid;
        float h = float.Parse(Environment.GetEnvironmentVariable("K1_H") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        float fx = float.Parse(Environment.GetEnvironmentVariable("K1_X") ?? "6", System.Globalization.CultureInfo.InvariantCulture);
        var layout = new RoomLayout().Flat(10);
        if (h > 0 && Environment.GetEnvironmentVariable("K1_MODE") == "float") layout.FloatCliff(h, 10); else if (h > 0) layout.Step(h, 10);
        layout.Flat(20).Door(target);
        // Only the first world's first room is swapped, and it keeps its GUID, so the world's
        // starting room and progression still point at it.
        var worlds = plan.Select((w, i) => i == 0 ? w with { Rooms = [new RoomDesign(w.Rooms[0].Guid, 1, layout), .. w.Rooms.Skip(1)] } : w).ToList();
        foreach (var (path, text) in CampaignWriter.Files(worlds))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folders.Packaged, path))!);
            File.WriteAllText(Path.Combine(folders.Packaged, path), text);
        }

        string mode = Environment.GetEnvironmentVariable("K1_MODE") ?? "jump";
        // The bot works through cues in list order, so one added below waits until the layout's
        // own are done.
        var cues = layout.Cues.ToList();
        if (mode == "jumpx") cues.Add(new Cue(CueKind.Jump, fx));
        if (mode == "floatx") cues.Add(new Cue(CueKind.Float, fx, 30f));
        if (mode == "liquid") cues.Add(new Cue(CueKind.Liquid, 6f, 14f));
        int hold = int.Parse(Environment.GetEnvironmentVariable("K1_HOLD") ?? "14", System.Globalization.CultureInfo.InvariantCulture);
        var lines = new List<string>();
        // 400 steps at 60 a second allow about 6.7 seconds.
        BotRun run = RoomBot.Play(ReplayRoom.Official(1, 1), cues, new BotTuning(JumpHold: hold, JumpShift: fx), 400, (f, c, ctl) =>
            lines.Add($"{f} {c.X:0.00} {c.Y:0.00} g={ctl.catCollision.CollidingBottom} s={ctl.CurrentState} fuel={ctl.FloatFuel:0.00}"));
        // Written before the assertion, so a failed run still leaves its trace.
        File.WriteAllLines("/tmp/k1/measure-" + mode + ".txt", lines);
        File.WriteAllText("/tmp/k1/measure-" + mode + ".replay", run.Script.Write());
        Assert.True(run.DoorReached, run.Failure);
    }
}
