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
    public const int BreakableItemId = 20;

    /// <summary>A toggle platform's line from <paramref name="x0"/> to <paramref name="x1"/> at height <paramref name="y"/>.</summary>
    public static TogglePlatform Toggle(float x0, float x1, float y, string json) =>
        Make(TogglePlatform.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(x0, y), new(x1, y)])), ("TogglePlatform", json))
            .GetComponent<TogglePlatform>()!;

    /// <summary>A room with the real cat and the registry in play, one fixed step a frame.</summary>
    public static CatRoom PlayCatRoom()
    {
        var room = new CatRoom();
        room.Host.FrameTime = Softpaw.Engine.Time.FixedDeltaTime;
        ItemManager.cachedState = State.Play;
        return room;
    }
}
