/*
 * Checks when a spike shape's edge collider is enabled by raising the cat's freeze area events
 * directly, with no real area placed. The first shape goes through start and end, is destroyed,
 * and a second goes through start and despawn. The second shape shows that listening works again
 * after an earlier listener has gone.
 */
using System.Reflection;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>A spike shape's extra outline, solid only from the start of placing a freeze area until it is placed or removed.</summary>
[Collection("Game state")]
public sealed class SpikeShapeTests
{
    private const int SpikeShapeId = 6;

    /// <summary>
    /// An event can be raised only from inside its own class, so this reads the private delegate
    /// field of the same name by reflection. With no listeners the delegate is null and nothing
    /// happens.
    /// </summary>
    private static void Raise(CatControls controls, string name) =>
        ((Action?)typeof(CatControls).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(controls))?.Invoke();

    [Fact]
    public void The_outline_follows_the_placing_of_a_freeze_area_and_a_spike_shape_made_after_a_removed_one_listens_again()
    {
        using CatRoom room = HazardParts.PlayCatRoom();
        Item first = Make(SpikeShapeId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(0, 0), new(0, 1), new(1, 1), new(1, 0)])));
        EdgeCollider2D edge = first.GetComponent<SpikeShapeCollision>()!.edgeCollider2D!;
        room.Host.Step();
        Assert.False(edge.Enabled);

        Raise(room.Controls, nameof(CatControls.TurboFreezeAreaSpawnStartAction));
        room.Host.Step();
        Assert.True(edge.Enabled);
        Raise(room.Controls, nameof(CatControls.TurboFreezeAreaSpawnEndAction));
        room.Host.Step();
        Assert.False(edge.Enabled);

        EngineObject.Destroy(first.GameObject);
        // The step lets the destruction take effect before the second shape is made.
        room.Host.Step();
        Item second = Make(SpikeShapeId, new Vector2(5, 0), (ItemTemplates.ShapeType, PointsJson([new(5, 0), new(5, 1), new(6, 1), new(6, 0)])));
        EdgeCollider2D again = second.GetComponent<SpikeShapeCollision>()!.edgeCollider2D!;
        Raise(room.Controls, nameof(CatControls.TurboFreezeAreaSpawnStartAction));
        room.Host.Step();
        Assert.True(again.Enabled);
        // Removal is the other way out of placing, and it must switch the outline off just as the
        // end event does.
        Raise(room.Controls, nameof(CatControls.TurboFreezeAreaDespawnAction));
        room.Host.Step();
        Assert.False(again.Enabled);
    }
}
