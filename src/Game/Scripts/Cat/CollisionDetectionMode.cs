namespace Cat;

/// <summary>How a part body is kept from passing through thin colliders at speed.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}
