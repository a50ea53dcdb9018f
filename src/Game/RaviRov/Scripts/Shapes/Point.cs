using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The editor handle of one corner of a <see cref="Shape"/>: a child of the shape's object at the
/// corner's place in the shape's space. The corner itself is data of the shape
/// (<see cref="Shape.Corners"/>), which <see cref="storableData"/> reads and writes; a drag moves
/// the handle first and <see cref="UpdateStoredPosition"/> gives the corner its place.
/// </summary>
/// <remarks>
/// Handles exist only once the editor has needed them, and are hidden (their object inactive)
/// except while their shape is selected, so in play they are neither drawn nor found by pointer queries.
/// </remarks>
public sealed class Point : Component
{
    /// <summary>The saved record of one corner: its position in the shape's space and whether it is curved.</summary>
    public struct StorableData : IEquatable<StorableData>
    {
        public Vector2 position;
        public bool curved;

        public StorableData(Vector2 position, bool curved)
        {
            this.position = position;
            this.curved = curved;
        }

        public static bool operator ==(StorableData a, StorableData b) => a.Equals(b);

        public static bool operator !=(StorableData a, StorableData b) => !a.Equals(b);

        public readonly bool Equals(StorableData other) => position.Equals(other.position) && curved == other.curved;

        public override readonly bool Equals(object? obj) => obj is StorableData other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(position, curved);

        public override readonly string ToString() => $"({position.X}, {position.Y}{(curved ? ", curved" : "")})";
    }

    /// <summary>Handle size per unit of the camera's orthographic size, so handles keep their size on screen.</summary>
    public const float ScaleMultiplier = 0.06f;

    /// <summary>How long a touch must rest on a corner to flip its curve.</summary>
    public const float TouchCurveToggleDuration = 0.4f;

    /// <summary>Within this share of the orthographic size a dragged corner lines up with another.</summary>
    public const float LockRange = 0.025f;

    /// <summary>Two taps within this many seconds, each shorter, delete a corner.</summary>
    public const float DoubleTapSeconds = 0.3f;

    /// <summary>A touch that travels further than this many pixels is a drag, not a long press.</summary>
    public const float TouchMoveSlop = 5f;

    /// <summary>How many whole units either side of a dragged corner the grid guide reaches.</summary>
    public const int GridGuideReach = 5;

    /// <summary>The guides draw over the room's items.</summary>
    public const int GuideSortingOrder = 1000;

    static Point() => StaticState.Register(() =>
    {
        lockGuideMesh = null;
        lockGuideMaterial = null;
    });

    // The guide lines' quad and look, made when a corner is first dragged.
    private static Mesh? lockGuideMesh;

    private static Material? lockGuideMaterial;

    private bool hasEditedCurveWithTouch;

    private bool touchMoved;

    private bool moving;

    // The corner's place in its shape's list; the shape keeps it up to date.
    internal int index;

    /// <summary>The shape this corner belongs to; set when the shape makes the handle.</summary>
    public Shape? parentShape { get; internal set; }

    public bool Moving => moving;

    /// <summary>The corner's record, kept by the shape.</summary>
    public StorableData storableData
    {
        get => parentShape is { } s && index < s.Corners.Count ? s.Corners[index] : default;
        set
        {
            parentShape?.SetCorner(index, value);
            PlaceAtCorner();
        }
    }

    public bool Curved
    {
        get => storableData.curved;
        set => storableData = storableData with { curved = value };
    }

    /// <summary>The corner's position in the shape's space; setting it moves the corner and the handle.</summary>
    public Vector2 LocalPosition
    {
        get => storableData.position;
        set => storableData = storableData with { position = value };
    }

    /// <summary>Whether the handle is shown (its object active).</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>
    /// Starts or ends a drag of this corner. While a corner moves, items are not dragged. With
    /// <paramref name="report"/> the shape's edit start or end is reported, which the undo history hears.
    /// </summary>
    public void SetMoving(bool value, bool report = true)
    {
        if (moving == value)
        {
            return;
        }

        moving = value;
        ItemManager.allowItemMovement = !value;
        if (report && parentShape is { } shape && shape)
        {
            if (value)
            {
                shape.ReportShapeUpdateStart();
            }
            else
            {
                shape.ReportShapeUpdateEnd();
            }
        }
    }

