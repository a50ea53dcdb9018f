using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>Features (face, ears, tail), the liquid effects and the metaball look.</summary>
public sealed partial class CatPartManager
{
    /// <summary>Rebuilds the features for the current state, keeping the face's expression.</summary>
    public void GenerateFeatures()
    {
        int lastExpression = -1;
        if (features is not null && features && features.GetComponent<CatFace>() is { } oldFace)
        {
            lastExpression = oldFace.lastExpressionIndex;
        }

        DestroyFeatures();
        if (Head is null)
        {
            return;
        }

        Template? main;
        Template? secondary;
        switch (catControls.CurrentState)
        {
            case State.Liquid:
                main = liquidFeaturesPrefab;
                secondary = liquidFeaturesPrefab is null ? null : floatSecondaryFeaturesPrefab;
                break;
            case State.Float:
                main = floatFeaturesPrefab;
                secondary = floatSecondaryFeaturesPrefab;
                break;
            default:
                main = normalFeaturesPrefab;
                secondary = normalSecondaryFeaturesPrefab;
                break;
        }

        Vector3 at = Head.Transform.Position;
        if (main is not null)
        {
            features = main.Instantiate(Transform, at, Vector3.Zero);
        }

        if (secondary is not null)
        {
            secondaryFeatures = secondary.Instantiate(Transform, at, Vector3.Zero);
        }

        if (lastExpression != -1 && features is not null && features.GetComponent<CatFace>() is { } face)
        {
            face.StartExpression = lastExpression;
        }
    }

    /// <summary>
    /// The face rolls around the ring as the cat rolls; the tail sits on top. They follow the
    /// parts as drawn (interpolated), so they never lag or lead the body they sit on.
    /// </summary>
    private void PlaceFeatures()
    {
        int n = _partRigidbodies.Count;
        if (n == 0)
        {
            return;
        }

        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            sum += _partRigidbodies[i].DrawnPosition;
        }

        Vector2 avg = sum / n;
        float z = _parts[0].Transform.Position.Z;
        float p = featuresMovingAnimationProgress;
        bool ring = catControls.CurrentState == State.Normal;
        if (features is not null && features && Head is not null)
        {
            features.Transform.Position = ring
                ? new Vector3(avg.X + (0.32f * MathF.Cos(p)), avg.Y + (0.32f * MathF.Sin(p)), z)
                : new Vector3(_partRigidbodies[0].DrawnPosition, z);
        }

        if (secondaryFeatures is not null && secondaryFeatures)
        {
            secondaryFeatures.Transform.Position = ring
                ? new Vector3(avg.X + (0.256f * MathF.Cos((0.5f * p) + 0.5f)), avg.Y + 0.2f, z)
                : new Vector3(_partRigidbodies[n / 2].DrawnPosition, z);
        }
    }

    // ---- Liquid and climbing effects ---------------------------------------------------------

    private void EffectLoop()
    {
        if (Head is null)
        {
            DestroyCurrentEffect();
            return;
        }

        Vector3 centre = GetCatCenter();
        if (currentEffect is not null && currentEffect)
        {
            currentEffect.Transform.Position = centre;
        }

        if (catControls.CurrentState == State.Liquid)
        {
            if (currentEffect is not null && !currentEffect.Name.Contains("Liquid", StringComparison.Ordinal))
            {
                DestroyCurrentEffect();
            }

            bool moving = _partRigidbodies.Count > 0 && _partRigidbodies[0].Speed > 0.6f
                && (catCollision.CollidingBottomTransformPositionDelta == Vector3.Zero || catControls.MovementDirection != 0);
            if (moving)
            {
                if (currentEffect is null || !currentEffect.Name.Contains("Splash", StringComparison.Ordinal))
                {
                    ReplaceEffect(liquidActiveEffect, centre);
                }
            }
            else if (currentEffect is null || !currentEffect.Name.Contains("Idle", StringComparison.Ordinal))
            {
                ReplaceEffect(liquidIdleEffect, centre);
            }

            return;
        }

        if (climbingParticlesCooldown > 0)
        {
            DestroyCurrentEffect();
        }
        else
        {
            if (currentEffect is not null && !currentEffect.Name.Contains("Climbing", StringComparison.Ordinal))
            {
                DestroyCurrentEffect();
            }

            climbingParticlesCooldown = MaxClimbingParticlesCooldown;
        }
    }

    private void ReplaceEffect(Template? template, Vector3 at)
    {
        DestroyCurrentEffect();
        if (template is not null)
        {
            currentEffect = template.Instantiate(Transform, at, Vector3.Zero);
        }
    }

    /// <summary>The idle effect goes at once; a splash is left behind to fade out on its own.</summary>
    private void DestroyCurrentEffect()
    {
        if (currentEffect is null)
        {
            return;
        }

        GameObject effect = currentEffect;
        currentEffect = null;
        if (!effect)
        {
            return;
        }

        if (effect.Name == "Liquid Idle Effect(Clone)")
        {
            Destroy(effect);
            return;
        }

        effect.Transform.SetParent(null);
        if (effect.GetComponentInChildren<ParticleSystem>() is { } particles)
        {
            particles.Stop();
        }

        if (effect.Transform.ChildCount > 0)
        {
            Destroy(effect.Transform.GetChild(0).GameObject);
        }

        Destroy(effect, 2f);
    }

    // ---- Metaball look --------------------------------------------------------------------

    /// <summary>
    /// Switches between the soft metaball look (part sprites drawn by their own camera into a
    /// texture shown through an alpha cut-off) and the plain look (a filled ring mesh and solid
    /// part discs, drawn by the main camera).
    /// </summary>
    private void CheckMetaballStatus()
    {
        bool m = CatRoomLink.useMetaballs;
        Sprite? partSprite = m ? regularPartTexture : noMetaballsPartTexture;
        if (liquidMaterial is not null && partSprite is not null)
        {
            liquidMaterial.MainTexture = partSprite.Texture;
        }

        if (climbingEffectMaterial is not null && partSprite is not null)
        {
            climbingEffectMaterial.MainTexture = partSprite.Texture;
        }

        metaballCamera?.SetActive(m);
        metaballPlane?.SetActive(m);
        bodyMesh?.SetActive(!m);
        CheckForProgressionColors();
        foreach (GameObject part in _parts)
        {
            SetPartSprite(part);
        }
    }
}
