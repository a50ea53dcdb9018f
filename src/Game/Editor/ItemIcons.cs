using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The picture a palette button shows for its template: the largest sprite the template is built
/// with, or the texture of its first textured material (shapes), tinted as the material is. A
/// template is built once, out of sight, under an inactive holder, so none of its behaviours wake
/// and nothing joins the room.
/// </summary>
public static class ItemIcons
{
    public sealed record Icon(Texture Texture, Vector2 UvMin, Vector2 UvMax, Color Color);

    static ItemIcons() => StaticState.Register(() => Cache.Clear());

    private static readonly Dictionary<int, Icon?> Cache = [];

    /// <summary>The icon of template <paramref name="id"/>; null when it draws nothing a button could show.</summary>
    public static Icon? For(int id)
    {
        if (Cache.TryGetValue(id, out Icon? known))
        {
            return known;
        }

        Icon? icon = null;
        if (id >= 0 && id < ItemTemplates.Templates.Count)
        {
            var holder = new GameObject("Item Icon Holder");
            holder.SetActive(false);
            try
            {
                GameObject built = ItemTemplates.Templates[id].Instantiate(holder.Transform);
                icon = FromSprites(built) ?? FromMaterials(built);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Log.Warning("[ItemIcons] No icon for template " + id + ": " + e.Message);
            }
            finally
            {
                EngineObject.DestroyImmediate(holder);
            }
        }

        Cache[id] = icon;
        return icon;
    }

    private static Icon? FromSprites(GameObject built)
    {
        Sprite? best = null;
        Color tint = Color.White;
        foreach (SpriteRenderer r in built.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (r.Sprite is { } s && (best is null || (s.Rect.width * s.Rect.height) > (best.Rect.width * best.Rect.height)))
            {
                best = s;
                tint = r.Color;
            }
        }

        if (best is null)
        {
            return null;
        }

        var size = new Vector2(best.Texture.Width, best.Texture.Height);
        return new Icon(best.Texture, new Vector2(best.Rect.x, best.Rect.y) / size, new Vector2(best.Rect.XMax, best.Rect.YMax) / size, tint);
    }

    private static Icon? FromMaterials(GameObject built)
    {
        foreach (Renderer r in built.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r.SharedMaterial is { MainTexture: Texture t } m)
            {
                return new Icon(t, Vector2.Zero, Vector2.One, m.Color);
            }
        }

        return null;
    }
}
