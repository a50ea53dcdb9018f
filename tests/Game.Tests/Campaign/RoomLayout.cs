using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The item ids the campaign's rooms are made of; kept as data so a look can change template in one place.</summary>
internal static class CampaignIds
{
    public const int Ground = 2;
    public const int Spawn = 3;
    public const int Door = 4;
    public const int Checkpoint = 5;
    public const int SpikeLine = 47;
    public const int Platform = 46;
    public const int BackgroundShape = 45;
    public const int BackgroundTriangle = 60;
    public const int AbilityRing = 35;
    public const int TutorialShape = 36;
    public const int SpikeShape = 6;
    public const int FallingBlock = 16;
    public const int FloatingPlatform = 19;
    public const int SpinningBlock = 50;
}

/// <summary>
/// One placed item: its template, position, and the shape points or door target it saves, then any
/// other saved components as their type name and JSON, and its turn in degrees.
/// </summary>
/// <remarks>With <see cref="Rounded"/> every corner but the first and last is a curved one.</remarks>
internal sealed record PlacedItem(int Id, Vector2 Position, IReadOnlyList<Vector2>? Points = null, string? DoorTarget = null, bool Rounded = false,
    IReadOnlyList<(string Type, string Json)>? Components = null, float Rotation = 0f);

/// <summary>What the recording bot does where: the design's own cues, in world x along the run.</summary>
internal enum CueKind
{
    /// <summary>Jump once the cat stands past <see cref="Cue.X"/>, steering to land near <see cref="Cue.ToX"/>.</summary>
    Jump,

    /// <summary>Hold "Liquid" from <see cref="Cue.X"/> until the cat is past <see cref="Cue.ToX"/>.</summary>
    Liquid,

    /// <summary>Jump at <see cref="Cue.X"/>, float up and over until past <see cref="Cue.ToX"/>.</summary>
    Float,

    /// <summary>From <see cref="Cue.X"/> on, a fresh <see cref="BotAct"/> from <see cref="Cue.Act"/> plays each step until it says it is done.</summary>
    Act,
}

/// <param name="Act">For <see cref="CueKind.Act"/>: makes the act anew for every run, so no run inherits another's state.</param>
internal sealed record Cue(CueKind Kind, float X, float ToX = 0f, Func<BotAct>? Act = null);

/// <summary>
/// A room built left to right from a small vocabulary of segments: the cursor walks along the
/// ground, each segment adds its shapes and tells the bot what to do there. Heights are the
/// ground's top; the cat runs rightwards from the spawn pad to the door.
/// </summary>
internal sealed partial class RoomLayout
{
    // Ground reaches this far below the lowest top: a pit is a chasm whose floor never shows.
    private const float GroundDepth = 10f;

    private const float WallWidth = 3f;

    // Walls and tunnel roofs rise this far above the ground near them: out of a jump's reach.
    private const float WallRise = 14f;

    private readonly List<PlacedItem> _items = [];
    private readonly List<Cue> _cues = [];
    private readonly List<(float X, float Top)> _run = [];
    private readonly List<List<Vector2>> _runs = [];
    private readonly int _seed;
    private IReadOnlyList<PlacedItem>? _built;
    private float _runStart;
    private float _lowest;
    private string _doorTarget = "";

    public RoomLayout(int seed, float startHeight = -1f)
    {
        _seed = seed;
        X = 0f;
        Height = startHeight;
        _lowest = startHeight;
        _runStart = -4f;
        _run.Add((_runStart, Height));

        // The spawn pad sits 0.85 below its point; the point stands a unit above the ground.
        _items.Add(new PlacedItem(CampaignIds.Spawn, new Vector2(0f, Height + 1f)));
        Flat(2f);
    }

    /// <summary>The cursor: where the next segment begins, and the ground's top there.</summary>
    public float X { get; private set; }

    public float Height { get; private set; }

    public IReadOnlyList<Cue> Cues => _cues;

    /// <summary>Below the lowest ground top by more than any pit's cliff shows.</summary>
    public float VoidHeight => _lowest - 8f;

    public float DoorX { get; private set; }

    /// <summary>A room whose replay is meant to take hits (one that counts what hit the cat) lets the bot go on when hurt.</summary>
    public bool AllowHits { get; set; }

    /// <summary>The most fixed steps the bot and the replay may take to the door.</summary>
    public int MaxSteps { get; set; } = 50 * 60;

    /// <summary>The talk lines' translations, by language id ("de-DE") and then by the line as written in the room.</summary>
    public SortedDictionary<string, SortedDictionary<string, string>> Translations { get; } = new(StringComparer.Ordinal);

    /// <summary>Any item, written after the ground and before the door; positions and points in room units.</summary>
    public RoomLayout Add(PlacedItem item)
    {
        _items.Add(item);
        return this;
    }

    /// <summary>A cue for the bot, met in the order added.</summary>
    public RoomLayout Add(Cue cue)
    {
        _cues.Add(cue);
        return this;
    }

