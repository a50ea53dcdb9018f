using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// A flat marker for items whose own look is not made yet, so every item of a room can be seen
/// and picked: the spawn point a green square, a door a tall brown block, anything else a small
/// magenta square.
/// </summary>
internal static class ItemPlaceholderLook
{
    private static readonly Lazy<Sprite> MarkerSprite = new(() =>
    {
        var t = new Texture(4, 4, "Placeholder Marker");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return Sprite.Create(t, 4f);
    });

    public static void Add(GameObject root, int id)
    {
        bool door = id == 4;
        var marker = new GameObject("Placeholder Marker", root.Transform);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalScale = door ? new Vector3(1.2f, 2f, 1f) : new Vector3(0.9f, 0.9f, 1f);
        SpriteRenderer r = marker.AddComponent<SpriteRenderer>();
        r.Sprite = MarkerSprite.Value;
        r.Color = door ? Color.FromHex("#8A5A3C") : id == 3 ? Color.FromHex("#3FBF6A") : Color.FromHex("#D04AC0");
        r.SortingOrder = 5;
    }
}
