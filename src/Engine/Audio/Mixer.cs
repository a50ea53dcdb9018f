using System.Numerics;
using System.Runtime.CompilerServices;

namespace Softpaw.Engine;

/// <summary>
/// The software mixer of one runtime. The sound backend pulls interleaved stereo floats at
/// <see cref="SampleRate"/> with <see cref="Render"/>, once a frame on the main thread; every
/// enabled <see cref="AudioSource"/> moves on by exactly the samples rendered, so headless
/// tests render a number of samples and look at the result. Not thread-safe by design: the
/// backend feeds its output from the main thread.
/// <para>
/// Clips are resampled by their pitch and sample rate with linear interpolation. The mix is
/// not clipped here; the backend limits it to −1..1 when it converts to its sample format.
/// Sources mix in the order they were enabled, so the result is the same on every run.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    [StaticStateExempt("one mixer per runtime, held weakly by it: a new runtime starts with a new mixer")]
    private static readonly ConditionalWeakTable<Runtime, Mixer> _mixers = new();

    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private AudioSource[] _snapshot = [];

    private Mixer()
    {
    }

    /// <summary>The mixer of a runtime (made on first use; it needs no frame hooks).</summary>
    public static Mixer For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return _mixers.GetValue(runtime, static _ => new Mixer());
    }

    public static Mixer Current => For(Runtime.Current);

    /// <summary>Enabled sources, in mixing order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener that spatial sources are heard from, when one is enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Stereo frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>
    /// Fills <paramref name="buffer"/> (left, right, left, right, ...) with the next
    /// <c>buffer.Length / 2</c> frames of the mix and moves every source on by that much.
    /// </summary>
    public void Render(Span<float> buffer)
    {
        if (buffer.Length % 2 != 0)
        {
            throw new ArgumentException("The mix is interleaved stereo: the buffer needs an even number of samples.", nameof(buffer));
        }

        buffer.Clear();
        if (buffer.IsEmpty)
        {
            return;
        }

        Vector2? listener = Listener?.Position2D;

        // A snapshot, so a source enabled or disabled by a listener's log sink cannot break the walk.
        if (_snapshot.Length != _sources.Count)
        {
            _snapshot = new AudioSource[_sources.Count];
        }

        _sources.CopyTo(_snapshot);
        foreach (AudioSource s in _snapshot)
        {
            s.MixInto(buffer, listener);
        }

        FramesRendered += buffer.Length / 2;
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (_listeners.Contains(l))
        {
            return;
        }

        _listeners.Add(l);
        if (_listeners.Count == 2)
        {
            Log.Warning($"[Audio] There are 2 audio listeners; sounds are heard from the first, on '{_listeners[0].Name}'.");
        }
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Adds one voice to the buffer and moves it on. Returns false when a voice that does not
    /// loop ran off its clip (forwards past the end, backwards past the start).
    /// </summary>
    internal static bool MixVoice(Voice v, float pitch, float gainLeft, float gainRight, Span<float> buffer)
    {
        AudioClip clip = v.Clip!;
        int n = clip.Samples;
        if (n == 0)
        {
            return false;
        }

        double step = pitch * (double)clip.Frequency / SampleRate;
        if (step == 0)
        {
            // Pitch 0 holds the tape still: nothing moves and nothing sounds.
            return true;
        }

        float[] d = clip.RawData;
        bool stereo = clip.Channels == 2;
        bool loop = v.Loop;
        double p = v.Position;
        int frames = buffer.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (p >= n || p < 0)
            {
                if (!loop)
                {
                    v.Position = p;
                    return false;
                }

                p %= n;
                if (p < 0)
                {
                    p += n;
                }
            }

            int i = (int)p;
            float t = (float)(p - i);
            int j = i + 1;
            if (j >= n)
            {
                j = loop ? 0 : i;
            }

            float l, r;
            if (stereo)
            {
                l = d[2 * i] + ((d[2 * j] - d[2 * i]) * t);
                r = d[(2 * i) + 1] + ((d[(2 * j) + 1] - d[(2 * i) + 1]) * t);
            }
            else
            {
                l = r = d[i] + ((d[j] - d[i]) * t);
            }

            buffer[2 * f] += l * gainLeft;
            buffer[(2 * f) + 1] += r * gainRight;
            p += step;
        }

        v.Position = p;
        return loop || (p < n && p >= 0);
    }
}
