using Microsoft.Xna.Framework.Input;
using Softpaw.Engine;
using Softpaw.Engine.Desktop;

namespace Softpaw.Softpaw.Tests;

/// <summary>
/// Key taps whose press and release both come between two frames, as the window's key events
/// deliver them: polling alone would see the key up both times and lose the press.
/// </summary>
public sealed class QuickKeyTapTests
{
    [Fact]
    public void A_tap_quicker_than_a_frame_is_a_press_and_a_release_in_one_frame_and_a_held_key_spans_frames()
    {
        var edges = new Queue<(Keys Key, bool Down)>();
        using HeadlessHost host = new();
        host.BeforeFrame += _ => DesktopInputSource.ReplayKeyEdges(edges, Input.State, focused: true);

        edges.Enqueue((Keys.Space, true));
        edges.Enqueue((Keys.Space, false));
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.Empty(edges);

        // A held key with the window's repeats is one press; a key the engine does not map is passed over.
        edges.Enqueue((Keys.Enter, true));
        edges.Enqueue((Keys.Enter, true));
        edges.Enqueue((Keys.Attn, true));
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Enter));
        edges.Enqueue((Keys.Enter, true));
        host.Step();
        Assert.True(Input.GetKey(Key.Enter));
        Assert.False(Input.GetKeyDown(Key.Enter));
        edges.Enqueue((Keys.Enter, false));
        host.Step();
        Assert.True(Input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void An_unfocused_window_turns_every_replayed_press_into_key_up()
    {
        var edges = new Queue<(Keys Key, bool Down)>();
        using HeadlessHost host = new();
        host.BeforeFrame += _ => DesktopInputSource.ReplayKeyEdges(edges, Input.State, focused: false);
        edges.Enqueue((Keys.A, true));
        host.Step();
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.False(Input.GetKey(Key.A));
    }
}
