using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Plays clips into the mixer of its runtime. One main clip (<see cref="Clip"/>, with
/// <see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>, looping and seeking) plus
/// any number of one-shots that share the source's volume, pitch and place.
/// <list type="bullet">
/// <item>Playback moves only as the mixer renders samples (the backend pulls once a frame).</item>
/// <item>A negative <see cref="Pitch"/> plays backwards; <see cref="Play"/> then starts at the clip's end.</item>
/// <item><see cref="Mute"/> silences without stopping: the clip runs on and ends on time.</item>
/// <item>With <see cref="SpatialBlend"/> above 0 the sound fades linearly with its distance to the
/// <see cref="AudioListener"/> in the xy plane, from full at <see cref="MinDistance"/> to
/// silence at <see cref="MaxDistance"/>; at 0 (the default) distance does not matter. With no
/// listener, spatial sources are heard as if at the listener.</item>
/// <item>The source plays when enabled if <see cref="PlayOnAwake"/> is set and it has a clip;
/// disabling it stops it.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The most one-shots one source keeps; a new one beyond it cuts off the oldest.</summary>
    public const int MaxOneShots = 32;

    public const float MaxPitch = 3f;

    private readonly Voice _main = new();
    private readonly List<Voice> _oneShots = [];
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _pan;
    private bool _playing;
    private double? _startAt;
    private Mixer? _mixer;

    /// <summary>The main clip. Changing it stops the main clip (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            _playing = false;
            _startAt = null;
            _main.Position = 0;
        }
    }

    /// <summary>0 to 1; larger values are cut to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Speed and pitch together: 2 is an octave up at twice the speed, −1 is backwards. Kept within ±<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(Finite(value, nameof(Pitch)), -MaxPitch, MaxPitch);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds (the UI sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>0 for a flat sound heard everywhere, 1 for a sound that fades with distance.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(Finite(value, nameof(SpatialBlend)), 0f, 1f);
    }

    /// <summary>Up to this distance a spatial sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            Finite(value, nameof(MinDistance));
            if (value < 0 || value >= _maxDistance)
            {
                throw new ArgumentOutOfRangeException(nameof(MinDistance), value, $"The minimum distance must be at least 0 and below the maximum distance ({_maxDistance}).");
            }

            _minDistance = value;
        }
    }

    /// <summary>From this distance on, a spatial sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            Finite(value, nameof(MaxDistance));
            if (value <= _minDistance)
            {
                throw new ArgumentOutOfRangeException(nameof(MaxDistance), value, $"The maximum distance must be above the minimum distance ({_minDistance}).");
            }

            _maxDistance = value;
        }
    }

    /// <summary>−1 full left, 0 centre, 1 full right.</summary>
    public float PanStereo
    {
        get => _pan;
        set => _pan = Math.Clamp(Finite(value, nameof(PanStereo)), -1f, 1f);
    }

    /// <summary>Playing (the main clip or a one-shot) and not paused.</summary>
    public bool IsPlaying => (_playing || _oneShots.Count > 0) && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// The main clip's position in seconds. Set while playing, it jumps there; set while
    /// stopped, the next <see cref="Play"/> starts there. Kept within the clip.
    /// </summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(TimeSamplesExact / _clip.Frequency);
        set
        {
            Finite(value, nameof(Time));
            if (_clip is not null)
            {
                Seek(Math.Clamp((double)value, 0, _clip.Length) * _clip.Frequency);
            }
        }
    }

    /// <summary>The main clip's position in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)Math.Floor(TimeSamplesExact);
        set
        {
            if (_clip is not null)
            {
                Seek(Math.Clamp(value, 0, _clip.Samples));
            }
        }
    }

    private double TimeSamplesExact => _playing ? _main.Position : _startAt ?? 0;

    /// <summary>Starts the main clip from the start (from the end when the pitch is negative), or from a position set while stopped.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip is null)
        {
            return;
        }

        _main.Clip = _clip;
        _main.Position = _startAt ?? (_pitch < 0 ? _clip.Samples - 1 : 0);
        _startAt = null;
        _playing = _clip.Samples > 0;
        IsPaused = false;
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Finite(volumeScale, nameof(volumeScale));
        if (!CanPlay(nameof(PlayOneShot)) || clip.Samples == 0)
        {
            return;
        }

        if (_oneShots.Count >= MaxOneShots)
        {
            _oneShots.RemoveAt(0);
        }

        _oneShots.Add(new Voice { Clip = clip, Volume = Math.Max(0f, volumeScale), Position = _pitch < 0 ? clip.Samples - 1 : 0 });
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        if (_playing || _oneShots.Count > 0)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Stops the main clip (back to the start) and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        IsPaused = false;
        _startAt = null;
        _main.Position = 0;
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        _mixer = Mixer.For(Runtime.Current);
        _mixer.Add(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        _mixer?.Remove(this);
        _mixer = null;
    }

    // ---- Mixing (called by the mixer) ------------------------------------------------------

    internal void MixInto(Span<float> buffer, Vector2? listener)
    {
        if (IsPaused || (AudioListener.Pause && !IgnoreListenerPause) || (!_playing && _oneShots.Count == 0))
        {
            return;
        }

        float gain = Mute ? 0f : AudioListener.Volume * _volume * DistanceGain(listener);
        float left = gain * (_pan > 0 ? 1f - _pan : 1f);
        float right = gain * (_pan < 0 ? 1f + _pan : 1f);
        if (_playing)
        {
            _main.Loop = Loop;
            if (!Mixer.MixVoice(_main, _pitch, left, right, buffer))
            {
                _playing = false;
                _main.Position = 0;
            }
        }

        for (int i = 0; i < _oneShots.Count; i++)
        {
            Voice v = _oneShots[i];
            if (!Mixer.MixVoice(v, _pitch, left * v.Volume, right * v.Volume, buffer))
            {
                _oneShots.RemoveAt(i--);
            }
        }

        if (!_playing && _oneShots.Count == 0)
        {
            IsPaused = false;
        }
    }

    private float DistanceGain(Vector2? listener)
    {
        if (_spatialBlend <= 0f || listener is not { } at)
        {
            return 1f;
        }

        float d = Vector2.Distance(Transform.Position2D, at);
        float fall = d <= _minDistance ? 1f : d >= _maxDistance ? 0f : 1f - ((d - _minDistance) / (_maxDistance - _minDistance));
        return 1f + (_spatialBlend * (fall - 1f));
    }

    private void Seek(double frames)
    {
        if (_playing)
        {
            _main.Position = frames;
        }
        else
        {
            _startAt = frames;
        }
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed || GameObject is null || !IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource] {what} ignored: the audio source on '{(GameObject is null ? "?" : Name)}' is disabled or inactive.");
            return false;
        }

        return true;
    }

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{name} must be a finite number.", name);
}

/// <summary>One clip being played: where it is and how loud relative to its source.</summary>
internal sealed class Voice
{
    public AudioClip? Clip;
    public double Position;
    public float Volume = 1f;
    public bool Loop;
}
