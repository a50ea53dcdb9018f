using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can take over: where the real camera should
/// be (following a target with an offset, smoothed by <see cref="Damping"/>) and how much it
/// should show. The brain uses the enabled one with the highest <see cref="Priority"/>; among
/// equals, the one enabled last.
/// </summary>
public sealed class VirtualCamera : Component
{
    [StaticStateExempt("an activation counter only compared between live cameras; never repeating keeps that order sound")]
    private static long _nextActivation;
    private bool _snap = true;

    internal long ActivatedAt;

    public int Priority { get; set; } = 10;

    /// <summary>Followed when set; otherwise the virtual camera's own position is used.</summary>
    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Seconds to close most (63%) of the gap to the target; 0 follows exactly.</summary>
    public float Damping { get; set; }

    /// <summary>The placement this frame.</summary>
    public Vector3 State { get; private set; }

    protected override void OnEnable()
    {
        ActivatedAt = Interlocked.Increment(ref _nextActivation);
        _snap = true;
        CameraBrain.RegisterVirtual(this);
    }

    protected override void OnDisable() => CameraBrain.UnregisterVirtual(this);

    /// <summary>Jumps to the target on the next update instead of gliding there.</summary>
    public void SnapToTarget() => _snap = true;

    internal void UpdateState(float dt)
    {
        Vector3 target = (Follow is { } f && !f.IsDestroyed ? f.Position : Transform.Position) + FollowOffset;
        if (_snap || Damping <= 0 || dt <= 0)
        {
            State = target;
            _snap = false;
            return;
        }

        float k = 1f - MathF.Exp(-dt / Damping);
        State += (target - State) * k;
    }
}

/// <summary>
/// Drives the camera on its object from the live <see cref="VirtualCamera"/>, in the late step.
/// When the live one changes, the camera blends from where it was to the new one over
/// <see cref="BlendTime"/> seconds (eased), unless a cut was asked for. Disable the brain to
/// move the camera by hand. The camera keeps its own z.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private Vector3 _blendFromPosition;
    private float _blendFromSize;
    private float _blendElapsed;
    private bool _blending;
    private bool _cutNext;

    public float BlendTime { get; set; } = 0.8f;

    /// <summary>Blend with real time, so slow motion does not slow the camera's moves.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>The next change of live virtual camera jumps instead of blending.</summary>
    public void CutToNext() => _cutNext = true;

    private static List<VirtualCamera> Virtuals => RenderSystem.Of(Runtime.Current).VirtualCameras;

    internal static void RegisterVirtual(VirtualCamera v)
    {
        if (!Virtuals.Contains(v))
        {
            Virtuals.Add(v);
        }
    }

    internal static void UnregisterVirtual(VirtualCamera v) => Virtuals.Remove(v);

    protected override void LateUpdate()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        VirtualCamera? best = null;
        foreach (VirtualCamera v in Virtuals)
        {
            if (v.IsActiveAndEnabled)
            {
                v.UpdateState(dt);
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivatedAt > best.ActivatedAt))
                {
                    best = v;
                }
            }
        }

        Camera? camera = GetComponent<Camera>();
        if (best is null)
        {
            _live = null;
            return;
        }

        if (!ReferenceEquals(best, _live))
        {
            bool first = _live is null;
            _live = best;
            if (!first && !_cutNext && BlendTime > 0)
            {
                _blending = true;
                _blendElapsed = 0;
                _blendFromPosition = Transform.Position;
                _blendFromSize = camera?.OrthographicSize ?? best.OrthographicSize;
            }
            else
            {
                _blending = false;
            }

            _cutNext = false;
        }

        Vector3 position = best.State;
        float size = best.OrthographicSize;
        if (_blending)
        {
            _blendElapsed += dt;
            float t = Math.Clamp(_blendElapsed / BlendTime, 0, 1);
            float eased = t * t * (3 - (2 * t));
            position = Vector3.Lerp(_blendFromPosition, position, eased);
            size = _blendFromSize + ((size - _blendFromSize) * eased);
            if (t >= 1)
            {
                _blending = false;
            }
        }

        Transform.Position = position with { Z = Transform.Position.Z };
        if (camera is not null && size > 0)
        {
            camera.OrthographicSize = size;
        }
    }
}
