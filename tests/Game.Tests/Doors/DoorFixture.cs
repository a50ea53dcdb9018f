using System.Globalization;
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Doors;

/// <summary>
/// The scene "Game" headless on fresh folders with a pack of its own: worlds of rooms whose doors
/// lead where each case says, a stand-in cat (a "Player" body the test drops into a door) and
/// counters for every door event, advert and report. Use only in the "Game state" collection.
/// </summary>
internal sealed class DoorFixture : IDisposable
{
    public const float DoorX = 18f;
    public const float DoorY = 0.5f;

    private readonly string[][] _targets;

    /// <param name="worldNames">One name per world.</param>
    /// <param name="roomsPerWorld">Rooms in each world.</param>
    /// <param name="target">The door target of room j of world i, given all GUIDs; null writes no door.</param>
    public DoorFixture(
        Guid packGuid,
        string[] worldNames,
        int roomsPerWorld,
        Func<DoorFixture, int, int, string?> target,
        Func<int, int, bool>? endPack = null,
        Func<int, Guid[], Guid[]>? playOrder = null,
        Func<string, bool, string>? roomText = null)
    {
        Folders = new GameFolders();
        Host = new HeadlessHost();
        GameStartup.Register(Host.Runtime);
        Host.LoadScene(GameScene.Name);

        // The scene brings the player's own cat; these tests place their own, so it stands aside.
        if (GameObject.Find(CatLink.CatObjectName) is { } sceneCat)
        {
            sceneCat.Name = "Scene Cat";
            sceneCat.SetActive(false);
        }

        Worlds = [.. worldNames.Select(_ => Guid.NewGuid())];
        Rooms = [.. worldNames.Select(_ => Enumerable.Range(0, roomsPerWorld).Select(_ => Guid.NewGuid()).ToArray())];
        _targets = [.. worldNames.Select((_, i) => Enumerable.Range(0, roomsPerWorld).Select(j => target(this, i, j) ?? "").ToArray())];

        string dir = Folders.Custom("Door Fixture");
        var pack = new PackFixture(dir);
        pack.Write(Consts.SettingsFileName,
            $"{{\"worldPackGUID\":\"{packGuid}\",\"worldPackName\":\"Door Fixture\",\"startingWorld\":\"{Worlds[0]}\",\"worldProgression\":[{string.Join(',', Worlds.Select(w => $"\"{w}\""))}],\"speedrunnable\":true,\"remixable\":false,\"timestamp\":1700000000,\"featureImage\":\"\",\"creator\":\"Tova\",\"previousCreators\":[],\"steamWorkshopID\":\"\",\"contentVersion\":3}}");
        for (int i = 0; i < worldNames.Length; i++)
        {
            Guid[] order = playOrder?.Invoke(i, Rooms[i]) ?? Rooms[i];
            pack.Write($"w{i}/{Consts.SettingsFileName}",
                $"{{\"worldGUID\":\"{Worlds[i]}\",\"worldName\":\"{worldNames[i]}\",\"startingRoom\":\"{Rooms[i][0]}\",\"roomProgression\":[{string.Join(',', order.Select(r => $"\"{r}\""))}]}}");
            for (int j = 0; j < roomsPerWorld; j++)
            {
                bool end = endPack?.Invoke(i, j) ?? false;
                pack.WriteRoom($"w{i}/r{j}", Rooms[i][j], "Room " + (j + 1), (roomText ?? RoomText)(_targets[i][j], end));
            }
        }

        Pack = Active.LoadPackFromPath(dir, locked: false);

        Cat = new GameObject(CatLink.CatObjectName) { Tag = "Player" };
        Cat.Transform.Position = Away;
        Rigidbody2D body = Cat.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        Cat.AddComponent<CircleCollider2D>().Radius = 0.3f;
        CatLink.Current = Link;

        Door.DoorActivatedAction += () => Heard.Add("activated " + Active.room?.Name + " of " + Active.world?.Name);
        Door.NPCReachedDoorAction += () => Heard.Add("npc");
        Door.CommunityPackCompletedAction += () => Heard.Add("pack completed");
        Door.LoadNextWorldAction += () => Heard.Add("next world");
        Door.GameEndReachedAction += () => Heard.Add("game end");
        AdManager.adShownAction += () => Heard.Add("advert");
    }

    public static Vector3 Away { get; } = new(-60, 30, 0);

    public GameFolders Folders { get; }

    public HeadlessHost Host { get; }

    public Pack Pack { get; }

    public Guid[] Worlds { get; }

    public Guid[][] Rooms { get; }

    public GameObject Cat { get; }

    public FakeCatLink Link { get; } = new();

    /// <summary>Door events, adverts and reports in the order they came.</summary>
    public List<string> Heard { get; } = [];

    public IEnumerable<string> Messages(LogLevel level) => Folders.LogLines.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>The door of the built room.</summary>
    public Door? LiveDoor => ItemManager.Items.Select(i => i ? i.GetComponent<Door>() : null).FirstOrDefault(d => d is not null && d);

    /// <summary>Starts play of room j of world i and lets its doors set themselves up.</summary>
    public void Play(int world, int room)
    {
        LevelLoadManager.LoadRoomByGuid(Rooms[world][room], Worlds[world]);
        Host.StepFrames(3);
    }

    /// <summary>Puts the cat into the door; true once the door has taken it (or refused it).</summary>
    public void Enter(GameObject? who = null)
    {
        GameObject body = who ?? Cat;
        body.Transform.Position = new Vector3(DoorX, DoorY, 0);
        body.GetComponent<Rigidbody2D>()!.Position = new Vector2(DoorX, DoorY);
        Host.StepFrames(2);
        body.Transform.Position = Away;
        body.GetComponent<Rigidbody2D>()!.Position = new Vector2(Away.X, Away.Y);
    }

    /// <summary>Enters the door and lets the transition finish.</summary>
    public void GoThrough()
    {
        Enter();
        Host.StepSeconds(Door.TransitionSeconds + 0.1);
    }

    public int StoredProgress(int world) => SaveSystem.GetProgress(Worlds[world]);

    public string Id(int world) => Worlds[world].ToString("D");

    public string Id(int world, int room) => Rooms[world][room].ToString("D");

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }

    public static string RoomText(string target, bool endPack) => RoomTexts.Room(
        RoomTexts.Shape(2, 0, 0, (-4, -5), (-4, -1), (20, -1), (20, -5)),
        RoomTexts.Item(3, 0, 0),
        RoomTexts.Door(target, endPack: endPack, x: DoorX, y: DoorY));
}

