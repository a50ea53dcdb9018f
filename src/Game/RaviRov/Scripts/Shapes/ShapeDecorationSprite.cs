using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// A sprite that a shape scatters along its edges. Its first frame decides whether it may stay
/// where the shape put it, then gives it a size, a tilt and a spin drawn from a generator seeded
/// by its own position, so the same outline always looks the same; the shared generator is put
/// back as it was. While seen, it turns by its spin.
/// </summary>
/// <remarks>
/// The shape turns each decoration to its edge: on the top of a shape wound the way rooms are
/// (clockwise) an edge runs rightwards and the turn is 180 degrees, under a ceiling it runs
/// leftwards and the turn is 0, and walls sit near 90 and 270.
/// </remarks>
public sealed class ShapeDecorationSprite : Component, IBecameVisible, IBecameInvisible
{
    /// <summary>How far behind the shape's plane the sprite goes, so the shape's own lines cover its foot.</summary>
    public const float DepthOffset = 1.1f;

    /// <summary>How far from straight up or straight down an edge may lean and still count as ground or ceiling.</summary>
    public const float RestrictionToleranceDegrees = 20f;

    /// <summary>Kept by the renderer's notices: a sprite nobody sees does not spin.</summary>
    public bool visible;

    /// <summary>Whether <see cref="onlyOnGround"/> and <see cref="onlyOnCeiling"/> apply at all.</summary>
    public bool placementRestrictions;
    public bool onlyOnGround;
    public bool onlyOnCeiling;

    public float minSize = 3.5f;
    public float maxSize = 5f;
    public bool useSeparateXAndYScale;
    public float minSizeX = 3.5f;
    public float maxSizeX = 5f;
    public float minSizeY = 3.5f;
    public float maxSizeY = 5f;

    /// <summary>Degrees, added to the edge's own turn.</summary>
    public float minRotation = -90f;
    public float maxRotation = 90f;

    /// <summary>Degrees per second.</summary>
    public float minRotationSpeed;
    public float maxRotationSpeed;

    /// <summary>The spin chosen at the start, in degrees per second.</summary>
    public float rotationSpeed;

    protected override void Start()
    {
        if (!MayStayAt(Transform.EulerAngles.Z))
        {
            Destroy(GameObject);
            return;
        }

        GameRandom random = GameRandom.Shared;
        GameRandomState saved = random.State;
        Vector3 at = Transform.Position;
        random.InitState(Shape.SeedOf(at.X + at.Y + at.Z));
        if (useSeparateXAndYScale)
        {
            float x = random.Range(minSizeX, maxSizeX);
            float y = random.Range(minSizeY, maxSizeY);
            Transform.LocalScale = new Vector3(x, y, 1f);
        }
        else
        {
            float r = random.Range(minSize, maxSize);
            Transform.LocalScale = new Vector3(r, r, 1f);
        }

        Transform.Rotate(random.Range(minRotation, maxRotation));
        Transform.Position = at + new Vector3(0f, 0f, DepthOffset);
        rotationSpeed = random.Range(minRotationSpeed, maxRotationSpeed);
        random.State = saved;
    }

    protected override void Update()
    {
        if (visible && rotationSpeed != 0f)
        {
            Transform.Rotate(rotationSpeed * Time.DeltaTime);
        }
    }

    public void OnBecameVisible() => visible = true;

    public void OnBecameInvisible() => visible = false;

    /// <summary>Whether a sprite turned <paramref name="degrees"/> about z keeps its place under the restrictions.</summary>
    public bool MayStayAt(float degrees) => MayStayAt(placementRestrictions, onlyOnGround, onlyOnCeiling, degrees);

    /// <summary>Whether a sprite with these restrictions, turned <paramref name="degrees"/> about z, keeps its place.</summary>
    public static bool MayStayAt(bool placementRestrictions, bool onlyOnGround, bool onlyOnCeiling, float degrees)
    {
        if (!placementRestrictions)
        {
            return true;
        }

        float a = ((degrees % 360f) + 360f) % 360f;
        if (onlyOnCeiling && !(a <= RestrictionToleranceDegrees || a >= 360f - RestrictionToleranceDegrees))
        {
            return false;
        }

        return !(onlyOnGround && (a <= 180f - RestrictionToleranceDegrees || a >= 180f + RestrictionToleranceDegrees));
    }
}
