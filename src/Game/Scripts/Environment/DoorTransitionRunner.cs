using Softpaw.Engine;

/// <summary>
/// Runs door transitions on an object of its own at the scene's root: the transition tears down
/// the room that holds its door, and a routine dies with the object that owns it.
/// </summary>
internal sealed class DoorTransitionRunner : Component
{
    public const string ObjectName = "Door Transition";

    private static DoorTransitionRunner? instance;
    private static RoutineHandle running;

    static DoorTransitionRunner() => StaticState.Register(static () =>
    {
        instance = null;
        running = default;
    });

    /// <summary>A door's transition is between its first step and its end.</summary>
    public static bool TransitionRunning => running.IsRunning;

    public static void Run(Door door)
    {
        if (instance is not { } runner || !runner || !runner.GameObject.ActiveInHierarchy)
        {
            runner = new GameObject(ObjectName).AddComponent<DoorTransitionRunner>();
            instance = runner;
        }

        // A transition refused because another runs must not hide the running one.
        RoutineHandle handle = runner.StartRoutine(door.UseDoor());
        if (handle.IsRunning)
        {
            running = handle;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