    /// <summary>The stored record takes the handle's current place.</summary>
    public void UpdateStoredPosition()
    {
        Vector3 p = Transform.LocalPosition;
        parentShape?.SetCorner(index, storableData with { position = new Vector2(p.X, p.Y) });
    }

    /// <summary>The handle goes to its corner.</summary>
    internal void PlaceAtCorner() => Transform.LocalPosition = new Vector3(storableData.position, 0f);

    internal void SetShown(bool shown)
    {
        if (GameObject.ActiveSelf != shown)
        {
            GameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// The corner's editing, once a frame while it is shown: a press starts a drag, E (or a long
    /// touch) flips the curve, the drag follows the pointer (onto the grid, or lined up with the
    /// other corners unless Shift is held) and rebuilds the shape, a release ends it, and a right
    /// click (or a double tap) deletes the corner.
    /// </summary>
    protected override void Update()
    {
        if (parentShape is not { } shape || !shape)
        {
            return;
        }

        bool touch = PolyHelper.UsingTouchControls;
        int touches = Input.TouchCount;
        if (touches == 0)
        {
            touchMoved = false;
        }

        if (PolyHelper.pointerDownThisFrame)
        {
            hasEditedCurveWithTouch = false;
        }

        // A press or key meant for a panel over the room (or typed into one of its fields) is not for the corner.
        bool underPointer = ReferenceEquals(PolyHelper.pointInFrontOfPointer, this) && !PointerOnPanel();
        if (underPointer)
        {
            if (PolyHelper.pointerDownThisFrame)
            {
                SetMoving(true);
            }

            if (shape.AllowCurvedPoints)
            {
                if (touch && touches > 0)
                {
                    if (!touchMoved)
                    {
                        Touch first = Input.GetTouch(0);
                        touchMoved = first.Phase == TouchPhase.Moved && Vector2.Distance(first.Position, PolyHelper.pointerPositionLastPointerDown) > TouchMoveSlop;
                    }

                    if (!touchMoved && PolyHelper.pointerHeldDownDuration >= TouchCurveToggleDuration && !hasEditedCurveWithTouch)
                    {
                        shape.ToggleCurve(this);
                        hasEditedCurveWithTouch = true;
                    }
                }
                else if (Input.GetKeyDown(Key.E) && !Globals.IsAnyTextFieldSelected())
                {
                    shape.ToggleCurve(this);
                }
            }
            else if (Curved)
            {
                Curved = false;
            }
        }

        if (moving)
        {
            Follow(shape);
        }

        bool released = Input.GetMouseButtonUp(0) || (touches == 1 && Input.GetTouch(0).Phase == TouchPhase.Ended);
        if (moving && released)
        {
            SetMoving(false);
        }

        bool delete = touch
            ? touches == 1 && Input.GetTouch(0).Phase == TouchPhase.Ended
                && Time.TimeSinceStart - PolyHelper.lastPointerUpTime <= DoubleTapSeconds && PolyHelper.pointerHeldDownDuration < DoubleTapSeconds
            : Input.GetMouseButtonDown(1);
        if (delete && underPointer)
        {
            shape.DeletePoint(this);
            return;
        }

        if (!moving)
        {
            UpdateStoredPosition();
        }
    }

    /// <summary>Whether the pointer is over the editor's panels (or a text field has the keys).</summary>
    internal static bool PointerOnPanel() =>
        Softpaw.Engine.UI.EventSystem.Current?.IsPointerOverUi() == true || Globals.IsAnyTextFieldSelected();

    // The drag: onto the grid, or to the pointer lined up on either axis with the shape's other corners.
    private void Follow(Shape shape)
    {
        Vector2 target;
        float size = PolyHelper.MainCamera is { } cam && cam ? cam.OrthographicSize : 5f;
        if (ItemManager.lockingToGrid)
        {
            target = PolyHelper.roundedPointerPositionInWorldSpace;
            DrawGridGuide(target, size);
        }
        else
        {
            target = PolyHelper.pointerPositionInWorldSpace;
            if (!Input.GetKey(Key.LeftShift) && !Input.GetKey(Key.RightShift))
            {
                float r = LockRange * size;
                Vector2 pointer = PolyHelper.pointerPositionInWorldSpace;
                var linesX = new HashSet<float>();
                var linesY = new HashSet<float>();
                foreach (Point other in shape.Points)
                {
                    if (ReferenceEquals(other, this) || !other)
                    {
                        continue;
                    }

                    Vector3 o3 = other.Transform.Position;
                    DrawCornerGuides(o3, size, linesX, linesY);
                    float dx = MathF.Abs(pointer.X - o3.X);
                    float dy = MathF.Abs(pointer.Y - o3.Y);
                    if (dx <= r && dy <= r)
                    {
                        continue;
                    }

                    if (dx <= r)
                    {
                        target.X = o3.X;
                    }

                    if (dy <= r)
                    {
                        target.Y = o3.Y;
                    }
                }
            }
        }

        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y))
        {
            return;
        }

        Transform.Position = new Vector3(target, 0f);
        UpdateStoredPosition();
        shape.RaisePointMovedAction(this);
        shape.UpdateShape(true);
    }

