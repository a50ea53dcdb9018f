using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Keeps its object on the cat's centre, then moved by <see cref="zOffset"/> in depth. While the cat
/// has no body because it travels inside a pipe, the object follows the cat as drawn in the pipe.
/// </summary>
public sealed class MoveToCatCenter : Component
{
    public CatPartManager? catPartManager;
    public float zOffset;

    protected override void Awake() => catPartManager ??= GetComponentInParent<CatPartManager>();

    protected override void Update()
    {
        if (catPartManager is null || !catPartManager)
        {
            return;
        }

        Vector3 at = catPartManager.Head is null && CatPipeLink.Current() is { } pipe ? pipe.Position : catPartManager.GetCatCenter();
        Transform.Position = new Vector3(at.X, at.Y, at.Z + zOffset);
    }
}
