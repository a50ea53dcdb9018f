using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The marks of the hookshot line (template 44) besides its track: the ring that marks where a returning block goes back to.</summary>
public static class HookshotItemLineLook
{
    public const string ReturnMarkerName = "Hookshot Return Marker";

    private static readonly Lazy<Sprite> MarkerSprite = new(PaintMarker);

    /// <summary>Made at the block's rest place as a child of the line while the line returns its block.</summary>
    public static Template ReturnMarker { get; } = new(ReturnMarkerName, root => AddSprite(root, "Marker", MarkerSprite.Value, Vector3.Zero, BackOrder));

    private static Sprite PaintMarker() => Paint("Hookshot Return Marker", 96, 96, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Ring(Sdf.Circle(q, c, 34f), 4f), Color.White, Color.White, 2f, shadow: false);
    });
}
