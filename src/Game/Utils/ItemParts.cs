using System.Numerics;
using Softpaw.Engine;

/// <summary>The child objects the drawn looks are made of.</summary>
public static class ItemParts
{
    /// <summary>A named child at <paramref name="at"/> under <paramref name="parent"/> showing <paramref name="sprite"/>.</summary>
    public static GameObject AddSprite(GameObject parent, string name, Sprite sprite, Vector3 at, int order, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new GameObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = tint ?? Color.White;
        return o;
    }
}
