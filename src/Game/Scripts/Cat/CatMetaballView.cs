using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Keeps the metaball camera and the plane that shows its picture over the cat's centre, so
/// the part sprites it draws land where the parts are.
/// </summary>
public sealed class CatMetaballView : Component
{
    public CatPartManager? catPartManager;
    public GameObject? plane;

    protected override void Awake() => catPartManager ??= GetComponentInParent<CatPartManager>();

    protected override void LateUpdate()
    {
        if (catPartManager is null || catPartManager.PartRigidbodies.Count == 0)
        {
            return;
        }

        // The drawn centre, so the view moves with the interpolated parts it shows.
        Vector2 centre = Vector2.Zero;
        IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            centre += bodies[i].DrawnPosition;
        }

        centre /= bodies.Count;
        Transform.Position = new Vector3(centre, -10f);
        if (plane is not null)
        {
            plane.Transform.Position = new Vector3(centre, 0f);
        }

    }
}
