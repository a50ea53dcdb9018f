using DIMPLE;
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
        if (features is not null && features && features.GetComponent<ExpressionManager>() is { } oldFace)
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

        if (lastExpression != -1 && features is not null && features.GetComponent<ExpressionManager>() is { } face)
        {
            face.StartExpression = lastExpression;
        }

        if (catControls.CurrentState == State.Liquid && main == liquidFeaturesPrefab)
        {
            ColorLiquidFeatures();
        }
    }

    /// <summary>The liquid face takes the room's contrast colour (children 0 to 2).</summary>
    private void ColorLiquidFeatures()
    {
        if (features is null || !features || catControls.CurrentState != State.Liquid)
        {
            return;
        }

        for (int i = 0; i < 3 && i < features.Transform.ChildCount; i++)
        {
            if (features.Transform.GetChild(i).GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = liquidFeaturesColor;
            }
        }
    }

    /// <summary>
    /// The face rolls around the ring as the cat rolls; the tail sits on top. They follow the
    /// parts as drawn (interpolated), so they never lag or lead the body they sit on.
    /// </summary>
    private void PlaceFeatures()
    {
        int n = partRigidbodies.Count;
        if (n == 0)
        {
            return;
        }

        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            sum += partRigidbodies[i].DrawnPosition;
        }

        Vector2 avg = sum / n;
        float z = parts[0].Transform.Position.Z;
        float p = featuresMovingAnimationProgress;
        bool ring = catControls.CurrentState == State.Normal;
        if (features is not null && features && Head is not null)
        {
            features.Transform.Position = ring
                ? new Vector3(avg.X + (0.32f * MathF.Cos(p)), avg.Y + (0.32f * MathF.Sin(p)), z)
                : new Vector3(partRigidbodies[0].DrawnPosition, z);
        }

        if (secondaryFeatures is not null && secondaryFeatures)
        {
            secondaryFeatures.Transform.Position = ring
                ? new Vector3(avg.X + (0.256f * MathF.Cos((0.5f * p) + 0.5f)), avg.Y + 0.2f, z)
                : new Vector3(partRigidbodies[n / 2].DrawnPosition, z);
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

            bool moving = partRigidbodies.Count > 0 && partRigidbodies[0].Speed > 0.6f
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

            // Drops thrown off at each climbing step: the cooldown runs down only while climbing.
            if (catControls.Climbing && currentEffect is null)
            {
                ReplaceEffect(climbingEffect, centre);
                if (currentEffect is not null && currentEffect.GetComponent<ParticleSystem>() is { } drops)
                {
                    drops.Emit(CatEffects.ClimbingDrops);
                }
            }
        }
    }

    private void ReplaceEffect(Template? template, Vector3 at)
    {
        DestroyCurrentEffect();
        if (template is not null)
        {
            currentEffect = template.Instantiate(Transform, at, Vector3.Zero);
            DressEffect(currentEffect);
        }
    }

    /// <summary>
    /// Fits a new effect to the look: with the metaball look its particles go on the metaball
    /// layer, to melt into the body, and the plain look's sprite (child 0 of the idle effect,
    /// the first grandchild of a splash) is hidden; without it the particles draw as they are
    /// behind the outline and the sprite shows, in the room's liquid colour.
    /// </summary>
    private void DressEffect(GameObject effect)
    {
        bool m = CatRoomLink.useMetaballs;
        int layer = m ? MetaballLayer : PhysicsLayers.Default;
        foreach (ParticleSystem particles in effect.GetComponentsInChildren<ParticleSystem>())
        {
            // Plain, they have no outline of their own: behind the body's, they show as drops
            // leaving it rather than white patches spilling over its edge.
            particles.GameObject.Layer = layer;
            particles.SortingOrder = m ? CatTemplates.BodySortingOrder : CatTemplates.OutlineSortingOrder - 1;
        }

        bool splash = effect.Name.Contains(CatEffects.LiquidSplashName, StringComparison.Ordinal);
        if (EffectSprite(effect) is { } sprite)
        {
            sprite.Enabled = !m;
            sprite.Color = splash ? liquidActiveEffectColor : liquidIdleEffectColor;
        }
    }

    private static SpriteRenderer? EffectSprite(GameObject effect)
    {
        if (effect.Transform.ChildCount == 0)
        {
            return null;
        }

        Transform first = effect.Transform.GetChild(0);
        if (effect.Name.Contains(CatEffects.LiquidSplashName, StringComparison.Ordinal))
        {
            return first.ChildCount > 0 ? first.GetChild(0).GetComponent<SpriteRenderer>() : null;
        }

        return first.GetComponent<SpriteRenderer>();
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
        float linger = 2f;
        if (effect.GetComponent<ParticleSystem>() is { } particles)
        {
            particles.Stop();
            linger = particles.Main.StartLifetime.Max;
        }

        if (effect.Transform.ChildCount > 0)
        {
            Destroy(effect.Transform.GetChild(0).GameObject);
        }

        // Left to its last particles, then removed.
        Destroy(effect, linger);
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
        if (currentEffect is not null && currentEffect)
        {
            DressEffect(currentEffect);
        }

        CheckForProgressionColors();
        foreach (GameObject part in parts)
        {
            SetPartSprite(part);
        }
    }
}
