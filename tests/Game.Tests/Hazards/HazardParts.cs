using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using Softpaw.Game.Tests.Cat;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>The hazards made through the registry from their saved texts, as a room load makes them, beside the real cat and the scene's pools.</summary>
internal static class HazardParts
{
    public const int MoleId = 10;
    public const int FireDispenserId = 13;
    public const int LavaFallId = 14;
    public const int ProjectileDispenserId = 15;
    public const int JumpingSpikeId = 24;
    public const int SporeId = 26;
    public const int SpawnerId = 27;
    public const int LighterId = 31;

    /// <summary>A room with the real cat, the registry in play and the scene's starting pools, one fixed step a frame.</summary>
    public static CatRoom PlayCatRoom()
    {
        var room = new CatRoom();
        room.Host.FrameTime = Time.FixedDeltaTime;
        ItemManager.cachedState = State.Play;
        BuildPools();
        return room;
    }

    /// <summary>The pools the game scene starts with, built from the same templates.</summary>
    public static ObjectPools BuildPools()
    {
        GameObject holder = new(nameof(ObjectPools));
        holder.SetActive(false);
        ObjectPools pools = holder.AddComponent<ObjectPools>();
        pools.startingPoolObjects = [.. GameScene.StartingPools.Select(t =>
        {
            GameObject o = t.Instantiate(holder.Transform);
            o.Name = t.Name;
            return o;
        })];
        holder.SetActive(true);
        return pools;
    }

    /// <summary>An item of template <paramref name="id"/> at <paramref name="at"/>, turned <paramref name="degrees"/> about z.</summary>
    public static Item Make(int id, Vector2 at, float degrees = 0f, params (string Type, string Json)[] components) =>
        ItemManager.CreateNewItem("", id, new Vector3(at, 0), new Vector3(0, 0, degrees), Vector3.One,
            components.Select(c => new KeyValuePair<string, string>(c.Type, c.Json)), ghost: false)
        ?? throw new InvalidOperationException($"item {id} was not made");

    /// <summary>Live objects out of their pools (active) under the pool name <paramref name="name"/>.</summary>
    public static int Live(string name) =>
        GameObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);
}
