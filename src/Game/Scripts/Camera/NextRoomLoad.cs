using RaviRov;
using Softpaw.Engine;

/// <summary>
/// Listens, once, for the next room built into play or into the editor, whichever comes first.
/// It stops listening as soon as that load came, or when it is stopped, so the camera's moves
/// never pile listeners onto the room loader.
/// </summary>
internal sealed class NextRoomLoad
{
    private bool listening;

    private NextRoomLoad()
    {
    }

    /// <summary>The room load came while this was listening.</summary>
    public bool Came { get; private set; }

    public bool Listening => listening;

    /// <summary>Starts listening at once.</summary>
    public static NextRoomLoad Listen()
    {
        var load = new NextRoomLoad { listening = true };
        RoomInstantiator.RoomLoadedToGame += load.OnLoaded;
        RoomInstantiator.RoomLoadedToEditor += load.OnLoaded;
        return load;
    }

    /// <summary>
    /// Waits until the load came, or until <paramref name="timeoutSeconds"/> of real time have
    /// passed: a load that never comes (a door that ends the pack, a failed build) must not hold
    /// the camera, and with it the pause screen, for ever. Follow it with <see cref="Finish"/>.
    /// </summary>
    public WaitUntil Wait(float timeoutSeconds)
    {
        double deadline = Time.UnscaledTime + timeoutSeconds;
        return Softpaw.Engine.Wait.Until(() => Came || Time.UnscaledTime >= deadline);
    }

    /// <summary>Stops listening; a load that did not come is logged for <paramref name="who"/>.</summary>
    public void Finish(string who)
    {
        Stop();
        if (!Came)
        {
            Log.Warning($"[{who}] No room was loaded in time; the camera goes on without it.");
        }
    }

    public void Stop()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        RoomInstantiator.RoomLoadedToGame -= OnLoaded;
        RoomInstantiator.RoomLoadedToEditor -= OnLoaded;
    }

    private void OnLoaded()
    {
        Came = true;
        Stop();
    }
}
