/*
 * Starts a headless runtime for physics tests and builds named objects with colliders in it. The
 * builders are static and take no scene, so a test constructs a PhysicsScene first and disposes it
 * when done. They share Object for placement, then add the components.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// A headless runtime that runs exactly one fixed step per frame, with helpers that build the
/// small scenes these tests need.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // One frame lasts as long as one fixed step, so Steps(n) advances the physics by n steps.
        // The world is read after the host exists.
        Host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        World = PhysicsWorld.Current;
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public void Steps(int n) => Host.StepFrames(n);

    public static GameObject Object(string name, Vector2 position, float degrees = 0f, Transform? parent = null)
    {
        GameObject o = new(name, parent);
        // Set after parenting and in world space, so a scaled or moved parent doesn't shift the
        // object.
        o.Transform.Position = new Vector3(position, 0);
        o.Transform.EulerAngles = new Vector3(0, 0, degrees);
        return o;
    }

    /// <summary>
    /// Static because no Rigidbody2D is added.
    /// </summary>
    public static BoxCollider2D StaticBox(string name, Vector2 position, Vector2 size, float degrees = 0f)
    {
        BoxCollider2D box = Object(name, position, degrees).AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static CircleCollider2D StaticCircle(string name, Vector2 position, float radius)
    {
        CircleCollider2D c = Object(name, position).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    public static Rigidbody2D DynamicBox(string name, Vector2 position, Vector2 size)
    {
        GameObject o = Object(name, position);
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        o.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    public static Rigidbody2D DynamicCircle(string name, Vector2 position, float radius)
    {
        GameObject o = Object(name, position);
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}
