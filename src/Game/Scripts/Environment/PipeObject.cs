using System.Numerics;
using Softpaw.Engine;

namespace PipeSystem;

/// <summary>One traveller inside a pipe: the cat (drawn by its figure), a fire object or a pipe enemy.</summary>
public sealed class PipeObject
{
    /// <summary>The traveller: the cat's root object, a fire object or a pipe enemy.</summary>
    public GameObject actualGameObject = null!;

    /// <summary>The cat's figure while inside; none for other travellers.</summary>
    public PipeCatRepresentation? representation;

    /// <summary>The cat's input player; none for other travellers, who move by themselves.</summary>
    public int? controller;

    /// <summary>Current segment, from position <see cref="pipeIndex"/> of the path to the next.</summary>
    public int pipeIndex;

    /// <summary>Place on the segment: 0 at its start, 1 at its end.</summary>
    public float position;

    /// <summary>Last signed movement along the segment.</summary>
    public float lastMovement;

    public bool enteredFromExit;

    /// <summary>Reached an end of the pipe; it is let out two frames later.</summary>
    public bool exitNextUpdate;

    /// <summary>Not in an entry or exit move.</summary>
    public bool animationFinished;

    /// <summary>Unit direction in which it left its last pipe; zero before it has left one.</summary>
    public Vector2 exitDirection;

    /// <summary>Raised once when it leaves a pipe, then cleared.</summary>
    public event Action? ExitedPipeAction;

    /// <summary>The object that moves along the pipe: the figure for the cat, else the traveller itself.</summary>
    public Transform Mover => representation is { } r && r ? r.Transform : actualGameObject.Transform;

    internal void RaiseExited()
    {
        Action? exited = ExitedPipeAction;
        ExitedPipeAction = null;
        EventHelper.Invoke(exited);
    }
}
