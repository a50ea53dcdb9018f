using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The Hookshot ability in the controls: "Action" shoots the tail out as a hook, sideways in the
/// way the cat last moved. While the hook is out the cat cannot turn liquid; a hook that holds
/// dashes the cat to it, and the end of that dash, however it ends, takes the hook away.
/// </summary>
public sealed partial class CatControls
{
    /// <summary>How far to the side of the cat's centre the hook starts.</summary>
    public float hookshotSpawnDistance = 1.25f;

    public Template catHookshotPrefab = HookshotLook.Prefab;

    /// <summary>The live hook, or none.</summary>
    public Hookshot? currentHookshot;

    /// <summary>Shoots the hook: only with control, no hook out, in the Normal state and not dying.</summary>
    public void SpawnHookshot()
    {
        if (!allowControl || HookshotOut || currentState != State.Normal || catHealth.Dying || catPartManager.Parts.Count == 0)
        {
            return;
        }

        bool right = lastNonZeroMovementDirection >= 0;
        Vector3 at = catPartManager.GetCatCenter() + new Vector3(right ? hookshotSpawnDistance : -hookshotSpawnDistance, 0.2f, 0f);
        GameObject made = catHookshotPrefab.Instantiate(null, at, new Vector3(0, 0, right ? -90f : 90f));
        currentHookshot = made.GetComponent<Hookshot>();
        if (currentHookshot is { } hook)
        {
            hook.ownerControls = this;
            hook.ownerPartManager = catPartManager;
            hook.ownerCollision = catCollision;
        }
    }

    /// <summary>Takes the hook away, wherever it is.</summary>
    public void DestroyHookshot()
    {
        if (currentHookshot is { } hook)
        {
            currentHookshot = null;
            if (hook)
            {
                Destroy(hook.GameObject);
            }
        }
    }
}
