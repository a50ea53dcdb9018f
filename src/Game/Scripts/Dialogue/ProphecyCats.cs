using Cat;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>The cats the steps' performer ids name: 1 the player's cat, 2 to 5 the red, green, blue and purple NPC cats.</summary>
public static class ProphecyCats
{
    /// <summary>The cat body of performer <paramref name="id"/>; null for the narrator, an id out of range, or a cat not in the room.</summary>
    public static CatPartManager? Find(int id)
    {
        if (id < 1 || id > 5)
        {
            return null;
        }

        // Among several of one colour the last made wins.
        CatPartManager? found = null;
        foreach (CatPartManager cat in GameObject.FindObjectsOfType<CatPartManager>())
        {
            int? colour = cat.GetComponentInChildren<CatFeature>(includeInactive: true)?.npcColor;
            bool matches = id == 1 ? colour is null && cat.GameObject.Name == CatLink.CatObjectName : colour == id - 2;
            if (matches)
            {
                found = cat;
            }
        }

        return found;
    }
}
