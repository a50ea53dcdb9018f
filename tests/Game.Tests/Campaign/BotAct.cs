using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// What a cue of its own kind does: called every fixed step from the moment the cat passes the
/// cue's x until it returns true. It sees the cat and steers through <see cref="BotFrame"/>; it
/// may read anything in the scene (a platform's place, a light's state) to time its inputs, since
/// the bot plays closed-loop and only the inputs it gives are written to the replay.
/// </summary>
internal abstract class BotAct
{
    /// <returns>True once the act is over; the bot then moves on to the next cue.</returns>
    public abstract bool Step(BotFrame frame);
}

/// <summary>An act from a single method, for acts that keep their state in the closure that makes them.</summary>
internal sealed class LambdaAct(Func<BotFrame, bool> step) : BotAct
{
    public override bool Step(BotFrame frame) => step(frame);
}

/// <summary>The bot's view of one fixed step, and the inputs an act may give in it.</summary>
internal sealed class BotFrame
{
    private readonly Action<string, bool> _button;

    internal BotFrame(Action<string, bool> button) => _button = button;

    /// <summary>Fixed steps since the room's first.</summary>
    public int Frame { get; internal set; }

    /// <summary>The centre of the player's cat's ring.</summary>
    public Vector2 Cat { get; internal set; }

    public CatControls Controls { get; internal set; } = null!;

    public GameObject CatObject { get; internal set; } = null!;

    public bool Grounded => Controls.catCollision.CollidingBottom;

    public BotTuning Tuning { get; internal set; } = new();

    /// <summary>The horizontal move held this step: right (1) unless an act says otherwise.</summary>
    public float Move { get; set; }

    /// <summary>Set by an act whose way leads back left or through a pipe, so the bot does not take a jump backwards for a fall.</summary>
    public bool MayGoBack { get; set; }

    /// <summary>Fixed steps since the act began.</summary>
    public int ActFrame { get; internal set; }

    /// <summary>Why an act gave up on this run (a count gone over, a timing missed); the bot stops and tries its next tuning.</summary>
    public string? Failure { get; private set; }

    public void Fail(string reason) => Failure ??= reason;

    public void Press(string action) => _button(action, true);

    public void Release(string action) => _button(action, false);
}
