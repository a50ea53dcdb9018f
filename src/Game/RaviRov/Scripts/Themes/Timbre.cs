/// <summary>The instruments of the game's music.</summary>
public enum Timbre
{
    /// <summary>A soft electric piano (two-operator FM).</summary>
    EPiano,

    /// <summary>A glassy bell (FM at an inharmonic ratio).</summary>
    Bell,

    /// <summary>A plucked string (a delay line that loses its highs).</summary>
    Pluck,

    Marimba,

    /// <summary>A breathy flute with delayed vibrato.</summary>
    Flute,

    /// <summary>A mellow lead: triangle and saw through a low-pass filter.</summary>
    SoftLead,

    /// <summary>A bright, hollow square lead.</summary>
    SquareLead,

    /// <summary>Three detuned saws through a low-pass filter, with slow edges.</summary>
    Pad,

    /// <summary>A round sine bass with a little edge.</summary>
    WarmBass,

    /// <summary>A saw bass whose filter closes after each note.</summary>
    PluckBass,

    Kick,
    Snare,
    HiHat,
    OpenHat,
    Shaker,
    Clap,

    /// <summary>A wooden knock.</summary>
    Block,
}
