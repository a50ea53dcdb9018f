/*
 * Supplies the components and templates that the item tests save and load. Mover and Lamp carry
 * fields of the different kinds found in room text, with initial values that serve as the template
 * values. TestTemplates.Build returns the template list, and Make wraps each entry in a function
 * that adds the Item, builds its components and then records which of them are saved.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

public enum Direction
{
    Down,
    Up,
    Left,
    Right,
}

public struct Waypoint
{
    public Vector2 position;
    public bool curved;
}

public sealed class Timing
{
    public float delay = 0.5f;
    public int repeats = 1;
}

/// <summary>A marker derived from the ignore marker, which must count as the ignore marker.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnly : IgnoreWhenSaving;

/// <summary>A level object with every kind of saved value the room text carries.</summary>
public sealed class Mover : Component
{
    public float speed = 1f;
    public Direction direction = Direction.Down;
    public List<Waypoint> waypoints = [];
    public List<string> riderGUIDs = [];
    public Timing timing = new();
    public string partnerGUID = "";
    public string label = "";

    [IgnoreWhenSaving]
    public float travelled;

    [RuntimeOnly]
    public int bounces;

    /// <summary>A scene reference: never data.</summary>
    public Transform? target;
}

public sealed class Lamp : Component
{
    public bool lit = true;
    public float radius = 4f;
    /// <summary>
    /// Not empty on purpose of the tests: a list left out of the text can then be told from one
    /// read back as empty.
    /// </summary>
    public List<float> flickerTimes = [0.25f];
}

internal static class TestTemplates
{
    /// <summary>
    /// These ids are positions in the list Build returns, so "Mover Lamp", the third entry, is 2.
    /// Inserting or reordering entries there means changing these too.
    /// </summary>
    public const int Plain = 0;
    public const int MoverId = 1;
    public const int MoverAndLamp = 2;
    public const int Single = 3;
    public const int Shape = 4;

    public static List<Template> Build() =>
    [
        Make("Plain", _ => { }),
        Make("Mover", o => o.AddComponent<Mover>()),
        Make("Mover Lamp", o =>
        {
            o.AddComponent<Mover>();
            // The Lamp sits on a child object, so it is reached through GetComponentInChildren,
            // not through GetComponent on the item.
            new GameObject("bulb", o.Transform).AddComponent<Lamp>();
        }),
        Make("Single", _ => { }, onlyOne: true),
        Make("Outline", o => o.AddComponent<UnbuiltComponent>(), shapeStandIn: true),
    ];

    private static Template Make(string name, Action<GameObject> build, bool onlyOne = false, bool shapeStandIn = false) =>
        new(name, root =>
        {
            Item item = root.AddComponent<Item>();
            item.allowOnlyOne = onlyOne;
            build(root);
            // Must come after build, which adds the components searched for here. Movers go in
            // before Lamps, so "Mover Lamp" saves exactly two components in that order.
            var saved = new List<Component>();
            saved.AddRange(root.GetComponentsInChildren<Mover>(true));
            saved.AddRange(root.GetComponentsInChildren<Lamp>(true));
            if (shapeStandIn)
            {
                UnbuiltComponent stand = root.GetComponent<UnbuiltComponent>()!;
                stand.TypeName = ItemTemplates.ShapeType;
                saved.Add(stand);
            }

            item.data.additionalComponents = saved;
        });
}
