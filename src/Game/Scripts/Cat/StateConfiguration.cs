using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// One body state's physics and look, applied to every part when the body is (re)built.
/// </summary>
public struct StateConfiguration
{
    public Color color;
    public float speed;
    public float distance;
    public bool maxDistanceOnly;
    public bool useDistanceJoint;
    public bool disableFirstDistanceJoint;
    public float colliderRadius;
    public float mass;
    public float gravity;
    public bool resetVelocity;
    public CollisionDetectionMode collisionDetectionMode;
    public RigidbodyInterpolation2D rigidbodyInterpolation;
}
