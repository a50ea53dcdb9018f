using RaviRov.Places;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The official campaign, written as designs: each world its theme, music, sizes and ten rooms,
/// each room a line of beats read left to right.
///
/// Beats (sizes grow with the world's base and the room's place in the world):
/// <code>
///   S  step up      D  step down     P  pit to the void    H  planks over a pit
///   K  spike strip  T  liquid tunnel C  checkpoint         F  float up a cliff
///   _  a longer flat run             p/h/k: the same beats one size smaller
/// </code>
/// What the cat can do, measured headless with the recording bot (centre of the ring, from flat
/// ground, holding right): it runs about 11 units a second, a jump (one height, however long
/// "Jump" is held) rises about 5.5 units and carries about 11 units forward unless the player
/// lets go of right in the air; the liquid cat slips under a roof half a unit above the
/// ground; a float started at a jump's top lifts it another unit and a half, enough for a
/// 6.5-unit cliff that no jump reaches. The rooms stay well inside these: pits up to 7 units,
/// rises up to 3.5, spike strips up to 5.
///
/// Rooms whose GUIDs the world challenges name, and why each design suits its challenge:
/// <code>
///   World 1, rooms 1-5   race another cat to the door: short, straight rooms, nothing to stop for
///   World 2, rooms 1-2   little time in a boiler: open runs with no boiler to sit in
///   World 3, rooms 1-5   never hit by a laser: tunnels and ledges with clear sight lines, no lasers
///   World 4, room 1      projectile kinds: a wide terrace where dispensers would have room
///   World 5, rooms 1-2   carry nothing: no pickups, only dunes and spikes
///   World 6, rooms 1-4   no damage inside a pipe: reef islands, nothing that hurts inside a pipe
///   World 7, rooms 1-2   few character switches: the plain cat alone finishes them
///   World 8, room 1      few companion calls: a solo run over the forge
///   World 9, room 1      many crates broken quietly: a roomy float garden
///   World 10, room 1     one ice block: a short city run needing no ice
///   World 11, room 1     little time on the ground: a short floating room, cliff to cliff in the
///                        air; its replay must spend under 2.5 s on the ground to be kept
///   World 12, rooms 1-9  no damage: spikes on every path, each one avoidable
/// </code>
///
/// Regenerate the content and the replays (after a change here, or to the cat's physics or
/// controls) with:
/// <code>
///   SOFTPAW_WRITE_CAMPAIGN=1 dotnet test tests/Game.Tests --filter "FullyQualifiedName~CampaignFilesTests"
/// </code>
/// (add SOFTPAW_RECORD_WORLDS=3,7 to record only those worlds' replays again). The recorder
/// plays each room with <see cref="RoomBot"/> from the layout's cues, trying the tunings of
/// <see cref="BotTuning.Ladder"/> in turn, and keeps a script only once the replay runner alone
/// takes it to the door. Without the variable the same tests only check that the shipped files
/// are what this plan makes and that every room has its replay.
/// </summary>
internal static class CampaignPlan
{
    public const string CreditsTarget = "!CREDITS";

    /// <summary>World 11's challenge room: little time on the ground.</summary>
    public const string LittleGroundRoom = "b20df900-cc87-40c6-a809-e9d5bb27821e";

    /// <summary>Theme and music per world, with the base sizes its rooms grow from.</summary>
    private static readonly WorldStyle[] Styles =
    [
        // Meadow, "Morning Meadow": gentle steps and the first small gaps.
        new(Theme: 0, Music: 1, Pit: 2.5f, Rise: 1f, Spike: 1.5f, Tunnel: 3f, Rooms:
        [
            "_ D _ D", "S S D", "p _ S", "S p D", "p S p",
            "S P D p", "p p S C D P", "S h D P", "P S C h D", "S P h C D P S",
        ]),

        // Autumn Woods, "Pebble Brook": pits and islands; the first tunnel at the end.
        new(Theme: 1, Music: 2, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3f, Rooms:
        [
            "P S P", "S H D", "P h P", "S P D H", "H S C P D",
            "P H C S P", "h D P S C H", "T S P", "P T C H S", "H P C T S D P",
        ]),

        // Crystal Caves, "Lantern Caves": low passages for the liquid cat.
        new(Theme: 2, Music: 3, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
        [
            "T _ S", "S T D", "T P T", "P T S", "S T C P T",
            "T H C S T", "P T C D T S", "T S P C H T", "H T C P S T", "T P C T S H C T",
        ]),

        // Frozen Peaks, "Frost Hollow": tall terraces and the first spikes.
        new(Theme: 3, Music: 5, Pit: 3.5f, Rise: 2f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
        [
            "S _ S D", "S S k D", "k S P D", "S K D P", "P S C K D",
            "S K P C D", "K S C P S D", "T S K C P", "S P C K T D", "K S P C T K D P",
        ]),

        // Sunset Dunes, "Sunset Dunes": rolling dunes with spikes in the hollows.
        new(Theme: 4, Music: 6, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 3.5f, Rooms:
        [
            "S K D", "K S K D", "S D K P", "K H S D", "S K C P D",
            "H K C S D", "K P C S K D", "S T K C H D", "K H C S T D", "P K C S H K C D",
        ]),

        // Coral Reef, "Deep Current": islands over the deep and narrow reef passages.
        new(Theme: 5, Music: 13, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 4f, Rooms:
        [
            "H S D", "T H", "H T S", "S H D T", "H C T P",
            "T H C S P", "H K C T H", "P T C H S K", "H S C T P H", "T H C K P C h T",
        ]),

        // Copper Works, "Copper Pipes": ducts to squeeze through between spiked machinery.
        new(Theme: 6, Music: 4, Pit: 4f, Rise: 1.75f, Spike: 2.5f, Tunnel: 4f, Rooms:
        [
            "T S K", "K T D", "T K S P", "S T K D", "T K C P S",
            "K T C S T", "P K C T S D", "T S C K T P", "K P C T S K", "T K C P T C S K",
        ]),

        // Ember Forge, "Ember Forge": wide gaps over the fire and long spike beds.
        new(Theme: 7, Music: 8, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4f, Rooms:
        [
            "P K S", "K P D", "P K H", "S P K D", "K P C H S",
            "P K C S P", "H K C P S K", "P T C K H", "K P C T S P", "P K C H T C K P",
        ]),

        // Cloud Garden, "Cloud Garden": the float, up cliffs no jump reaches.
        new(Theme: 8, Music: 9, Pit: 4f, Rise: 1.5f, Spike: 2.5f, Tunnel: 4f, Ability: 1, Rooms:
        [
            "F _ D", "F D P", "P F D", "F H D", "F C P D",
            "H F C D K", "F K C D F", "P F C H D", "F T C D F", "F P C H F C K D",
        ]),

        // Neon City, "Neon Drift": everything so far, faster.
        new(Theme: 9, Music: 10, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Rooms:
        [
            "P T S", "K T P", "T K H", "S P T K", "H K C T P",
            "T P C K S H", "K H C T P D", "P T C K H S", "H K C P T C S", "T P C K H C T K",
        ]),

        // Moonlit Marsh, "Moonlit Marsh": floating over the marsh.
        new(Theme: 10, Music: 11, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Ability: 1, Rooms:
        [
            "F D F", "F K D", "P F D K", "F H D", "F T C D K",
            "K F C D P", "F P C D F", "H F C K D T", "F K C P D F", "F H C K D C F T",
        ]),

        // Starlit Summit, "Starlit Summit": the last climb; spikes on every path.
        new(Theme: 11, Music: 14, Pit: 5f, Rise: 2.25f, Spike: 3.5f, Tunnel: 5f, Rooms:
        [
            "K S K", "S K P", "K T K", "K H S", "P K C S K",
            "T K C P K", "K S C H K D", "S K C T K P", "K P C S K H", "T K C P H C K S",
        ]),
    ];