    /// <summary>The bot plays <paramref name="act"/> once the cat is past <paramref name="x"/>.</summary>
    public RoomLayout Act(float x, Func<BotAct> act) => Add(new Cue(CueKind.Act, x, Act: act));

    /// <summary>A break in the ground with no cue of its own: the far side starts <paramref name="dy"/> higher.</summary>
    public RoomLayout Gap(float width, float dy = 0f)
    {
        EndRun();
        X += width;
        Height += dy;
        StartRun();
        return this;
    }

    /// <summary>The ground's top changes here with no cue of its own (a rise for a jump pad, a lift or a float).</summary>
    public RoomLayout Rise(float dy)
    {
        SetTop(Height + dy);
        return this;
    }

    /// <summary>The translation of one talk line into one language.</summary>
    public RoomLayout Translate(string language, string line, string translation)
    {
        if (!Translations.TryGetValue(language, out SortedDictionary<string, string>? lines))
        {
            Translations[language] = lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        }

        lines[line] = translation;
        return this;
    }

    public RoomLayout Flat(float length)
    {
        X += length;
        return this;
    }

    /// <summary>The ground goes up or down by <paramref name="dy"/>; a rise the cat cannot walk up is jumped.</summary>
    public RoomLayout Step(float dy, float length = 4f)
    {
        SetTop(Height + dy);
        if (dy > 0.4f)
        {
            _cues.Add(new Cue(CueKind.Jump, X - 1.6f, X + MathF.Min(1.5f, length * 0.5f)));
        }

        return Flat(length);
    }

    /// <summary>A gap down to the void, jumped from its edge; the far side may sit higher or lower.</summary>
    public RoomLayout Pit(float width, float dy = 0f, float after = 5f)
    {
        _cues.Add(new Cue(CueKind.Jump, X - 0.9f, X + width + MathF.Min(2f, after * 0.5f)));
        EndRun();
        X += width;
        Height += dy;
        StartRun();
        return Flat(after);
    }

    /// <summary>A pit crossed on floating planks: every gap one jump.</summary>
    public RoomLayout Hops(int planks, float gap, float plankWidth = 4f, float after = 5f)
    {
        _cues.Add(new Cue(CueKind.Jump, X - 0.9f, X + gap + (plankWidth * 0.7f)));
        EndRun();
        float top = Height;
        for (int i = 0; i < planks; i++)
        {
            X += gap;
            _items.Add(new PlacedItem(CampaignIds.Platform, Vector2.Zero, [new Vector2(X, top), new Vector2(X + plankWidth, top)]));
            X += plankWidth;
            _cues.Add(new Cue(CueKind.Jump, X - 0.7f, X + gap + (i + 1 < planks ? plankWidth * 0.7f : MathF.Min(2f, after * 0.5f))));
        }

        X += gap;
        StartRun();
        return Flat(after);
    }

    /// <summary>A strip of spikes on the ground, jumped over.</summary>
    public RoomLayout Spikes(float length, float after = 5f)
    {
        float start = X + 0.5f;
        _cues.Add(new Cue(CueKind.Jump, start - 1.4f, start + length + MathF.Min(2f, after * 0.5f)));
        Flat(0.5f);
        _items.Add(new PlacedItem(CampaignIds.SpikeLine, Vector2.Zero,
            [new Vector2(start, Height), new Vector2(start + length, Height)]));
        Flat(length + 0.5f);
        return Flat(after);
    }

    /// <summary>A roof down to <paramref name="clearance"/> above the ground: only the liquid cat slips under.</summary>
    public RoomLayout Tunnel(float length, float clearance = 0.5f, float after = 6f)
    {
        Flat(1f);
        float x0 = X;
        float x1 = X + length;
        float bottom = Height + clearance;
        _items.Add(Block(x0, x1, bottom, Height + WallRise));
        _cues.Add(new Cue(CueKind.Liquid, x0 - 2.2f, x1 + 0.8f));
        Flat(length + 1f);
        return Flat(after);
    }

    /// <summary>A cliff too high to jump: the cat floats up it.</summary>
    public RoomLayout FloatCliff(float height, float after = 6f)
    {
        _cues.Add(new Cue(CueKind.Float, X - 2.2f, X + 1.2f));
        SetTop(Height + height);
        return Flat(after);
    }

    /// <summary>A wide pit floated over.</summary>
    public RoomLayout FloatGap(float width, float dy = 0f, float after = 5f)
    {
        _cues.Add(new Cue(CueKind.Float, X - 1.2f, X + width + 0.8f));
        EndRun();
        X += width;
        Height += dy;
        StartRun();
        return Flat(after);
    }

    public RoomLayout Checkpoint()
    {
        _items.Add(new PlacedItem(CampaignIds.Checkpoint, new Vector2(X, Height + 1f)));
        return Flat(2f);
    }

    /// <summary>Ends the room: flat ground to the door, then the closing wall.</summary>
    public RoomLayout Door(string target)
    {
        _doorTarget = target;
        Flat(3f);
        DoorX = X;
        Flat(3f);
        return this;
    }

