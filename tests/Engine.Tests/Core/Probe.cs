/*
 * Records lifecycle hooks as "label.Hook" lines, so that tests can compare the order across
 * several components sharing one list. Add passes the journal and label through static fields,
 * because the engine constructs the component and runs Awake before AddComponent returns.
 */
namespace Softpaw.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call into a shared journal.</summary>
internal class Probe : Component
{
    [ThreadStatic]
    private static List<string>? _nextJournal;
    [ThreadStatic]
    private static string? _nextLabel;

    /// <summary>
    /// Initialisers run during construction, early enough for Awake. A probe made without Add gets
    /// a list of its own and the label "?".
    /// </summary>
    public List<string> Journal = _nextJournal ?? [];
    public string Label = _nextLabel ?? "?";

    /// <summary>Adds a probe whose journal and label are set before its Awake runs.</summary>
    public static Probe Add(GameObject o, List<string> journal, string label)
    {
        _nextJournal = journal;
        _nextLabel = label;
        try
        {
            return o.AddComponent<Probe>();
        }
        finally
        {
            // Cleared even on failure, so a probe made later without Add cannot pick up this
            // journal.
            _nextJournal = null;
            _nextLabel = null;
        }
    }
    public Action<Probe>? OnUpdate;
    /// <summary>
    /// On an active object Awake has already run when Add returns, so setting this has an effect
    /// only where Awake is held back, as in a template's builder.
    /// </summary>
    public Action<Probe>? OnAwake;

    protected override void Awake()
    {
        Journal.Add($"{Label}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void Update()
    {
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

