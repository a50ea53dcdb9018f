using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// The ears of the scene: spatial sources are heard from this object's position. Keep one
/// enabled; with several, the first enabled one is used. Also holds the game-wide volume and
/// pause, which are static (reset between test scenarios).
/// </summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;
    private Mixer? _mixer;

    static AudioListener() => StaticState.Register(ResetStatics);

    /// <summary>The master volume of everything, 0 to 1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("The volume must be a finite number.", nameof(value));
    }

    /// <summary>Holds every source in place except those with <see cref="AudioSource.IgnoreListenerPause"/>.</summary>
    public static bool Pause { get; set; }

    internal Vector2 Position2D => Transform.Position2D;

    protected override void OnEnable()
    {
        _mixer = Mixer.For(Runtime.Current);
        _mixer.AddListener(this);
    }

    protected override void OnDisable()
    {
        _mixer?.RemoveListener(this);
        _mixer = null;
    }

    private static void ResetStatics()
    {
        _volume = 1f;
        Pause = false;
    }
}
