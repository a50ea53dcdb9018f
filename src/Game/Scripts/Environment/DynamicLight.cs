using Softpaw.Engine;

/// <summary>A light that lights what it can see within its radius.</summary>
public sealed class DynamicLight : Component
{
    /// <summary>How far the light reaches, in units.</summary>
    public float radius = 5f;
}
