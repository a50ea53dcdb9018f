using System.Collections;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>
/// The scene's one music player. It plays a queue of tracks one after another: whenever the
/// queue holds a track other than the one playing, it fades the playing track out, starts the
/// next and fades it in (never both at once). Rooms queue their own track when they are built
/// for play; dialogue and the room editor queue tracks too; the settings scale the volume.
/// </summary>
/// <remarks>
/// <para>Lifecycle: at creation the player becomes <see cref="instance"/>, so requests made
/// before its first frame (the first room is built then) are kept, and the tracks start rendering
/// on a worker thread (the starting track first). On its first frame (Start) it clears its flags,
/// takes its audio source, silences it and queues <see cref="startingTrack"/> unless a request is
/// already waiting. While enabled it queues the active room's track on every room build.</para>
/// <para>Fades run on real time, not game time: the pause screen freezes the game, and a track
/// change asked for behind it must still finish.</para>
/// <para>A change waits for its track's clip when that is still being rendered; it does so in
/// silence, after the old track has faded out.</para>
/// </remarks>
public sealed class Music : SceneSingleton<Music>
{
    public const string ObjectName = "Music";

    static Music() => StaticState.Register(ResetStatics);

    // ---- Statics -------------------------------------------------------------------------

    /// <summary>The source on the player's object; it plays one track at a time.</summary>
    public static AudioSource? audioSource;

    /// <summary>A change of track (its fade-out and fade-in) is in progress.</summary>
    public static bool switching;

    /// <summary>A volume fade is in progress.</summary>
    public static bool fading;

    /// <summary>The player's music volume setting, 0 to 1.</summary>
    public static float volumeMultiplier = 1f;

    /// <summary>The volume a track is faded in to, before the multiplier.</summary>
    public static float maxVolume = 0.5f;

    /// <summary>Fade progress per second: a fade lasts 1 / 1.5 s.</summary>
    public static float musicFadeSpeed = 1.5f;

    /// <summary>The target of the last completed fade, before the multiplier.</summary>
    public static float lastFadeTarget;

    // ---- Scene data ----------------------------------------------------------------------

    /// <summary>The tracks by number; an empty entry stands for silence.</summary>
    public MusicTrack?[] tracks = [];

    /// <summary>Queued on the first frame: the title's track.</summary>
    public int startingTrack = 7;

    /// <summary>Tracks waiting to be played, in order; an empty entry fades to silence.</summary>
    public List<MusicTrack?> queue = [];

    /// <summary>Render a track on a worker thread as soon as it is queued (the starting track at creation), so that a change seldom waits.</summary>
    public bool prepareTracksInBackground = true;

    private MusicTrack? playing;

    /// <summary>The track set on the source last (none before the first change, and after the end).</summary>
    public MusicTrack? PlayingTrack => playing;

    // ---- Lifecycle -----------------------------------------------------------------------

    protected override void Awake()
    {
        // The first room is built before the first frame; its request must find the player.
        BecomeInstance();

        // The first track heard starts rendering at once; the others when they are queued.
        if (prepareTracksInBackground && startingTrack >= 0 && startingTrack < tracks.Length)
        {
            _ = MusicTrack.PrepareInBackground([tracks[startingTrack]]);
        }
    }

    protected override void Start()
    {
        BecomeInstance();
        switching = false;
        fading = false;
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.Loop = true;
        audioSource.PlayOnAwake = false;

        // The music goes on behind the pause screen.
        audioSource.IgnoreListenerPause = true;
        audioSource.Volume = 0f;

        // What was asked for before the first frame (the first room's track) is what is heard
        // first: the title's track is for a start that asked for nothing.
        if (queue.Count == 0)
        {
            QueueTrack(startingTrack);
        }
    }

    protected override void OnEnable() => RoomInstantiator.RoomLoadedInstant += QueueRoomTrack;

    protected override void OnDisable() => RoomInstantiator.RoomLoadedInstant -= QueueRoomTrack;

    protected override void OnDestroy()
    {
        if (LeaveInstance())
        {
            audioSource = null;
            switching = false;
            fading = false;
        }
    }

    protected override void Update()
    {
        if (audioSource is not { } source || !source)
        {
            return;
        }

        // A volume setting changed between fades is heard at once.
        if (!fading)
        {
            source.Volume = volumeMultiplier * lastFadeTarget;
        }

        if (!switching && queue.Count > 0)
        {
            StartRoutine(ChangeTrack());
        }
    }

