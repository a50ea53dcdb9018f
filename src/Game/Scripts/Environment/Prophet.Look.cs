using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the dialogue script's marker (template 41): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ProphetLook
{
    private static readonly Lazy<Sprite> SpeechBubble = new(PaintSpeechBubble);

    /// <summary>Id 41: the editor's speech bubble that marks where a dialogue script is, and the trigger area that starts it.</summary>
    public static void BuildDialogueScript(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = PhysicsLayers.IgnoreRaycast;
        GameObject marker = AddSprite(root, "Bubble", SpeechBubble.Value, Vector3.Zero, GlowOrder);

        // The marker is for the editor only: in play the script is unseen until it speaks.
        root.GetComponent<RaviRov.Item>()?.componentsToDisableInPlayMode.Add(marker.GetComponent<SpriteRenderer>()!);

        // The area the cat walks into to start the script: wide enough not to be jumped over.
        BoxCollider2D trigger = root.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(TriggerSize, TriggerSize);
        trigger.IsTrigger = true;
    }

    /// <summary>The side of the square trigger area, in room units.</summary>
    public const float TriggerSize = 4f;

    private static Sprite PaintSpeechBubble()
    {
        var c = new SdfCanvas(1.4f, 1.15f, 64f, "Dialogue Script");
        Func<Vector2, float> bubble = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, 0.08f), new Vector2(0.55f, 0.33f), 0.2f),
            Sdf.Triangle(p, new Vector2(-0.32f, -0.15f), new Vector2(-0.08f, -0.15f), new Vector2(-0.36f, -0.42f)));
        c.Body(bubble, ItemPalette.Marker.WithAlpha(0.85f), Color.Lerp(ItemPalette.Marker, Color.White, 0.45f).WithAlpha(0.85f));
        c.Fill(
            p => MathF.Min(Sdf.Circle(p, new Vector2(-0.25f, 0.08f), 0.07f), MathF.Min(Sdf.Circle(p, new Vector2(0, 0.08f), 0.07f), Sdf.Circle(p, new Vector2(0.25f, 0.08f), 0.07f))),
            ItemPalette.Ink);
        return c.ToSprite();
    }
}
