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
/// A world adds beats of its own (its file in Worlds/), built from the segments in Segments/ and
/// played by the bot's acts in Acts/; the dialogue scenes of rooms 1 and 10 come from
/// <see cref="CampaignScenes"/>. Each world's mechanics, and its challenge rooms (the first of the
/// world), where the rule is met by the room's own replay (CampaignChallengeTests):
/// <code>
///   World 1   meadow basics, prompts, a jump pad, a toggle bridge; rooms 1-5 race a purple cat to the door
///   World 2   boilers, falling blocks, rafts, puffballs and their shelters; rooms 1-2 fire out of each boiler at once
///   World 3   laser turrets, beams, braziers, light crates, the light ability; rooms 1-5 never in a laser's sight
///   World 4   cannons of every kind, icicles, Z blocks, frost pods; room 1 takes one shot of each kind and lives
///   World 5   carrying yarn to receivers, grabbers, moles, cracked walls; rooms 1-2 leave the yarn and bombs be
///   World 6   pipes, junctions, flashing pipes, the sea; rooms 1-4 never hurt inside a pipe
///   World 7   the friends: Red's dash, Green's bridges, Blue's freeze, ferries, spiked wheels; rooms 1-2 switch little
///   World 8   burners, lava falls, the companion; room 1 calls the companion once
///   World 9   float and light crates; room 1 breaks 174 crates quietly (153 needed)
///   World 10  ice, toggle planks, buttons, lifts; room 1 crosses the canal in one ice block
///   World 11  float and the hookshot; room 1 floats cliff to cliff, under 2.5 s on the ground
///   World 12  spikes, saws, a hopping spike, a turning block; rooms 1-9 without a scratch
/// </code>
///
/// Regenerate the content and the replays (after a change here, or to the cat's physics or
/// controls) with:
/// <code>
///   SOFTPAW_WRITE_CAMPAIGN=1 dotnet test tests/Game.Tests --filter "FullyQualifiedName~CampaignFilesTests"
/// </code>
/// (add SOFTPAW_RECORD_WORLDS=3,7 to record only those worlds' replays again; SOFTPAW_RECORD_CAMPAIGN=1
/// instead of SOFTPAW_WRITE_CAMPAIGN=1 records over the content as it stands, without writing it). The recorder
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

    /// <summary>Theme and music per world, with the base sizes its rooms grow from, and its rooms' beats.</summary>
    private static readonly WorldStyle[] Styles =
    [
        World01.Style, World02.Style, World03.Style, World04.Style, World05.Style, World06.Style,
        World07.Style, World08.Style, World09.Style, World10.Style, World11.Style, World12.Style,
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
                int ability = style.RoomAbilities.TryGetValue(r + 1, out int own) ? own : style.Ability;
                int[] friends = style.RoomFriends.TryGetValue(r + 1, out int[]? allowed) ? allowed : [1, 1, 1];
                RoomLayout layout = Compose(style, w + 1, r, style.Rooms[r], (w * 10) + r);
                CampaignScenes.Closing(w + 1, r + 1, layout);
                rooms.Add(new RoomDesign(CampaignGuids.Rooms[w][r], ability, layout.Door(target), friends));
            }

            worlds.Add(new WorldDesign(GUIDStorage.ReservedWorldGUIDs[w].ToString("D"), style.Theme, style.Music, rooms));
        }

        return worlds;
    }

    private static RoomLayout Compose(WorldStyle style, int world, int room, string beats, int seed)
    {
        // Each room of a world a little bigger than the one before.
        float grow = room / 9f;
        float pit = MathF.Min(7f, style.Pit + (1.5f * grow));
        float rise = MathF.Min(3.5f, style.Rise + (0.75f * grow));
        float spike = MathF.Min(5f, style.Spike + (1f * grow));
        float tunnel = style.Tunnel + (2f * grow);
        var layout = new RoomLayout(seed);
        CampaignScenes.Opening(world, room + 1, layout);
        layout.Flat(3f);
        var size = new BeatSize(pit, rise, spike, tunnel, room);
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
                    if (!style.Beats.TryGetValue(beat, out Action<RoomLayout, BeatSize>? own))
                    {
                        throw new InvalidOperationException($"Unknown beat '{beat}' in \"{beats}\"");
                    }

                    own(layout, size);
                    break;
            }
        }

        return layout;
    }

    // Pits bring high or low ground back towards the middle.
    private static float Drift(RoomLayout layout, float dy) =>
        layout.Height > 3f ? -Quarter(dy) : layout.Height < -3f ? Quarter(dy) : 0f;

    internal static float Quarter(float v) => MathF.Round(v * 4f) / 4f;
}

/// <summary>The sizes of the common beats in one room (they grow through a world), for a world's own beats to match.</summary>
/// <param name="Room">The room's 0-based place in its world.</param>
internal sealed record BeatSize(float Pit, float Rise, float Spike, float Tunnel, int Room);

/// <summary>
/// One world's look, sound and rooms. <see cref="Beats"/> are the world's own beats, by a name of more
/// than one letter so they never shadow the common ones; <see cref="RoomAbilities"/> and
/// <see cref="RoomFriends"/> set a room's ability and allowed friends (by its 1-based number) where it
/// differs from the world's.
/// </summary>
internal sealed record WorldStyle(int Theme, int Music, float Pit, float Rise, float Spike, float Tunnel, string[] Rooms, int Ability = 0)
{
    public IReadOnlyDictionary<string, Action<RoomLayout, BeatSize>> Beats { get; init; } = new Dictionary<string, Action<RoomLayout, BeatSize>>();

    public IReadOnlyDictionary<int, int> RoomAbilities { get; init; } = new Dictionary<int, int>();

    public IReadOnlyDictionary<int, int[]> RoomFriends { get; init; } = new Dictionary<int, int[]>();
}
