using System.Numerics;
using RaviRov;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>The platforms and blocks made through the registry from their saved texts, as a room load makes them.</summary>
internal static class PlatformParts
{
    public const int FallingBlockId = 16;
    public const int ZBlockId = 17;
    public const int HiddenPlatformId = 18;
    public const int FloatingPlatformId = 19;
    public const int BreakableItemId = 20;

    /// <summary>A toggle platform's line from <paramref name="x0"/> to <paramref name="x1"/> at height <paramref name="y"/>.</summary>
    public static TogglePlatform Toggle(float x0, float x1, float y, string json) =>
        Make(TogglePlatform.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(x0, y), new(x1, y)])), ("TogglePlatform", json))
            .GetComponent<TogglePlatform>()!;

    /// <summary>A hidden platform's box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static HiddenPlatform Hidden(Vector2 min, Vector2 max, bool hidden) =>
        Make(HiddenPlatformId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([min, new(min.X, max.Y), max, new(max.X, min.Y)])), ("HiddenPlatform", hidden ? "{\"hidden\":true}" : "{}"))
            .GetComponent<HiddenPlatform>()!;

    /// <summary>A room with the real cat and the registry in play, one fixed step a frame.</summary>
    public static CatRoom PlayCatRoom()
    {
        var room = new CatRoom();
        room.Host.FrameTime = Softpaw.Engine.Time.FixedDeltaTime;
        ItemManager.cachedState = State.Play;
        return room;
    }
}
