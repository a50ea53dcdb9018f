/*
 * Shows a checkpoint's activation through two sprites: Awake subscribes to its event and copies
 * its current state, and Update pulses the halo while the flame is enabled.
 */
using System.Numerics;
using Softpaw.Engine;

/// <summary>Lights the checkpoint's lantern once the player's cat has passed, with a gentle flicker.</summary>
public sealed class CheckpointLamp : Component
{
    public Checkpoint? checkpoint;
    public SpriteRenderer? flame;
    public SpriteRenderer? halo;

    private float time;

    /// <summary>Whether the lantern shows its light.</summary>
    public bool Lit => flame is { } f && f && f.Enabled;

    protected override void Awake()
    {
        if (checkpoint is not null)
        {
            checkpoint.ActivatedAction += Light;
        }

        // The event is raised only once, so a checkpoint already activated must be read here; with
        // no checkpoint both sprites start disabled.
        SetLit(checkpoint is { Activated: true });
    }

    protected override void OnDestroy()
    {
        if (checkpoint is not null)
        {
            checkpoint.ActivatedAction -= Light;
        }
    }

    protected override void Update()
    {
        if (!Lit || halo is not { } h || !h)
        {
            return;
        }

        time += Time.DeltaTime;
        // The two waves add at most 0.06 + 0.04, so the scale stays within 0.9 to 1.1.
        float s = 1f + (0.06f * MathF.Sin(time * 7.3f)) + (0.04f * MathF.Sin(time * 2.1f));
        h.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Light() => SetLit(true);

    private void SetLit(bool lit)
    {
        if (flame is { } f && f)
        {
            f.Enabled = lit;
        }

        if (halo is { } h && h)
        {
            h.Enabled = lit;
        }
    }
}