/// <summary>A cat that records what the level objects ask of it.</summary>
internal sealed class FakeCatLink : ICatLink
{
    public List<string> Calls { get; } = [];

    public Func<GameObject, bool> Npc { get; set; } = o => o.Name.StartsWith("NPC", StringComparison.Ordinal);

    public Func<GameObject, GameObject?> Rider { get; set; } = _ => null;

    public Func<GameObject, GameObject?> PartOf { get; set; } = _ => null;

    public bool Passed { get; set; }

    public Dictionary<GameObject, string> Stored { get; } = [];

    public bool AbilityRingAnimationPlaying { get; set; }

    public bool Prophecising { get; set; }

    public bool? Control { get; private set; }

    public bool? Movement { get; private set; }

    public void DestroyCat(GameObject cat) => Calls.Add("destroy " + cat.Name);

    public void ResetCheckpoint(GameObject cat) => Calls.Add("reset checkpoint");

    public void SetAllowMovement(GameObject cat, bool allow) => Movement = allow;

    public void SetAllowControl(GameObject cat, bool allow) => Control = allow;

    public bool CheckpointPassed(GameObject cat) => Passed;

    public bool IsNpcCat(GameObject obj) => Npc(obj);

    public GameObject? CatOfPart(GameObject obj) => PartOf(obj);

    public GameObject? PlayerInIceBlock(GameObject obj) => Rider(obj);

    public void RefillHealth(GameObject cat) => Calls.Add("refill " + cat.Name);

    public bool SetCheckpoint(GameObject cat, Checkpoint checkpoint)
    {
        string checkpointGuid = checkpoint.GetComponent<RaviRov.Item>()?.data.guid ?? "";
        if (Stored.TryGetValue(cat, out string? old) && old == checkpointGuid)
        {
            return false;
        }

        Stored[cat] = checkpointGuid;
        return true;
    }

    public bool IsStoredCheckpoint(GameObject cat, Checkpoint checkpoint) =>
        Stored.TryGetValue(cat, out string? stored) && stored == (checkpoint.GetComponent<RaviRov.Item>()?.data.guid ?? "");

    public void StoreAbilityAtCheckpoint(GameObject cat) => Calls.Add("ability " + cat.Name);

    public void StartRoomSwitchAnimation(GameObject door) => Calls.Add("camera " + door.Name);

    public void ShowCommunityPackComplete() => Calls.Add("complete screen");
}
