using System.Numerics;
using Cat;
using Settings;
using Softpaw.Engine;

namespace PipeSystem;

/// <summary>Travel through a pipe: entering, moving along the path, and leaving into the open, a junction or another pipe.</summary>
public sealed partial class Pipe
{
    /// <summary>After the cat leaves other than into a junction, it cannot come back in for this long.</summary>
    public const float CatEnterBlockTimerMax = 0.5f;

    /// <summary>After the cat comes in, it cannot leave a pipe it steers for this long.</summary>
    public const float CatExitBlockTimerMax = 0.5f;

    /// <summary>How far ahead of an end a junction or another pipe's entry counts as where a traveller goes.</summary>
    public const float ExitCheckDistance = 2f;

    /// <summary>The cat's figure moves this far out of an open end; other travellers <see cref="ExitCheckDistance"/>.</summary>
    public const float CatExitMoveDistance = 3f;

    public const string FireObjectName = "Fire Object";

    private const float StuckRayLength = 0.25f;
    private const float SpotBack = 0.5f;
    private const float SegmentEpsilon = 1e-3f;

    private readonly List<PipeObject> pipeObjects = [];
    private readonly List<PipeObject> pipeObjectsToExit = [];
    private readonly List<Move> moves = [];
    private List<PipeObject>? travellerCopy = [];
    private List<Move>? moveCopy = [];
    private float catEnterBlockTimer;
    private float catExitBlockTimer;
    private bool enteredFromPipeEnd;

    /// <summary>A one-time pipe has been traversed.</summary>
    public bool Used { get; private set; }

    /// <summary>Travellers inside.</summary>
    public IReadOnlyList<PipeObject> Travellers => pipeObjects;

    public float CatEnterBlockTimer => catEnterBlockTimer;

    public float CatExitBlockTimer => catExitBlockTimer;

    /// <summary>The last traveller came in through the end.</summary>
    public bool EnteredFromPipeEnd => enteredFromPipeEnd;

    /// <summary>The vertical input inside pipes: the stick with the touch joystick, else +1 for "Jump", −1 for "Liquid" (Jump wins).</summary>
    public static float VerticalInput()
    {
        if (GameSettings.CurrentSettings?.useTouchJoystick == true)
        {
            return Input.GetAxis(InputActions.MoveVertical);
        }

        return Input.GetButton(InputActions.Jump) ? 1f : Input.GetButton(InputActions.Liquid) ? -1f : 0f;
    }

    /// <summary>The traveller whose object is <paramref name="g"/>, or none.</summary>
    public PipeObject? GetPipeObjectOfGameObject(GameObject g) => pipeObjects.Find(p => p.actualGameObject == g);

    /// <summary>
    /// Lets <paramref name="g"/> in through the start or the end; <paramref name="junction"/> and
    /// <paramref name="junctionPipeObject"/> are given when it comes from a junction. False when
    /// it was turned away, so a junction keeps a refused traveller rather than lose it.
    /// </summary>
    internal bool EnterPipe(GameObject g, bool end, PipeJunction? junction, PipeObject? junctionPipeObject)
    {
        ArgumentNullException.ThrowIfNull(g);
        CatPartManager? cat = g.GetComponent<CatPartManager>();
        if ((oneTime && Used) || (cat is not null && catEnterBlockTimer > 0f) || GetPipeObjectOfGameObject(g) is not null || positions.Count < 2)
        {
            return false;
        }

        var traveller = new PipeObject { actualGameObject = g, enteredFromExit = end, pipeIndex = 0, position = 0.001f };
        CatControls? controls = cat?.catControls;
        if (cat is not null)
        {
            if (controls is null || !controls.AllowControl)
            {
                return false;
            }

            g.GetComponent<CharacterSwitcher>()?.SwitchCharacter(Characters.Default, false);

            // The liquid cat carries nothing into a pipe.
            g.GetComponent<PickupItemCarry>()?.SeparateItem();
            controls.OnPipeEnter();
            catExitBlockTimer = CatExitBlockTimerMax;
        }
        else if (g.GetComponent<PipeEnemy>() is null && g.Name != FireObjectName)
        {
            return false;
        }

        pipeObjects.Add(traveller);
        enteredFromPipeEnd = end;
        g.GetComponent<PipeEnemy>()?.Entered(traveller);

        PipeEndPoint? cap = end ? EndPoint : StartPoint;
        if (cap?.Collider is { } capCollider)
        {
            capCollider.Enabled = false;
        }

        if (cat is not null && controls is not null)
        {
            catInPipe = true;
            catInAutoPipe = autoPipe;
            controls.TurnInto(State.Normal, false);
            controls.AllowControl = false;
            Vector3 at = junction is not null ? junction.Transform.Position
                : cat.Head is { } head && head ? head.Transform.Position + new Vector3(0, 0, 1)
                : junctionPipeObject?.Mover.Position ?? cap?.Transform.Position ?? positions[0];
            PipeCatRepresentation figure = PipeCatRepresentation.Create(this, at);
            traveller.representation = figure;
            figure.Setup(traveller, junctionPipeObject);
            cat.DestroyCat();
            cat.catHealth?.UpdateHealthExpression(false);
            FollowPlayer.followPlayerHead = false;
            FollowPlayer.customFollowTarget = figure.Transform;
        }

        Vector3 target = cap is not null ? cap.Transform.Position : end ? positions[^1] : positions[0];
        StartMove(traveller, traveller.Mover.Position, target, () => EndEntry(traveller, cap, controls));
        return true;
    }

