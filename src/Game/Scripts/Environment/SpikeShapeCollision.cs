using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// Switches an extra collider of a spike shape on while the Blue character places its freeze
/// area, from the start of the placing until the area is placed or removed. One cat's events are
/// heard for all spike shapes at once; the flag is class-wide.
/// </summary>
public sealed class SpikeShapeCollision : Component
{
    public EdgeCollider2D? edgeCollider2D;

    private static CatControls? catControls;

    static SpikeShapeCollision() => StaticState.Register(static () =>
    {
        catControls = null;
        TurboFreezeAreaSpawning = false;
    });

    public static bool TurboFreezeAreaSpawning { get; private set; }

    public static void FreezeAreaSpawnStart() => TurboFreezeAreaSpawning = true;

    public static void FreezeAreaSpawnEnd() => TurboFreezeAreaSpawning = false;

    protected override void Awake()
    {
        if (catControls is null || !catControls)
        {
            catControls = GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatControls>();
            if (catControls is not null)
            {
                catControls.TurboFreezeAreaSpawnStartAction += FreezeAreaSpawnStart;
                catControls.TurboFreezeAreaSpawnEndAction += FreezeAreaSpawnEnd;
                catControls.TurboFreezeAreaDespawnAction += FreezeAreaSpawnEnd;
            }
        }
    }

    // Only this class's own listeners are taken off, so the next spike shape listens again
    // without the cat losing anyone else's.
    protected override void OnDisable()
    {
        if (catControls is not null)
        {
            if (catControls)
            {
                catControls.TurboFreezeAreaSpawnStartAction -= FreezeAreaSpawnStart;
                catControls.TurboFreezeAreaSpawnEndAction -= FreezeAreaSpawnEnd;
                catControls.TurboFreezeAreaDespawnAction -= FreezeAreaSpawnEnd;
            }

            catControls = null;
        }
    }

    protected override void Update()
    {
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play && edgeCollider2D is not null)
        {
            edgeCollider2D.Enabled = TurboFreezeAreaSpawning;
        }
    }
}
