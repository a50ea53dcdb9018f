using Softpaw.Engine;

namespace PipeSystem;

/// <summary>Lets an enemy travel through pipes and tells whether it is inside one now.</summary>
public sealed class PipeEnemy : Component
{
    /// <summary>Travellers with this name move at <see cref="SpeedFactor"/> times the pipe's speed.</summary>
    public const string PipeEnemyName = "Pipe Enemy";

    public const float SpeedFactor = 0.8f;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the name other code reads
    public bool inPipe;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    // The pipe lists the traveller before it says so, so there is no race between this contact and the entry point's.
    internal void Entered(PipeObject traveller)
    {
        inPipe = true;
        traveller.ExitedPipeAction += () => inPipe = false;
    }
}
