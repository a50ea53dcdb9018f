/*
 * Scales the sprite each frame by the manager's shared target, relative to the scale it had at
 * Start.
 */
using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>Gives a part's sprite the body's shared squash-and-stretch scale.</summary>
public sealed class CatPartDynamicScaler : Component
{
    public CatPartManager? catPartManager;
    public Vector3 startScale = Vector3.One;

    protected override void Start()
    {
        // Stays null with no parent or no manager above, and Update then leaves the scale alone.
        catPartManager = Transform.Parent?.GetComponentInParent<CatPartManager>();
        startScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (catPartManager is not null)
        {
            Vector3 target = catPartManager.PartSpriteTargetScale;
            // Multiplies the starting scale, not the current one, so frames don't compound: 0.5 at
            // target 1.2 stays 0.6.
            Transform.LocalScale = new Vector3(target.X * startScale.X, target.Y * startScale.Y, target.Z * startScale.Z);
        }
    }
}
