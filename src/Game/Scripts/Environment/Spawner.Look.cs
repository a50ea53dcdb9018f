using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the spawner pod (template 27): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class SpawnerLook
{
    private static readonly Lazy<Sprite> PodSprite = new(PaintPod);

    /// <summary>Id 27: an angry pod with an open neck that releases things.</summary>
    public static void BuildSpawner(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", PodSprite.Value, Vector3.Zero, order: 5);
        root.AddComponent<CircleCollider2D>().Radius = 0.8f;
        root.AddComponent<Spawner>().SpawnableGameObject = FireObjectLook.For(SpikeMissileLook.PoolName);
    }

    private static Sprite PaintPod() => Paint("Spawner Pod", 112, 120, PixelsPerUnit, p =>
    {
        Func<Vector2, float> pod = q => Sdf.Union(
            Sdf.Ellipse(q, V(56, 50), 44, 40),
            Sdf.Union(Sdf.Box(q, V(56, 90), V(16, 14), 8), Sdf.Ellipse(q, V(56, 104), 21, 7)));
        Color skin = Color.Lerp(ItemPalette.Danger, ItemPalette.Ink, 0.3f);
        p.Body(pod, skin, ItemPalette.Danger, InkLine);
        (float X, float Y, float R)[] spots = [(26, 66, 5f), (86, 70, 4f), (92, 40, 3.5f), (22, 36, 3f), (70, 22, 3f)];
        foreach ((float x, float y, float r) in spots)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), ItemPalette.DangerLight with { a = 0.55f });
        }

        p.Fill(q => Sdf.Ellipse(q, V(56, 105), 14, 3.8f), ItemPalette.Ink);
        p.Fill(q => Sdf.Ellipse(q, V(56, 104.5f), 10, 2.4f), q => Color.Lerp(ItemPalette.Gold, ItemPalette.DangerLight, (105f - q.Y) / 3f));
        p.Face(V(56, 46), 54, angry: true);
    });
}
