namespace ChallengeSystem;

/// <summary>
/// One official world's challenge. <see cref="ChallengeManager"/> makes one object of each at
/// start-up and keeps it for the whole run; at most one is active at a time.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="Initialize"/> when the first room of its world is built for play;
/// <see cref="Update"/> once per frame while active and not paused; <see cref="OnRestart"/> when the
/// attempt at the current room starts over (the pause screen's restart, or a death before any
/// checkpoint); <see cref="Cleanup"/> when a room of another world is built, a speedrun starts, the
/// player leaves to the title or the campaign's end is reached. Initialize and Cleanup always come
/// in pairs.
/// </remarks>
public interface IChallenge
{
    /// <summary>"official_world" and the world number: the challenge's row in the database.</summary>
    string Id { get; }

    /// <summary>The official world whose rooms the challenge judges.</summary>
    Guid World { get; }

    /// <summary>Becomes active: a fresh attempt, the events it watches, its stored record.</summary>
    void Initialize();

    /// <summary>The per-frame step while active.</summary>
    void Update();

    /// <summary>Stops being active: lets the events go and saves.</summary>
    void Cleanup();

    /// <summary>The attempt at the current room starts over.</summary>
    void OnRestart();
}
