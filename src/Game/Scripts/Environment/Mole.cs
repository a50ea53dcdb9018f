using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The mole (template 10) that pops up out of its mound and down again at a fixed beat: every
/// second, or every tenth of a second with <see cref="turbo"/>, each move taking a twentieth of a
/// second. It sits on the item's "Mole" child, which is what moves. Beat and moves run on frame time
/// times the time scale, so slow motion slows them twice over.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_MOLE_TITLE")]
public sealed class Mole : Component
{
    public const float Speed = 20f;

    public static readonly Vector3 ActivePosition = new(0, 1, 0);
    public static readonly Vector3 InactivePosition = Vector3.Zero;

    private bool active;
    private float frequency = 1f;
    private float timeSinceToggle;
    private RoutineHandle toggle;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Up, or on its way up.</summary>
    public bool Active => active;

    protected override void OnEnable()
    {
        Transform.LocalPosition = InactivePosition;
        active = false;
        timeSinceToggle = 0f;
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition = ActivePosition;
        timeSinceToggle = 0f;
        active = true;
    }

    protected override void Update()
    {
        timeSinceToggle += Time.DeltaTime * Time.TimeScale;
        if (timeSinceToggle >= frequency)
        {
            timeSinceToggle = 0f;
            if (toggle.IsRunning)
            {
                StopRoutine(toggle);
            }

            toggle = StartRoutine(Toggle());
        }

        frequency = turbo ? 0.1f : 1f;
    }

    private IEnumerator Toggle()
    {
        Vector3 start = Transform.LocalPosition;
        Vector3 goal = active ? InactivePosition : ActivePosition;
        active = !active;
        for (float progress = 0f; progress < 1f; progress += Time.DeltaTime * Speed * Time.TimeScale)
        {
            Transform.LocalPosition = Vector3.Lerp(start, goal, Math.Clamp(progress, 0f, 1f));
            yield return Wait.EndOfFrame;
        }

        Transform.LocalPosition = goal;
    }
}