    // ---- Queue ---------------------------------------------------------------------------

    /// <summary>Appends track <paramref name="id"/> to the queue; an unknown number is refused.</summary>
    public static void QueueTrack(int id)
    {
        if (instance is not { } player || !player)
        {
            return;
        }

        if (id < 0 || id >= player.tracks.Length)
        {
            Log.Error("[Music] Track ID given was outside of range.");
            return;
        }

        MusicTrack? track = player.tracks[id];
        player.queue.Add(track);

        // Rendering starts now, so the clip is most likely there once the playing track has faded out.
        if (player.prepareTracksInBackground && track is { IsReady: false })
        {
            _ = MusicTrack.PrepareInBackground([track]);
        }
    }

    /// <summary>Queues the active room's track, unless the room editor is editing.</summary>
    public void QueueRoomTrack()
    {
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play && Active.room is { } room)
        {
            QueueTrack(room.MusicID);
        }
    }

    /// <summary>Queues every track in number order.</summary>
    public void QueueAllTracks()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            QueueTrack(i);
        }
    }

    /// <summary>
    /// Abandons any change or fade and fades the music out, then empties the queue and takes the
    /// clip off the source. The player is idle again afterwards: tracks queued later play.
    /// </summary>
    public static void EndMusic()
    {
        if (instance is not { } player || !player)
        {
            return;
        }

        player.StopAllRoutines();

        // The end counts as a change, so the queue waits for it; its own fade starts afresh.
        fading = false;
        switching = true;
        player.StartRoutine(player.End());
    }

    // ---- Routines ------------------------------------------------------------------------

    private IEnumerator ChangeTrack()
    {
        if (switching || audioSource is not { } source)
        {
            yield break;
        }

        if (ReferenceEquals(queue[0], playing))
        {
            // The track asked for is playing already: it goes on without a fade.
            queue.RemoveAt(0);
            yield break;
        }

        switching = true;
        StartRoutine(Fade(0f));
        yield return Wait.Until(static () => !fading);

        MusicTrack? next = queue[0];

        // In silence, and without holding up the frame, while a worker thread makes the clip.
        if (next is { IsReady: false, IsPreparing: true })
        {
            yield return Wait.Until(() => !next.IsPreparing);
        }

        AudioClip? clip = null;
        try
        {
            clip = next?.Clip;
        }
        catch (Exception e)
        {
            Log.Error($"[Music] Could not make track '{next?.Name}': {e.Message}");
        }

        source.Clip = clip;
        if (clip is not null)
        {
            source.Play();
            Log.Info("[Music] Playing track: '" + clip.Name + "'.");
        }
        else
        {
            Log.Info("[Music] Playing nothing.");
        }

        playing = next;
        queue.RemoveAt(0);

        StartRoutine(Fade(maxVolume));
        yield return Wait.Until(static () => !fading);
        switching = false;
    }

    private IEnumerator Fade(float fadeTo)
    {
        fading = true;
        AudioSource? source = audioSource;
        if (source is null)
        {
            fading = false;
            yield break;
        }

        float start = source.Volume;
        if (start == fadeTo)
        {
            lastFadeTarget = fadeTo;
            fading = false;
            yield break;
        }

        float p = 0f;
        while (p < 1f)
        {
            source.Volume = start + (((fadeTo * volumeMultiplier) - start) * Math.Clamp(p, 0f, 1f));
            yield return Wait.EndOfFrame;
            p += musicFadeSpeed * Time.UnscaledDeltaTime;
        }

        lastFadeTarget = fadeTo;
        source.Volume = volumeMultiplier * fadeTo;
        fading = false;
    }

    private IEnumerator End()
    {
        StartRoutine(Fade(0f));
        yield return Wait.Until(static () => !fading);
        queue.Clear();
        if (audioSource is { } source)
        {
            source.Stop();
            source.Clip = null;
        }

        playing = null;
        switching = false;
    }

    private static void ResetStatics()
    {
        audioSource = null;
        switching = false;
        fading = false;
        volumeMultiplier = 1f;
        maxVolume = 0.5f;
        musicFadeSpeed = 1.5f;
        lastFadeTarget = 0f;
    }
}
