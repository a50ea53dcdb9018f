using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The ground shape (templates 18 and 59) that the room's author can mark hidden: then it has no
/// collision and is not drawn. While a room is edited its outline stays solid to the pointer, so a
/// hidden platform can still be picked.
/// </summary>
/// <remarks>
/// A platform that comes back while the cat is inside it pushes the cat out, or kills it when it
/// is walled in, through the cat's stuck check. The hiding is applied again whenever the shape
/// rebuilds, as a rebuild makes its colliders and its look afresh.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_HIDDENPLATFORM_TITLE")]
public sealed class HiddenPlatform : Component
{
    private Shape? shape;
    private Item? item;
    private PolygonCollider2D? polyCollider;
    private EdgeCollider2D? edgeCollider;
    private PolygonCollider2D? lightCollider;
    private MeshRenderer? meshRenderer;
    private bool subscribed;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorToggle("EDITOR_DATAEDITOR_HIDDENPLATFORM_HIDDEN_TOGGLE_LABEL")]
    public bool hidden;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        FindParts();
    }

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            if (item is not null)
            {
                item.ItemDataChangedAction += SetHiddenState;
            }

            if (shape is not null)
            {
                shape.ShapeUpdatedAction += SetHiddenState;
            }

            RoomInstantiator.RoomLoadedToGame += SetHiddenState;
            RoomInstantiator.RoomLoadedToEditor += SetHiddenState;
            RoomEditor.PlayModeActivatedAction += SetHiddenState;
            RoomEditor.EditModeActivatedAction += SetHiddenState;
        }

        SetHiddenState();
    }

    protected override void Start() => SetHiddenState();

    protected override void OnDisable()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        if (item is not null)
        {
            item.ItemDataChangedAction -= SetHiddenState;
        }

        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= SetHiddenState;
        }

        RoomInstantiator.RoomLoadedToGame -= SetHiddenState;
        RoomInstantiator.RoomLoadedToEditor -= SetHiddenState;
        RoomEditor.PlayModeActivatedAction -= SetHiddenState;
        RoomEditor.EditModeActivatedAction -= SetHiddenState;
    }

    // ---- Hiding ------------------------------------------------------------------------------

    /// <summary>Applies <see cref="hidden"/> to the colliders and the look.</summary>
    public void SetHiddenState()
    {
        if (IsDestroyed)
        {
            return;
        }

        try
        {
            FindParts();
            bool on = !hidden;
            SetEnabled(polyCollider, on);
            SetEnabled(edgeCollider, on);
            SetEnabled(lightCollider, on);
            SetEnabled(meshRenderer, on);
            if (shape is not null)
            {
                // The outline is the whole look of a hidden line, and a rim around nothing on a platform.
                foreach (LineRenderer line in shape.lineRenderers)
                {
                    SetEnabled(line, on);
                }
            }

            if (on && !RoomInstantiator.Instantiating && ItemManager.cachedState == RaviRov.State.Play)
            {
                CheckStuckCats();
            }

            if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit)
            {
                // Picked by its outline while editing: a line has only its edge to be picked by.
                SetEnabled(polyCollider, true);
                if (polyCollider is null)
                {
                    SetEnabled(edgeCollider, true);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"[HiddenPlatform] Failed to set hidden state: {e.Message}");
        }
    }

    private void CheckStuckCats()
    {
        Collider2D? solid = polyCollider is not null ? polyCollider : edgeCollider;
        if (solid is null)
        {
            return;
        }

        try
        {
            foreach (CatCollision cat in GameObject.FindObjectsOfType<CatCollision>())
            {
                cat.RunStuckCheck(solid);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Failed to check if any cat got stuck: {e.Message}");
        }
    }

    private void FindParts()
    {
        // The shape rebuilds its colliders; the first polygon is the ground, a second one the light's.
        List<PolygonCollider2D> polygons = shape?.polyColliders.Where(c => c).ToList() ?? [.. GetComponents<PolygonCollider2D>()];
        polyCollider = polygons.Count > 0 ? polygons[0] : null;
        lightCollider = polygons.Count > 1 ? polygons[1] : null;
        edgeCollider = shape?.edgeColliders.FirstOrDefault(c => c) ?? GetComponent<EdgeCollider2D>();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    private static void SetEnabled(Component? component, bool on)
    {
        if (component is not null && component && component.Enabled != on)
        {
            component.Enabled = on;
        }
    }
}
