using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// The mouse buttons' presses and releases in the order the window system delivers them. The
/// button state is polled once a frame, so a quick click whose press and release both fall
/// between two polls would never be seen; the edges kept here are replayed into the input state
/// before the poll, and such a click reaches the game as a press and a release in one frame.
/// </summary>
/// <remarks>
/// The edges come from an event watch on the windowing library the framework already runs. When
/// that library cannot be reached (another platform layer, an unexpected build) nothing is
/// watched and the poll alone decides, as before.
/// </remarks>
internal sealed unsafe class SdlMouseEdges : IDisposable
{
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;

    // Presses the library makes up from a finger carry this device id; fingers are not the mouse.
    private const uint TouchMouseId = uint.MaxValue;

    private readonly ConcurrentQueue<(MouseButton Button, bool Down)> _edges = new();
    private readonly delegate* unmanaged[Cdecl]<nint, nint, void> _remove;
    private GCHandle _self;

    private SdlMouseEdges(delegate* unmanaged[Cdecl]<nint, nint, void> add, delegate* unmanaged[Cdecl]<nint, nint, void> remove)
    {
        _remove = remove;
        _self = GCHandle.Alloc(this);
        add((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>A watch on the running windowing library, or null when it cannot be reached.</summary>
    public static SdlMouseEdges? TryCreate()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out nint add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out nint remove))
        {
            return null;
        }

        return new SdlMouseEdges(
            (delegate* unmanaged[Cdecl]<nint, nint, void>)add,
            (delegate* unmanaged[Cdecl]<nint, nint, void>)remove);
    }

    /// <summary>The oldest edge not yet replayed.</summary>
    public bool TryTake(out MouseButton button, out bool down)
    {
        bool taken = _edges.TryDequeue(out (MouseButton Button, bool Down) edge);
        button = edge.Button;
        down = edge.Down;
        return taken;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated)
        {
            return;
        }

        _remove((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    // Called by the library while it gathers events, on the thread that pumps them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        try
        {
            byte* e = (byte*)sdlEvent;
            uint type = *(uint*)e;
            if ((type == MouseButtonDownEvent || type == MouseButtonUpEvent) && *(uint*)(e + 12) != TouchMouseId)
            {
                // The button event: type, time, window, device (four 32-bit fields), then the button.
                MouseButton? button = e[16] switch
                {
                    1 => MouseButton.Left,
                    2 => MouseButton.Middle,
                    3 => MouseButton.Right,
                    _ => null,
                };
                if (button is { } b && GCHandle.FromIntPtr(userData).Target is SdlMouseEdges edges)
                {
                    edges._edges.Enqueue((b, type == MouseButtonDownEvent));
                }
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into the library; a lost edge leaves the poll to decide.
        }

        return 1;
    }
}
