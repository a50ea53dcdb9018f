using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// Marks a cat as an NPC cat of one colour and performs scripted actions on it. The colour picks
/// the cat's look, its body colour and the layer its part sprites are drawn on, by the layer's name.
/// </summary>
public sealed class NPCPathfinder : CatActor
{
    public NPCColor npcColor;

    public enum NPCColor
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        Purple = 3,
    }

    /// <summary>The layer names of the four colours' part sprites, in colour order.</summary>
    public static IReadOnlyList<string> LayerNames { get; } = ["Red Cat", "Green Cat", "Blue Cat", "Purple Cat"];

    /// <summary>Whether <paramref name="color"/> is one of the four colours (room texts are outside input).</summary>
    public static bool IsColor(int color) => color is >= 0 and <= 3;

    /// <summary>The body colour of an NPC colour; white for a number that is no colour.</summary>
    public static Color BodyColor(NPCColor color) => color switch
    {
        NPCColor.Red => new Color(0.922f, 0.0607078f, 0f, 1f),
        NPCColor.Green => new Color(0.398844f, 0.819608f, 0.320467f, 1f),
        NPCColor.Blue => new Color(0.155115f, 0.32685f, 0.626f, 1f),
        NPCColor.Purple => new Color(0.745098f, 0.337255f, 1f, 1f),
        _ => Color.White,
    };

    /// <summary>The layer of a colour's part sprites, looked up by name; -1 for a number that is no colour.</summary>
    public static int LayerOf(NPCColor color) => IsColor((int)color) ? PhysicsLayers.NameToLayer(LayerNames[(int)color]) : -1;

    /// <summary>The colour whose part sprites are on <paramref name="layer"/>, or null.</summary>
    public static NPCColor? ColorOfLayer(int layer)
    {
        for (int i = 0; i < LayerNames.Count; i++)
        {
            if (layer >= 0 && PhysicsLayers.NameToLayer(LayerNames[i]) == layer)
            {
                return (NPCColor)i;
            }
        }

        return null;
    }

    /// <summary>The NPC cat of <paramref name="color"/> in the scene, or null.</summary>
    public static NPCPathfinder? Find(NPCColor color)
    {
        foreach (NPCPathfinder p in GameObject.FindObjectsOfType<NPCPathfinder>())
        {
            if (p.npcColor == color)
            {
                return p;
            }
        }

        return null;
    }
}