    /// <summary>
    /// Lets a traveller out at its current end. Refused while it moves in or out, and for the cat
    /// in a pipe it steers during the exit block, unless <paramref name="force"/> (the pipe going
    /// away, or the cat dying inside), which never leaves a cat with neither body nor figure.
    /// </summary>
    internal bool ExitPipe(PipeObject pipeObject, bool spawnActualGameObject, bool force = false)
    {
        ArgumentNullException.ThrowIfNull(pipeObject);
        bool isCat = pipeObject.actualGameObject && pipeObject.actualGameObject.GetComponent<CatPartManager>() is not null;
        if (!force && (!pipeObject.animationFinished || (isCat && pipeObject.controller is not null && !autoPipe && catExitBlockTimer > 0f)))
        {
            return false;
        }

        moves.RemoveAll(m => m.Traveller == pipeObject);
        pipeObject.animationFinished = false;
        Vector2 direction = SegmentDirection(pipeObject);
        pipeObject.exitDirection = direction;
        Transform mover = pipeObject.Mover;
        Vector2 from = mover.Position2D;

        PipeJunction? junction = direction == Vector2.Zero ? null
            : NearestAlong(GameObject.FindObjectsOfType<PipeJunction>(), from, direction, ExitCheckDistance, PipeJunction.CatchRadius, null, out _);
        PipeEndPoint? toPipe = direction == Vector2.Zero ? null
            : NearestAlong(GameObject.FindObjectsOfType<PipeEndPoint>(), from, direction, ExitCheckDistance, PipeEndPoint.Radius, this, out _);

        // A fire object with nowhere to go burns out at the end of the pipe.
        if (junction is null && toPipe is null && pipeObject.actualGameObject && pipeObject.actualGameObject.Name == FireObjectName)
        {
            pipeObject.actualGameObject.GetComponent<FireObject>()?.Die();
            pipeObjects.Remove(pipeObject);
            pipeObjectsToExit.Remove(pipeObject);
            pipeObject.RaiseExited();
            return true;
        }

        if (oneTime && ((!pipeObject.enteredFromExit && pipeObject.lastMovement > 0f) || (pipeObject.enteredFromExit && pipeObject.lastMovement < 0f)))
        {
            Used = true;
        }

        Vector3 start = mover.Position;
        Vector3 target = junction is not null && toPipe is null ? junction.Transform.Position with { Z = 0 }
            : toPipe is not null ? toPipe.Transform.Position with { Z = 0 }
            : new Vector3(from + (direction * (isCat ? CatExitMoveDistance : ExitCheckDistance)), 0);
        if (force)
        {
            mover.Position = target;
            FinishExit(pipeObject, junction, toPipe, spawnActualGameObject, start);
            return true;
        }

        StartMove(pipeObject, start, target, () => FinishExit(pipeObject, junction, toPipe, spawnActualGameObject, start));
        return true;
    }

    /// <summary>
    /// The nearest of <paramref name="candidates"/> whose centre lies on the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="distance"/>
    /// (its own reach <paramref name="radius"/> counted), skipping those of <paramref name="skipPipe"/>.
    /// </summary>
    internal static T? NearestAlong<T>(IEnumerable<T> candidates, Vector2 origin, Vector2 direction, float distance, float radius, Pipe? skipPipe, out float along)
        where T : Component
    {
        T? best = null;
        along = float.PositiveInfinity;
        foreach (T c in candidates)
        {
            if (!c || !c.GameObject.ActiveInHierarchy || (skipPipe is not null && c is PipeEndPoint p && p.Pipe == skipPipe))
            {
                continue;
            }

            Vector2 to = c.Transform.Position2D - origin;
            float t = Vector2.Dot(to, direction);
            float side = MathF.Abs((to.X * direction.Y) - (to.Y * direction.X));
            if (t > -radius && t <= distance + radius && side <= radius && t < along)
            {
                best = c;
                along = t;
            }
        }

        return best;
    }

