using Softpaw.Engine;

/// <summary>
/// One piece of music for the player: a name and a looping clip that is either given or made on
/// first need. Making a clip is pure work on numbers, so it may start early on a worker thread
/// (<see cref="PrepareInBackground"/>); whoever asks for <see cref="Clip"/> first gets the one
/// clip, waiting for a rendering already under way instead of making a second.
/// </summary>
public sealed class MusicTrack
{
    private readonly Lazy<AudioClip> clip;

    public MusicTrack(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Name = clip.Name;
        this.clip = new Lazy<AudioClip>(clip);
    }

    public MusicTrack(string name, Func<AudioClip> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        clip = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    private volatile bool preparing;

    /// <summary>True once the clip exists; asking for <see cref="Clip"/> then costs nothing.</summary>
    public bool IsReady => clip.IsValueCreated;

    /// <summary>True while a worker thread is making the clip; asking for it then waits for that thread.</summary>
    public bool IsPreparing => preparing;

    /// <summary>The clip, made now when it does not exist yet.</summary>
    public AudioClip Clip => clip.Value;

    /// <summary>Starts making the clips of these tracks one after another on a worker thread, in the order given.</summary>
    public static Task PrepareInBackground(IEnumerable<MusicTrack?> tracks)
    {
        MusicTrack[] todo = [.. tracks.OfType<MusicTrack>().Where(static t => !t.IsReady && !t.preparing)];
        if (todo.Length == 0)
        {
            return Task.CompletedTask;
        }

        foreach (MusicTrack t in todo)
        {
            t.preparing = true;
        }

        return Task.Run(() =>
        {
            foreach (MusicTrack t in todo)
            {
                try
                {
                    _ = t.Clip;
                }
                catch (Exception)
                {
                    // The player asks for the clip when it needs it and reports the failure then.
                }
                finally
                {
                    t.preparing = false;
                }
            }
        });
    }

    public override string ToString() => Name;
}
