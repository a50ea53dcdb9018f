using Microsoft.Xna.Framework.Audio;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// Streams the runtime's <see cref="Mixer"/> to the sound device: stereo, 44100 Hz, 16-bit,
/// through one <see cref="DynamicSoundEffectInstance"/> kept a few short buffers ahead.
/// Call <see cref="Update"/> once per frame on the main thread (before the runtime's frame).
/// Where there is no sound device, or it fails, the output runs silent: one warning in the
/// log, and the mixer is still pulled in step with the clock so sounds end on time.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    /// <summary>Frames per buffer: about 23 ms.</summary>
    public const int BufferFrames = 1024;

    /// <summary>Buffers kept queued: enough to ride over a slow frame, few enough to stay responsive.</summary>
    public const int QueuedBuffers = 3;

    // A long stall is not made up for: the lost time is dropped rather than played late.
    private const double MaxSilentCatchUpSeconds = 0.25;

    private readonly Runtime _runtime;
    private readonly Mixer _mixer;
    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly byte[][] _pcm = new byte[QueuedBuffers + 1][];
    private DynamicSoundEffectInstance? _output;
    private int _nextPcm;
    private double _lastClock;
    private double _silentDebt;
    private bool _disposed;

    public DesktopAudioOutput(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _mixer = Mixer.For(runtime);
        for (int i = 0; i < _pcm.Length; i++)
        {
            _pcm[i] = new byte[BufferFrames * 4];
        }

        _lastClock = runtime.Clock.Seconds;
        try
        {
            _output = new DynamicSoundEffectInstance(Mixer.SampleRate, AudioChannels.Stereo);
            for (int i = 0; i < QueuedBuffers; i++)
            {
                SubmitNext();
            }

            _output.Play();
        }
        catch (Exception e)
        {
            // NoAudioHardwareException where there is no device; anything else from a broken driver.
            GoSilent(e);
        }
    }

    /// <summary>Whether sound goes nowhere (no device, or it failed).</summary>
    public bool IsSilent => _output is null;

    /// <summary>Tops the device's queue up with freshly mixed buffers (or, silent, pulls the mix at the clock's pace).</summary>
    public void Update()
    {
        if (_disposed)
        {
            return;
        }

        double now = _runtime.Clock.Seconds;
        double elapsed = Math.Clamp(now - _lastClock, 0, MaxSilentCatchUpSeconds);
        _lastClock = now;
        if (_output is null)
        {
            PullSilently(elapsed);
            return;
        }

        try
        {
            while (_output.PendingBufferCount < QueuedBuffers)
            {
                SubmitNext();
            }
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _output?.Stop();
            _output?.Dispose();
        }
        catch (Exception)
        {
            // The device is going away with the game; nothing more to do with it.
        }

        _output = null;
    }

    private void SubmitNext()
    {
        _mixer.Render(_mix);
        byte[] pcm = _pcm[_nextPcm];
        _nextPcm = (_nextPcm + 1) % _pcm.Length;
        for (int i = 0; i < _mix.Length; i++)
        {
            short s = (short)(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[(2 * i) + 1] = (byte)(s >> 8);
        }

        _output!.SubmitBuffer(pcm, 0, pcm.Length);
    }

    private void PullSilently(double seconds)
    {
        _silentDebt += seconds * Mixer.SampleRate;
        while (_silentDebt >= BufferFrames)
        {
            _mixer.Render(_mix);
            _silentDebt -= BufferFrames;
        }
    }

    private void GoSilent(Exception e)
    {
        try
        {
            _output?.Dispose();
        }
        catch (Exception)
        {
            // Already broken; the warning below is what matters.
        }

        _output = null;
        Log.Warning($"[Audio] No sound device could be opened; the game runs silent. ({e.GetType().Name}: {e.Message})");
    }
}
