using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// An item's overlap test against the rest of the room, as the editor shows it and the pack
/// playtest records it. The query itself is behind <see cref="OverlapTest"/> until the physics
/// layer supplies one; without it nothing overlaps.
/// </summary>
public sealed class ItemClipCheck : Component
{
    /// <summary>Layers whose colliders count as an overlap.</summary>
    public int clipLayerMask;

    /// <summary>The collider tested; a physics collider once the physics layer exists.</summary>
    public Component? colliderToCheck;

    /// <summary>The overlap query; tests set a fake. Reset with the registry's static state.</summary>
    public static Func<ItemClipCheck, bool>? OverlapTest { get; set; }

    public Component? GetCollider() => colliderToCheck;

    /// <summary>Whether the item overlaps another (see <see cref="OverlapTest"/>).</summary>
    public bool Check() => OverlapTest?.Invoke(this) ?? false;
}
