using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>Keeps a marker at the middle of its shape's corners, however the shape is edited.</summary>
public sealed class ShapeCentreMarker : Component
{
    public Shape? shape;
    public Transform? marker;

    protected override void Awake()
    {
        if (shape is not null)
        {
            shape.ShapeUpdatedAction += Place;
        }
    }

    protected override void OnDestroy()
    {
        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= Place;
        }
    }

    private void Place()
    {
        if (shape is { } s && s && marker is { } m && m)
        {
            Vector2 c = s.GetShapeCenter();
            m.LocalPosition = new Vector3(c, 0f);
        }
    }
}
