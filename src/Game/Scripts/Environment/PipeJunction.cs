using System.Collections.Immutable;
using System.Numerics;
using Cat;
using State = RaviRov.State;
using RaviRov;
using Softpaw.Engine;

namespace PipeSystem;

/// <summary>
/// Joins up to four pipes (template 42). A traveller that leaves a pipe into the junction waits
/// here and goes on through one of the connected pipes: the cat where the player steers, anything
/// else straight on if it can, else into the first connected pipe.
/// </summary>
public sealed class PipeJunction : Component
{
    public const int TemplateId = 42;
    public const string ObjectName = "Pipe Junction(Clone)";

    /// <summary>How far from the centre an entry point is looked for in each direction.</summary>
    public const float ConnectionReach = 1.5f;

    /// <summary>A traveller aimed this close to the centre ends in the junction.</summary>
    public const float CatchRadius = 0.9f;

    /// <summary>A cat waits this long before its input counts.</summary>
    public const float CatWait = 0.05f;

    private const float LineStart = 0.685f;

    /// <summary>Up, down, left and right, in the order of <see cref="connectedPipeEndPoints"/>.</summary>
    public static readonly ImmutableArray<Vector2> Directions = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the names other code reads
    /// <summary>Index 0 up, 1 down, 2 left, 3 right.</summary>
    public readonly PipeEndPoint?[] connectedPipeEndPoints = new PipeEndPoint?[4];

    /// <summary>Input needed to leave.</summary>
    public float axisExitThreshold = 0.5f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private readonly List<PipeObject> pipeObjectsInside = [];
    private readonly List<float> pipeObjectCooldowns = [];
    private readonly LineRenderer?[] lines = new LineRenderer?[4];
    private Item? item;

    /// <summary>Travellers waiting here.</summary>
    public IReadOnlyList<PipeObject> Inside => pipeObjectsInside;

    /// <summary>
    /// Finds the entry points next to the junction. Done afresh at every room load and every
    /// arrival, so pipes moved or deleted since the last search are never used.
    /// </summary>
    public void FindConnections()
    {
        PipeEndPoint[] all = GameObject.FindObjectsOfType<PipeEndPoint>();
        Vector2 at = Transform.Position2D;
        for (int d = 0; d < 4; d++)
        {
            connectedPipeEndPoints[d] = Pipe.NearestAlong(all, at, Directions[d], ConnectionReach, PipeEndPoint.Radius, null, out _);
            if (lines[d] is { } line)
            {
                line.Enabled = false;
            }
        }

        if (item is not null && item.currentState != State.Play)
        {
            return;
        }

        Color color = GetComponentInChildren<SpriteRenderer>()?.Color ?? Color.White;
        for (int d = 0; d < 4; d++)
        {
            if (lines[d] is { } line && connectedPipeEndPoints[d] is { } end)
            {
                line.UseWorldSpace = true;
                line.SetPosition(0, new Vector3(at + (Directions[d] * LineStart), 0));
                line.SetPosition(1, end.Transform.Position with { Z = 0 });
                line.StartColor = color;
                line.EndColor = color;
                line.Enabled = true;
            }
        }
    }

    /// <summary>A traveller arrives from a pipe.</summary>
    internal void EnterJunction(PipeObject pipeObject)
    {
        FindConnections();
        pipeObjectsInside.Add(pipeObject);
        pipeObjectCooldowns.Add(pipeObject.actualGameObject.GetComponent<CatPartManager>() is not null ? CatWait : 0f);
        pipeObject.Mover.Position = Transform.Position with { Z = 0 };
    }

    protected override void Awake()
    {
        item = GetComponent<Item>();
        for (int d = 0; d < 4; d++)
        {
            lines[d] = Transform.ChildCount > d ? Transform.GetChild(d).GetComponent<LineRenderer>() : null;
        }

        RoomInstantiator.RoomLoadedToGame += FindConnections;
    }

    protected override void OnDestroy() => RoomInstantiator.RoomLoadedToGame -= FindConnections;

    protected override void Update()
    {
        for (int i = pipeObjectsInside.Count - 1; i >= 0; i--)
        {
            if (i >= pipeObjectsInside.Count)
            {
                continue;
            }

            pipeObjectCooldowns[i] -= Time.DeltaTime;
            if (pipeObjectCooldowns[i] > 0f)
            {
                continue;
            }

            PipeObject traveller = pipeObjectsInside[i];
            if (!traveller.actualGameObject)
            {
                RemoveAt(i);
                continue;
            }

            int way = traveller.controller is not null ? SteeredWay() : FollowedWay(traveller.exitDirection);
            if (way >= 0 && connectedPipeEndPoints[way] is { } end && end && end.Pipe is { } next && !(next.oneTime && next.Used))
            {
                PipeCatRepresentation? figure = traveller.representation;
                if (next.EnterPipe(traveller.actualGameObject, end.End, this, traveller))
                {
                    // The next pipe made its own figure.
                    if (figure is not null && figure)
                    {
                        Destroy(figure.GameObject);
                    }

                    RemoveAt(i);
                }
            }
        }
    }

    /// <summary>The way the player steers: up, down, left, right in that order; -1 when the first that is held is not connected.</summary>
    private int SteeredWay()
    {
        float h = Input.GetAxis(InputActions.MoveHorizontal);
        float v = Pipe.VerticalInput();
        int way = v > axisExitThreshold ? 0 : v < -axisExitThreshold ? 1 : h < -axisExitThreshold ? 2 : h > axisExitThreshold ? 3 : -1;
        return way >= 0 && connectedPipeEndPoints[way] is not null ? way : -1;
    }

    /// <summary>Straight on when that way is connected, else the first connected way.</summary>
    internal int FollowedWay(Vector2 direction)
    {
        for (int d = 0; d < 4; d++)
        {
            if (connectedPipeEndPoints[d] is not null && Vector2.Distance(direction, Directions[d]) < 0.01f)
            {
                return d;
            }
        }

        for (int d = 0; d < 4; d++)
        {
            if (connectedPipeEndPoints[d] is not null)
            {
                return d;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        pipeObjectsInside.RemoveAt(i);
        pipeObjectCooldowns.RemoveAt(i);
    }
}
