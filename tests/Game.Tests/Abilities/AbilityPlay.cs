using System.Numerics;
using Cat;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>
/// The real player's cat in the scene "Game", playing small rooms written with the game's own
/// writer: a floor from x −10 to 30 at y 0 and the spawn point at (0, 1), plus what each case
/// places. Use only in the "Game state" collection.
/// </summary>
internal sealed class AbilityPlay : IDisposable
{
    public const int SpawnpointItem = 3;
    public const int MainShapeItem = 2;
    public const int DashTargetItem = 9;
    public const int AbilityRingItem = 35;

    public AbilityPlay(params string[][] rooms)
    {
        Play = new PlayFixture();
        Pack = Play.UsePack([.. rooms.Select(items => TestRoom.Of(Room(items)))]);
        Cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        Controls = Cat.GetComponent<CatControls>()!;
        Body = Cat.GetComponent<CatPartManager>()!;
        Switcher = Cat.GetComponent<CharacterSwitcher>()!;
        Health = Cat.GetComponent<CatHealth>()!;
    }

    public PlayFixture Play { get; }

    public Pack Pack { get; }

    public GameObject Cat { get; }

    public CatControls Controls { get; }

    public CatPartManager Body { get; }

    public CharacterSwitcher Switcher { get; }

    public CatHealth Health { get; }

    public HeadlessHost Host => Play.Host;

    public Room RoomAt(int i) => Pack.Worlds[0].Rooms[i];

    /// <summary>Plays room <paramref name="i"/> and lets the cat land.</summary>
    public void Enter(int i, float settle = 1.5f)
    {
        PlayFixture.Play(RoomAt(i).Guid);
        Host.StepSeconds(settle);
    }

    public Vector2 Centre => Body.GetCatCenter2D();

    public static string Room(params string[] items) =>
        RoomTexts.Room([RoomTexts.Point(0, 1, id: SpawnpointItem), RoomTexts.Shape(MainShapeItem, 0, 0, (-10, -2), (30, -2), (30, 0), (-10, 0)), .. items]);

    /// <summary>A solid box from (x0, y0) to (x1, y1).</summary>
    public static string Box(float x0, float y0, float x1, float y1) =>
        RoomTexts.Shape(RoomTexts.ShapeItem, 0, 0, (x0, y0), (x0, y1), (x1, y1), (x1, y0));

    public static string DashTarget(float x, float y) => RoomTexts.Item(DashTargetItem, x, y);

    public static string Ring(float x, float y, CatControls.Ability ability, bool instant = false) =>
        RoomTexts.Item(AbilityRingItem, x, y, null, ("AbilityRing", new SavedRing { abilityToGive = (int)ability, instant = instant }));

    public void Hold(Key key, bool down) => Input.State.SetKey(key, down);

    /// <summary>One press of <paramref name="key"/>: down for a few frames, then up.</summary>
    public void Press(Key key)
    {
        Input.State.SetKey(key, true);
        Host.StepFrames(3);
        Input.State.SetKey(key, false);
        Host.StepFrames(1);
    }

    public void Dispose() => Play.Dispose();

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedRing
    {
        public int abilityToGive;
        public bool instant;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
