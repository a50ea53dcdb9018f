/*
 * Start launches a single coroutine that drives the whole effect, stepping scale and material
 * cut-off together once a frame and destroying the object at its end.
 */
using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// A small burst for effect templates: it grows in while its cut-off opens, lingers, fades out and
/// removes itself with its material copy.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>
    /// Progress per second, not units: 5.5 grows in about 0.18 s, and fadeSpeed 8.8 fades in about
    /// 0.11 s. Both must be above zero, or their loop never ends.
    /// </summary>
    public float expandSpeed = 5.5f;
    public float lingerTime = 0.5f;
    public float fadeSpeed = 8.8f;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        SpriteRenderer? sprite = GetComponentInChildren<SpriteRenderer>();
        // With no sprite child this is null, and only the scale animates.
        Material? material = sprite?.Material;
        Transform.LocalScale = Vector3.Zero;
        for (float i = 0; i < 1f; i += expandSpeed * Time.DeltaTime)
        {
            Transform.LocalScale = new Vector3(i, i, i);
            material?.SetFloat(Material.CutoffProperty, 1f - i);
            yield return Wait.EndOfFrame;
        }

        // The loop exits without drawing i at 1, so the cut-off is set to its low end here.
        material?.SetFloat(Material.CutoffProperty, 0.01f);
        yield return Wait.Seconds(lingerTime);
        for (float i = 0; i < 1f; i += fadeSpeed * Time.DeltaTime)
        {
            Transform.LocalScale = new Vector3(1f - i, 1f - i, 1f - i);
            material?.SetFloat(Material.CutoffProperty, i);
            yield return Wait.EndOfFrame;
        }

        Transform.LocalScale = Vector3.Zero;
        material?.SetFloat(Material.CutoffProperty, 1f);
        yield return null;
        Destroy(GameObject);
    }
}
