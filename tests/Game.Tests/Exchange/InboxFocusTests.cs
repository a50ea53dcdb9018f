/*
 * Checks the inbox scan through the engine's own focus state: the host is stepped with the focus
 * off, then on, and a dropped file must survive the first step and be gone after the second.
 */
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Exchange;

[Collection("Game state")]
public sealed class InboxFocusTests
{
    [Fact]
    public void The_inbox_is_scanned_at_start_and_again_when_the_window_gets_the_focus_back()
    {
        using var storage = new StorageFixture();
        using var host = new HeadlessHost();
        var reasons = new List<WorldPacker.ImportFailReason>();
        WorldPacker.PackImportFailedAction += reasons.Add;
        new GameObject(nameof(WorldPacker)).AddComponent<WorldPacker>();
        host.Step();
        Assert.True(File.Exists(Path.Combine(WorldPacker.InboxFolderPath, WorldPacker.inboxInstructionFileName)));

        // A file dropped while the game sits in the background.
        string dropped = Path.Combine(WorldPacker.InboxFolderPath, "dropped.worldpack");
        File.WriteAllText(dropped, "not a pack");
        // The file is bad on purpose, so a scan in the background would show twice: as a missing
        // file and as an early failure reason.
        Engine.Input.State.Focused = false;
        host.Step();
        Assert.True(File.Exists(dropped));

        Engine.Input.State.Focused = true;
        host.Step();

        Assert.False(File.Exists(dropped));
        Assert.Single(reasons);
    }
}
