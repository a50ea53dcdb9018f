using Softpaw.Engine;

namespace Cat;

/// <summary>
/// On an NPC cat's metaball camera: at start it sees only the part sprites of its cat's colour,
/// so each colour's cat melts into its own outline and never into another's.
/// </summary>
public sealed class NPCMetaballCamera : Component
{
    protected override void Start()
    {
        if (GetComponentInParent<NPCPathfinder>() is { } pathfinder && GetComponent<Camera>() is { } camera
            && NPCPathfinder.LayerOf(pathfinder.npcColor) is >= 0 and var layer)
        {
            camera.CullingMask = 1 << layer;

            // Cleared to the cat's own colour, see-through, so the soft edges blend into that colour rather than into white.
            camera.BackgroundColor = NPCPathfinder.BodyColor(pathfinder.npcColor).WithAlpha(0f);
        }
    }
}