    private void CountDownBlockTimers()
    {
        catEnterBlockTimer = Math.Clamp(catEnterBlockTimer - Time.DeltaTime, 0f, CatEnterBlockTimerMax);
        catExitBlockTimer = Math.Clamp(catExitBlockTimer - Time.DeltaTime, 0f, CatExitBlockTimerMax);
    }

    private void TravelStep()
    {
        StepMoves();
        if (pipeObjectsToExit.Count > 0)
        {
            PipeObject[] leaving = [.. pipeObjectsToExit];
            pipeObjectsToExit.Clear();
            foreach (PipeObject p in leaving)
            {
                ExitPipe(p, true);
            }
        }

        // Over a copy, as a move may take a traveller out; the copy's list is kept for the next
        // frame (taken while in use, so a move that comes back here gets a list of its own).
        List<PipeObject> travellers = travellerCopy ?? [];
        travellerCopy = null;
        travellers.AddRange(pipeObjects);
        try
        {
            for (int i = 0; i < travellers.Count; i++)
            {
                PipeObject p = travellers[i];
                if (p.exitNextUpdate && p.animationFinished)
                {
                    pipeObjectsToExit.Add(p);
                }
                else
                {
                    MoveInPipe(p);
                }
            }
        }
        finally
        {
            travellers.Clear();
            travellerCopy = travellers;
        }
    }

    private void EndEntry(PipeObject traveller, PipeEndPoint? cap, CatControls? controls)
    {
        if (controls is not null)
        {
            controls.AllowControl = true;
            traveller.controller = controls.Player;
        }

        if (cap?.Collider is { } c && c)
        {
            c.Enabled = true;
        }

        if (traveller.enteredFromExit)
        {
            traveller.pipeIndex = Math.Max(positions.Count - 2, 0);
            traveller.position = 0.999f;
        }

        traveller.animationFinished = true;
        MoveInPipe(traveller);
    }

    private void MoveInPipe(PipeObject traveller)
    {
        if (!traveller.animationFinished || positions.Count < 2 || !traveller.actualGameObject)
        {
            return;
        }

        bool controlledCat = traveller.controller is not null;
        if (autoPipe && controlledCat && CatControlsLink.ActiveProphecyProhibitsControl <= 0
            && (Input.GetButton(InputActions.Action) || Input.GetButton(InputActions.Liquid) || Input.GetButton(InputActions.Jump)))
        {
            return;
        }

        traveller.pipeIndex = Math.Clamp(traveller.pipeIndex, 0, positions.Count - 2);
        Vector3 a = positions[traveller.pipeIndex];
        Vector3 b = positions[traveller.pipeIndex + 1];
        float value;
        if (!autoPipe && controlledCat)
        {
            if (MathF.Abs(a.Y - b.Y) < SegmentEpsilon)
            {
                value = Input.GetAxis(InputActions.MoveHorizontal) * (b.X < a.X ? -1f : 1f);
            }
            else if (MathF.Abs(a.X - b.X) < SegmentEpsilon)
            {
                value = VerticalInput() * (b.Y < a.Y ? -1f : 1f);
            }
            else
            {
                value = 0f;
            }
        }
        else
        {
            value = traveller.enteredFromExit ? -1f : 1f;
        }

        traveller.lastMovement = value;
        float length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        float factor = traveller.actualGameObject.Name == PipeEnemy.PipeEnemyName ? PipeEnemy.SpeedFactor : 1f;
        traveller.position += length > SegmentEpsilon ? Time.DeltaTime * value * speed * factor / length : MathF.Sign(value);
        Vector3 at = Vector3.Lerp(a, b, Math.Clamp(traveller.position, 0f, 1f));
        traveller.Mover.Position = at with { Z = 0 };

        if (traveller.position <= 0f)
        {
            if (traveller.pipeIndex == 0)
            {
                traveller.exitNextUpdate = true;
            }
            else
            {
                traveller.pipeIndex--;
                traveller.position = 1f;
            }
        }
        else if (traveller.position >= 1f)
        {
            if (traveller.pipeIndex >= positions.Count - 2)
            {
                traveller.exitNextUpdate = true;
            }
            else
            {
                traveller.pipeIndex++;
                traveller.position = 0f;
            }
        }
    }

    private Vector2 SegmentDirection(PipeObject traveller)
    {
        if (positions.Count < 2)
        {
            return Vector2.Zero;
        }

        int i = Math.Clamp(traveller.pipeIndex, 0, positions.Count - 2);
        Vector3 d3 = traveller.lastMovement > 0f ? positions[i + 1] - positions[i] : positions[i] - positions[i + 1];
        var d = new Vector2(d3.X, d3.Y);
        return d.LengthSquared() < SegmentEpsilon * SegmentEpsilon ? Vector2.Zero : Vector2.Normalize(d);
    }