    // A cross at every whole point around the corner: the grid it snaps to.
    private static void DrawGridGuide(Vector2 at, float size)
    {
        float thin = size * 0.005f;
        int x0 = (int)MathF.Round(at.X, MidpointRounding.ToEven), y0 = (int)MathF.Round(at.Y, MidpointRounding.ToEven);
        for (int x = x0 - GridGuideReach; x <= x0 + GridGuideReach; x++)
        {
            for (int y = y0 - GridGuideReach; y <= y0 + GridGuideReach; y++)
            {
                var place = Matrix4x4.CreateTranslation(x, y, -5);
                DrawGuide(Matrix4x4.CreateScale(thin, 1, 1) * place);
                DrawGuide(Matrix4x4.CreateScale(1, thin, 1) * place);
            }
        }
    }

    // A long vertical and horizontal line through another corner, once per x and per y.
    private static void DrawCornerGuides(Vector3 at, float size, HashSet<float> linesX, HashSet<float> linesY)
    {
        float thin = size * 0.005f;
        var place = Matrix4x4.CreateTranslation(at.X, at.Y, at.Z + 5);
        if (linesX.Add(at.X))
        {
            DrawGuide(Matrix4x4.CreateScale(thin, 12 * size, 1) * place);
        }

        if (linesY.Add(at.Y))
        {
            DrawGuide(Matrix4x4.CreateScale(12 * size, thin, 1) * place);
        }
    }

    private static void DrawGuide(Matrix4x4 matrix)
    {
        if (lockGuideMesh is null)
        {
            lockGuideMesh = new Mesh("Corner Guide");
            lockGuideMesh.SetVertices([new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)]);
            lockGuideMesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        }

        lockGuideMaterial ??= new Material("Corner Guide") { Color = new Color(1f, 1f, 1f, 0.35f) };
        Graphics.DrawMesh(lockGuideMesh, matrix, lockGuideMaterial, sortingOrder: GuideSortingOrder);
    }

    protected override void LateUpdate()
    {
        if (PolyHelper.MainCamera is { } cam && cam)
        {
            Transform.LocalScale = Vector3.One * (cam.OrthographicSize * ScaleMultiplier * (PolyHelper.UsingTouchControls ? 1.5f : 1f));
        }
    }

    /// <summary>A handle that disappears mid-drag ends the drag.</summary>
    protected override void OnDisable()
    {
        if (moving)
        {
            SetMoving(false);
        }
    }
}