    public static IReadOnlyList<WorldDesign> Worlds()
    {
        var worlds = new List<WorldDesign>();
        for (int w = 0; w < Styles.Length; w++)
        {
            WorldStyle style = Styles[w];
            var rooms = new List<RoomDesign>();
            for (int r = 0; r < style.Rooms.Length; r++)
            {
                string target = r + 1 < style.Rooms.Length ? CampaignGuids.Rooms[w][r + 1]
                    : w + 1 < Styles.Length ? GUIDStorage.ReservedWorldGUIDs[w + 1].ToString("D")
                    : CreditsTarget;
                rooms.Add(new RoomDesign(CampaignGuids.Rooms[w][r], style.Ability, Compose(style, r, style.Rooms[r], (w * 10) + r).Door(target)));
            }

            worlds.Add(new WorldDesign(GUIDStorage.ReservedWorldGUIDs[w].ToString("D"), style.Theme, style.Music, rooms));
        }

        return worlds;
    }

    private static RoomLayout Compose(WorldStyle style, int room, string beats, int seed)
    {
        // Each room of a world a little bigger than the one before.
        float grow = room / 9f;
        float pit = MathF.Min(7f, style.Pit + (1.5f * grow));
        float rise = MathF.Min(3.5f, style.Rise + (0.75f * grow));
        float spike = MathF.Min(5f, style.Spike + (1f * grow));
        float tunnel = style.Tunnel + (2f * grow);
        var layout = new RoomLayout(seed);
        layout.Flat(3f);
        foreach (string beat in beats.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (beat)
            {
                case "S":
                    layout.Step(layout.Height + rise > 9f ? -rise : rise);
                    break;
                case "D":
                    // A drop gets a longer landing: the cat comes down well past its edge.
                    layout.Step(layout.Height - rise < -5f ? rise : -rise, 6f);
                    break;
                case "P":
                    layout.Pit(Quarter(pit), Drift(layout, rise * 0.5f));
                    break;
                case "p":
                    layout.Pit(Quarter(pit * 0.75f));
                    break;
                case "H":
                    layout.Hops(room < 5 ? 1 : 2, Quarter(pit * 0.8f));
                    break;
                case "h":
                    layout.Hops(1, Quarter(pit * 0.6f));
                    break;
                case "K":
                    layout.Spikes(Quarter(spike));
                    break;
                case "k":
                    layout.Spikes(Quarter(spike * 0.7f));
                    break;
                case "T":
                    layout.Tunnel(Quarter(tunnel));
                    break;
                case "C":
                    layout.Checkpoint();
                    break;
                case "F":
                    layout.FloatCliff(6.5f);
                    break;
                case "_":
                    layout.Flat(5f);
                    break;
                default:
                    throw new InvalidOperationException($"Unknown beat '{beat}' in \"{beats}\"");
            }
        }

        return layout;
    }

    // Pits bring high or low ground back towards the middle.
    private static float Drift(RoomLayout layout, float dy) =>
        layout.Height > 3f ? -Quarter(dy) : layout.Height < -3f ? Quarter(dy) : 0f;

    private static float Quarter(float v) => MathF.Round(v * 4f) / 4f;

    private sealed record WorldStyle(int Theme, int Music, float Pit, float Rise, float Spike, float Tunnel, string[] Rooms, int Ability = 0);
}
