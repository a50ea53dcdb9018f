using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Cannons hung under slabs of rock, aimed down at the path, and the bays the cat is shot in.</summary>
internal sealed partial class RoomLayout
{
    private const int ProjectileDispenserId = 15;

    /// <summary>
    /// A slab of rock <paramref name="ceiling"/> over the ground for <paramref name="span"/> units,
    /// a cannon of <paramref name="kind"/> under its middle dropping a shot every
    /// <paramref name="frequency"/> tenths of a second.
    /// </summary>
    /// <returns>The x of the column the shots fall down.</returns>
    public float Cannon(int kind, int frequency, int delay = 0, float span = 6f, float ceiling = 6f)
    {
        float x0 = X;
        float column = X + (span * 0.5f);
        _items.Add(Block(x0, x0 + span, Height + ceiling, Height + ceiling + 1.5f));
        _items.Add(Dispenser(kind, frequency, delay, new Vector2(column, Height + ceiling)));
        Flat(span);
        return column;
    }

    /// <summary>
    /// A homing cannon at the top of a chimney in the rock over the path: a shot that turns for a
    /// cat off to the side meets the chimney's wall, so only a cat close below draws one out.
    /// </summary>
    /// <returns>The x of the chimney.</returns>
    public float HomingChimney(int frequency, float span = 8f, float ceiling = 6f, float depth = 4f)
    {
        float x0 = X;
        float column = X + (span * 0.5f);
        float bottom = Height + ceiling;
        float top = bottom + depth + 1f;
        _items.Add(Block(x0, column - 1f, bottom, top));
        _items.Add(Block(column + 1f, x0 + span, bottom, top));
        _items.Add(Block(column - 1f, column + 1f, bottom + depth, top));
        _items.Add(Dispenser(3, frequency, 0, new Vector2(column, bottom + depth)));
        Flat(span);
        return column;
    }

    /// <summary>A prompt over the next <paramref name="length"/> units showing the controls of <paramref name="actions"/>.</summary>
    public RoomLayout Prompt(float length, params TutorialSystem.CatAction[] actions)
    {
        string lines = string.Join(",", actions.Select(a => "\"{\\\"catAction\\\":" + ((int)a).ToString(CultureInfo.InvariantCulture) + ",\\\"playerAction\\\":0}\""));
        _items.Add(new PlacedItem(36, Vector2.Zero, [new(X, Height), new(X, Height + 4f), new(X + length, Height + 4f), new(X + length, Height)],
            Components: [("TutorialSystem.TutorialShape", "{\"followPlayer\":false,\"showOnlyForCompanion\":false,\"actionStrings\":[" + lines + "]}")]));
        return this;
    }

    private static PlacedItem Dispenser(int kind, int frequency, int delay, Vector2 at) =>
        new(ProjectileDispenserId, at, Rotation: 180f, Components:
        [
            ("ProjectileDispenser", string.Create(CultureInfo.InvariantCulture,
                $"{{\"chosenProjectile\":{kind},\"spawnFrequency\":{frequency},\"rotation\":180.0,\"delay\":{delay}}}")),
        ]);
}
