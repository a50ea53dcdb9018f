using System.Numerics;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>Who may speak in a dialogue: a name, icons (the dialogue box shows the first) and fonts.</summary>
public readonly record struct Performer(string displayName, IReadOnlyList<Texture?> sprites, IReadOnlyList<string?> fonts)
{
    /// <summary>The icon the dialogue box shows; null for none.</summary>
    public Texture? Icon => sprites is { Count: > 0 } s ? s[0] : null;
}

/// <summary>
/// The scene's performers, indexed by performer id: 0 the narrator, 1 the player's cat, 2 to 5 the
/// red, green, blue and purple cats. The narrator speaks without an icon; each cat's icon is its
/// face on a disc of its colour.
/// </summary>
public sealed class Configuration : SceneSingleton<Configuration>
{
    private static readonly (string Name, Color? Colour)[] Cast =
    [
        ("Narrator", null),
        ("Tova", Color.FromHex("#F4F1EA")),
        ("Red", Color.FromHex("#E36A5D")),
        ("Green", Color.FromHex("#6CC16A")),
        ("Blue", Color.FromHex("#5B8DE3")),
        ("Purple", Color.FromHex("#A774D6")),
    ];

    private static readonly Lazy<Performer[]> Painted = new(PaintCast);

#pragma warning disable SA1401, CA1051, IDE1006 // the scene's table, read by name
    public Performer[]? performers;
#pragma warning restore SA1401, CA1051, IDE1006

    /// <summary>The record at <paramref name="id"/>; an empty record for an id out of range or without a configuration.</summary>
    public static Performer GetPerformer(int id) =>
        instance is { performers: { } all } && id >= 0 && id < all.Length ? all[id] : new Performer("", [], []);

    protected override void Awake()
    {
        BecomeInstance();
        performers ??= Painted.Value;
    }

    protected override void OnDestroy() => LeaveInstance();

    private static Performer[] PaintCast() => [.. Cast.Select(c => new Performer(c.Name, c.Colour is { } colour ? [PaintIcon(c.Name, colour)] : [], []))];

    private static Texture PaintIcon(string name, Color colour)
    {
        const int size = 96;
        var p = new SdfPainter(size, size, name + " Icon");
        Vector2 centre = p.Centre + new Vector2(0, 2);
        p.Body(q => Sdf.Union(
            Sdf.Circle(q, centre, 34),
            Sdf.Union(
                Sdf.Triangle(q, centre + new Vector2(-30, 14), centre + new Vector2(-10, 30), centre + new Vector2(-30, 42)),
                Sdf.Triangle(q, centre + new Vector2(30, 14), centre + new Vector2(10, 30), centre + new Vector2(30, 42)))),
            colour, Color.Lerp(colour, Color.White, 0.45f), outline: 3f);
        p.Face(centre + new Vector2(0, -2), 44);
        return p.ToTexture();
    }
}
