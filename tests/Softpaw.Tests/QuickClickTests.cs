using System.Runtime.InteropServices;
using Softpaw.Engine;
using Softpaw.Engine.Desktop;

namespace Softpaw.Softpaw.Tests;

/// <summary>
/// A click whose press and release both come between two frames, fed through the windowing
/// library's own event queue as the window would deliver it.
/// </summary>
public sealed class QuickClickTests
{
    private const uint EventsSubsystem = 0x4000;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    [Fact]
    public unsafe void A_click_quicker_than_a_frame_reaches_the_game_as_a_press_and_a_release_in_one_frame()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libSDL2-2.0.so.0", typeof(Microsoft.Xna.Framework.Game).Assembly, null, out nint sdl))
        {
            return;
        }

        var init = (delegate* unmanaged[Cdecl]<uint, int>)NativeLibrary.GetExport(sdl, "SDL_InitSubSystem");
        var quit = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(sdl, "SDL_QuitSubSystem");
        var push = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(sdl, "SDL_PushEvent");
        Assert.Equal(0, init(EventsSubsystem));
        try
        {
            using SdlMouseEdges edges = SdlMouseEdges.TryCreate()!;
            using HeadlessHost host = new();
            host.BeforeFrame += _ => DesktopInputSource.ReplayMouseEdges(edges, Input.State, focused: true);

            // Both edges of the left button land before the frame reads the input.
            Push(push, MouseButtonDown, button: 1);
            Push(push, MouseButtonUp, button: 1);
            host.Step();
            Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
            Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
            Assert.False(Input.GetMouseButton(MouseButton.Left));

            // A held click still spans its frames, and the right button is its own.
            Push(push, MouseButtonDown, button: 3);
            host.Step();
            Assert.True(Input.GetMouseButton(MouseButton.Right));
            Assert.False(Input.GetMouseButtonDown(MouseButton.Left));
            host.Step();
            Assert.True(Input.GetMouseButton(MouseButton.Right));
            Assert.False(Input.GetMouseButtonDown(MouseButton.Right));
            Push(push, MouseButtonUp, button: 3);
            host.Step();
            Assert.True(Input.GetMouseButtonUp(MouseButton.Right));
        }
        finally
        {
            quit(EventsSubsystem);
        }
    }

    // The library's button event: type, time, window, device, then button and state bytes.
    private static unsafe void Push(delegate* unmanaged[Cdecl]<byte*, int> push, uint type, byte button)
    {
        byte* e = stackalloc byte[64];
        new Span<byte>(e, 64).Clear();
        *(uint*)e = type;
        e[16] = button;
        e[17] = type == MouseButtonDown ? (byte)1 : (byte)0;
        Assert.Equal(1, push(e));
    }
}