    private void FinishExit(PipeObject traveller, PipeJunction? junction, PipeEndPoint? toPipe, bool spawn, Vector3 moveStart)
    {
        traveller.animationFinished = true;
        bool intoJunction = junction is not null && toPipe is null;
        GameObject g = traveller.actualGameObject;
        CatPartManager? cat = g ? g.GetComponent<CatPartManager>() : null;
        PipeCatRepresentation? figure = traveller.representation;
        bool handOver = false;
        if (intoJunction)
        {
            junction!.EnterJunction(traveller);
        }
        else if (cat is not null && figure is not null && figure)
        {
            if (spawn)
            {
                if (toPipe is not null)
                {
                    cat.SpawnCat(toPipe.Transform.Position with { Z = 0 });
                    handOver = true;
                }
                else
                {
                    Vector2 spot = figure.Transform.Position2D - (traveller.exitDirection * SpotBack);
                    if (Enclosed(spot))
                    {
                        cat.catHealth?.Die();
                    }
                    else
                    {
                        cat.SpawnCat(new Vector3(spot, 0));
                    }
                }
            }

            cat.catHealth?.UpdateHealthExpression(false);
            FollowPlayer.followPlayerHead = true;
            FollowPlayer.customFollowTarget = null;
            catInPipe = false;
            catInAutoPipe = false;
            catEnterBlockTimer = CatEnterBlockTimerMax;
        }

        pipeObjects.Remove(traveller);
        pipeObjectsToExit.Remove(traveller);
        if (!intoJunction && figure is not null && figure)
        {
            figure.Destroy(moveStart);
            traveller.representation = null;
        }

        traveller.RaiseExited();

        // The respawned body is at the next pipe's entry: it goes straight in.
        if (handOver && toPipe?.Pipe is { } next && cat is not null)
        {
            next.EnterPipe(cat.GameObject, toPipe.End, null, null);
        }
    }

    /// <summary>
    /// Whether a spot is walled in on more than two sides by things other than pipes. A ray that
    /// starts inside a wall does not report it, so a spot inside one counts as walled in all round.
    /// </summary>
    private static bool Enclosed(Vector2 spot)
    {
        ContactFilter2D filter = ContactFilter2D.ForLayers(CatLayers.GroundMask);
        Span<Collider2D> inside = new Collider2D[4];
        int n = Physics2D.OverlapPoint(spot, filter, inside);
        for (int i = 0; i < n; i++)
        {
            if (!inside[i].GameObject.Name.Contains("Pipe", StringComparison.Ordinal))
            {
                return true;
            }
        }

        int walls = 0;
        Span<RaycastHit2D> hits = new RaycastHit2D[8];
        foreach (Vector2 d in PipeJunction.Directions)
        {
            int count = Physics2D.RaycastAll(spot, d, filter, hits, StuckRayLength);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].Collider is { } c && !c.GameObject.Name.Contains("Pipe", StringComparison.Ordinal))
                {
                    walls++;
                    break;
                }
            }
        }

        return walls > 2;
    }

    private void StartMove(PipeObject traveller, Vector3 from, Vector3 to, Action done)
    {
        traveller.animationFinished = false;
        moves.RemoveAll(m => m.Traveller == traveller);
        moves.Add(new Move(traveller, from, to, done));
    }

    // Entry and exit moves: a straight line at the pipe's speed × 0.5 progress a second.
    private void StepMoves()
    {
        List<Move> current = moveCopy ?? [];
        moveCopy = null;
        current.AddRange(moves);
        try
        {
            for (int i = 0; i < current.Count; i++)
            {
                StepMove(current[i]);
            }
        }
        finally
        {
            current.Clear();
            moveCopy = current;
        }
    }

    private void StepMove(Move m)
    {
        m.Progress += speed * 0.5f * Time.DeltaTime;
        if (!m.Traveller.actualGameObject && m.Traveller.representation is null)
        {
            moves.Remove(m);
            return;
        }

        Transform mover = m.Traveller.Mover;
        if (m.Progress >= 1f)
        {
            mover.Position = m.To;
            moves.Remove(m);
            m.Done();
        }
        else
        {
            mover.Position = Vector3.Lerp(m.From, m.To, m.Progress);
        }
    }

    private sealed class Move(PipeObject traveller, Vector3 from, Vector3 to, Action done)
    {
        public PipeObject Traveller { get; } = traveller;

        public Vector3 From { get; } = from;

        public Vector3 To { get; } = to;

        public Action Done { get; } = done;

        public float Progress { get; set; }
    }
}
