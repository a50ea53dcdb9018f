using System.Numerics;
using System.Runtime.CompilerServices;
using Softpaw.Engine.Tests.Physics;

namespace Softpaw.Engine.Tests.Core;

/// <summary>
/// A destroyed object tree (a torn-down room) must be garbage at once: anything of the engine's
/// that still reaches it makes every young collection copy it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RetentionTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_destroyed_tree_is_held_neither_by_the_names_nor_by_the_physics()
    {
        WeakReference[] destroyed = BuildAndDestroy();
        _scene.Steps(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(destroyed, w => Assert.False(w.IsAlive, $"{w.Target} is still reachable"));
        Assert.NotNull(GameObject.Find("survivor")); // the names still find what lives on
        Assert.Null(GameObject.Find("wall"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference[] BuildAndDestroy()
    {
        var room = new GameObject("room");
        BoxCollider2D wall = PhysicsScene.StaticBox("wall", new Vector2(0, 0), new Vector2(10, 1));
        wall.Transform.SetParent(room.Transform, true);
        Rigidbody2D ball = PhysicsScene.DynamicCircle("ball", new Vector2(0, 2), 0.5f);
        ball.Transform.SetParent(room.Transform, true);
        GameObject renamed = PhysicsScene.Object("first name", Vector2.Zero, parent: room.Transform);
        renamed.AddComponent<CircleCollider2D>();
        _ = new GameObject("survivor");
        _scene.Steps(30); // the ball lands: contacts, and colliders rebuilt in the broad phase
        renamed.Name = "second name";
        Assert.Same(renamed, GameObject.Find("second name"));

        EngineObject.Destroy(room);
        return [new(room), new(wall), new(ball), new(renamed)];
    }
}