    /// <summary>The room's items in the order they are written: the spawn point, the ground, roofs and spikes, markers, then the door.</summary>
    public IReadOnlyList<PlacedItem> Build()
    {
        if (_built is not null)
        {
            return _built;
        }

        EndRun();
        float bottom = _lowest - GroundDepth;
        var items = new List<PlacedItem> { _items.First(i => i.Id == CampaignIds.Spawn) };
        for (int r = 0; r < _runs.Count; r++)
        {
            List<Vector2> top = _runs[r];
            var points = new List<Vector2>();

            // The first and last runs rise into the walls that close the room, one shape each, so
            // no seam shows where a wall meets the floor.
            if (r == 0)
            {
                points.Add(new Vector2(top[0].X - WallWidth, bottom));
                points.Add(new Vector2(top[0].X - WallWidth, top[0].Y + WallRise));
                points.Add(new Vector2(top[0].X, top[0].Y + WallRise));
            }
            else
            {
                points.Add(new Vector2(top[0].X, bottom));
            }

            foreach (Vector2 p in top)
            {
                if (points[^1] != p)
                {
                    points.Add(p);
                }
            }

            if (r == _runs.Count - 1)
            {
                points.Add(new Vector2(top[^1].X, top[^1].Y + WallRise));
                points.Add(new Vector2(top[^1].X + WallWidth, top[^1].Y + WallRise));
                points.Add(new Vector2(top[^1].X + WallWidth, bottom));
            }
            else
            {
                points.Add(new Vector2(top[^1].X, bottom));
            }

            items.Add(new PlacedItem(CampaignIds.Ground, Vector2.Zero, points));
        }

        items.InsertRange(1, Backdrop(bottom));
        items.AddRange(_items.Where(i => i.Id != CampaignIds.Spawn));
        items.Add(new PlacedItem(CampaignIds.Door, new Vector2(DoorX, Height + 1.5f), DoorTarget: _doorTarget));
        _built = items;
        return items;
    }

    /// <summary>
    /// Scenery behind the play: a chain of low rounded hills along the whole room with a spire
    /// now and then, shaped by the room's own seed so no two rooms repeat.
    /// </summary>
    private List<PlacedItem> Backdrop(float bottom)
    {
        var items = new List<PlacedItem>();
        var random = new Random(_seed);
        float end = X + WallWidth;
        float x = -WallWidth - 4f;
        while (x < end)
        {
            float width = 8f + (random.Next(0, 5) * 2f);
            float ground = GroundAt(x + (width * 0.5f));
            float rise = 2f + random.Next(0, 4);
            items.Add(new PlacedItem(CampaignIds.BackgroundShape, Vector2.Zero,
            [
                new(x, bottom),
                new(x + (width * 0.2f), ground + (rise * 0.7f)),
                new(x + (width * 0.5f), ground + rise),
                new(x + (width * 0.8f), ground + (rise * 0.6f)),
                new(x + width, bottom),
            ], Rounded: true));
            if (random.Next(0, 3) == 0)
            {
                float sx = x + (width * 0.5f);
                float tall = 5f + random.Next(0, 4);
                items.Add(new PlacedItem(CampaignIds.BackgroundTriangle, Vector2.Zero,
                    [new(sx - 1.5f, ground), new(sx, ground + tall), new(sx + 1.5f, ground)]));
            }

            x += width - 2f;
        }

        return items;
    }

    // The ground's top under x (the nearest run's where x is over a pit).
    private float GroundAt(float x)
    {
        float best = Height;
        float distance = float.MaxValue;
        foreach (List<Vector2> top in _runs)
        {
            for (int i = 0; i + 1 < top.Count; i += 2)
            {
                float d = x < top[i].X ? top[i].X - x : x > top[i + 1].X ? x - top[i + 1].X : 0f;
                if (d < distance)
                {
                    distance = d;
                    best = top[i].Y;
                }
            }
        }

        return best;
    }

    private void SetTop(float top)
    {
        _run.Add((X, top));
        Height = top;
        _lowest = MathF.Min(_lowest, top);
    }

    private void StartRun()
    {
        _runStart = X;
        _run.Clear();
        _run.Add((X, Height));
        _lowest = MathF.Min(_lowest, Height);
    }

    // Turns the run walked since the last pit into the stepped top of one ground shape.
    private void EndRun()
    {
        if (_run.Count == 0 || X <= _runStart)
        {
            _run.Clear();
            return;
        }

        var top = new List<Vector2>();
        for (int i = 0; i < _run.Count; i++)
        {
            float x1 = i + 1 < _run.Count ? _run[i + 1].X : X;
            top.Add(new Vector2(_run[i].X, _run[i].Top));
            top.Add(new Vector2(x1, _run[i].Top));
        }

        _runs.Add(top);
        _run.Clear();
    }

    private static PlacedItem Block(float x0, float x1, float bottom, float top) =>
        new(CampaignIds.Ground, Vector2.Zero, [new(x0, bottom), new(x0, top), new(x1, top), new(x1, bottom)]);
}
