using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The light family's segments: laser turrets in shafts over the run, beams the liquid cat slips
/// under, braziers passed in their cool-down, light crates broken by the cat's light, the rings
/// that hand over the light or the float, and the prompts that teach them.
/// </summary>
internal sealed partial class RoomLayout
{
    private const int LaserId = 11;
    private const int LightCrateId = 30;
    private const int LighterId = 31;
    private const int BeamEmitterId = 32;
    private const int HiddenLineId = 59;
    private const int HiddenPlatformId = 18;

    // Under a laser's roof the cat walks with room to spare; it never jumps there.
    private const float ShaftClearance = 2.6f;

    /// <summary>
    /// A roof over the run with a shaft in its middle and a laser turret up the shaft. The turret
    /// sees down the shaft only: the cat running through is in its sight for a moment, shorter
    /// than the turret's wake-up and aim, and is gone before the shot. One that stops there is hit.
    /// </summary>
    public RoomLayout LaserShaft(float length, float window, int turrets = 1, float after = 4f)
    {
        Flat(1f);
        float x0 = X;
        float bottom = Height + ShaftClearance;
        float top = Height + WallRise;
        float piece = length / turrets;
        float left = x0;
        for (int i = 0; i < turrets; i++)
        {
            float mid = x0 + (piece * (i + 0.5f));
            _items.Add(Block(left, mid - (window * 0.5f), bottom, top));
            _items.Add(new PlacedItem(LaserId, new Vector2(mid, Height + 8f)));
            left = mid + (window * 0.5f);
        }

        _items.Add(Block(left, x0 + length, bottom, top));
        Flat(length);
        return Flat(after);
    }

    /// <summary>
    /// A low gallery with a beam along it at the height of a standing cat: its mouths are too low
    /// for anything but the liquid cat, and the liquid body slides under the beam.
    /// </summary>
    public RoomLayout BeamDuck(float length, float after = 6f)
    {
        Flat(1f);
        float x0 = X;
        float x1 = X + length;
        const float Tooth = 0.75f;
        _items.Add(Block(x0, x1, Height + 1.75f, Height + WallRise));
        _items.Add(Block(x0, x0 + Tooth, Height + 0.5f, Height + 1.75f));
        _items.Add(Block(x1 - Tooth, x1, Height + 0.5f, Height + 1.75f));

        // Turned a quarter to the left, it shines back along the gallery to the first mouth.
        _items.Add(new PlacedItem(BeamEmitterId, new Vector2(x1 - Tooth - 0.5f, Height + 1f),
            Components: [("BeamEmitter", "{\"rotation\":90}"), ("Spinner", Spin(0f))], Rotation: 90f));
        _cues.Add(new Cue(CueKind.Liquid, x0 - 2.2f, x1 + 0.8f));
        Flat(length + 1f);
        return Flat(after);
    }

    /// <summary>
    /// A brazier hung over a flat run: waking as the cat comes near, it flashes and burns all in its
    /// circle, then cools down. The cat waits outside the circle for the cool-down and runs through.
    /// </summary>
    public RoomLayout Brazier(float range = 5f, float after = 4f)
    {
        float wait = X;
        Flat(range + 4f);
        var at = new Vector2(X, Height + 2.5f);
        _items.Add(new PlacedItem(LighterId, at,
            Components: [("Lighter", "{\"alwaysActive\":false,\"damageRange\":" + F(range) + "}")]));
        Act(wait, () => new BrazierAct(at, range));
        Flat(range + 4f);
        return Flat(after);
    }

    /// <summary>
    /// A wide shaft with a laser over a shelf that shades the run below it, then a brazier: the
    /// cat waits in the shelf's shade, out of the turret's sight, for the brazier's flash to burn
    /// out, and runs on through the turret's sight and the brazier's circle in its cool-down.
    /// </summary>
    public RoomLayout CoverAndBrazier(float range = 5f, float after = 4f)
    {
        const float Window = 8f;
        const float Shelf = 2.25f;
        Flat(1f);
        float x0 = X;
        float centre = x0 + 7f;
        float bottom = Height + ShaftClearance;
        float top = Height + WallRise;
        _items.Add(Block(x0, centre - (Window * 0.5f), bottom, top));
        _items.Add(Block(centre + (Window * 0.5f), x0 + 14f, bottom, top));
        _items.Add(Block(centre - Shelf, centre + Shelf, Height + 1.9f, Height + 2.3f));
        _items.Add(new PlacedItem(LaserId, new Vector2(centre, Height + 8f)));

        // The brazier's wait is under the shelf.
        var at = new Vector2(centre + range + 4.5f, Height + 2.5f);
        _items.Add(new PlacedItem(LighterId, at,
            Components: [("Lighter", "{\"alwaysActive\":false,\"damageRange\":" + F(range) + "}")]));
        Act(x0 - 1f, () => new BrazierAct(at, range));
        X = at.X;
        Flat(range + 4f);
        return Flat(after);
    }

    /// <summary>A prompt over the next stretch: the controls of <paramref name="actions"/> (the prompt's own action and how numbers).</summary>
    public RoomLayout Prompt(float width, params (int Action, int How)[] actions)
    {
        string list = string.Join(",", actions.Select(a =>
            "\"{\\\"catAction\\\":" + a.Action.ToString(CultureInfo.InvariantCulture) + ",\\\"playerAction\\\":" + a.How.ToString(CultureInfo.InvariantCulture) + "}\""));
        _items.Add(new PlacedItem(CampaignIds.TutorialShape, Vector2.Zero,
            [new(X, Height), new(X, Height + 4f), new(X + width, Height + 4f), new(X + width, Height)],
            Components: [("TutorialSystem.TutorialShape", "{\"followPlayer\":false,\"showOnlyForCompanion\":false,\"actionStrings\":[" + list + "]}")]));
        return this;
    }

    /// <summary>
    /// A stack of light crates across the way under a roof: the cat stops short, lights them and
    /// walks on through. With <paramref name="chain"/> one lit crate sets off the rest.
    /// </summary>
    public RoomLayout CrateWall(int rows, bool chain, float after = 5f)
    {
        Flat(4f);
        float x0 = X;
        for (int r = 0; r < rows; r++)
        {
            _items.Add(Crate(new Vector2(x0 + 0.5f, Height + 0.5f + r), explode: chain));
        }

        // Nothing to jump over: the roof comes down onto the top crate.
        _items.Add(Block(x0 - 1f, x0 + 2f, Height + rows, Height + WallRise));
        Act(x0 - 4f, () => new FlashAct(x0 - 1f, x0 + 2f, stopAt: x0 - 2.5f));
        Flat(1f);
        return Flat(after);
    }

    /// <summary>
    /// Arches of quiet light crates over the run, three rings round a spot where the cat stands
    /// to light them, set so each crate shows between the ones in front: a light grown to the
    /// outer ring breaks the whole arch, and any crate left in the shade shows once the ones in
    /// front of it are gone.
    /// </summary>
    /// <returns>The number of crates placed.</returns>
    public int CrateArches(float spacing = 16f)
    {
        Flat(spacing * 0.5f);
        var centre = new Vector2(X, Height + 0.7f);
        int count = 0;
        foreach ((float radius, float from, int n) in new[] { (3.5f, 40f, 5), (5.5f, 25f, 10), (7.5f, 20f, 14) })
        {
            float to = 180f - from;
            for (int i = 0; i < n; i++)
            {
                float a = (from + ((to - from) * i / (n - 1))) * MathF.PI / 180f;
                _items.Add(Crate(centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))), explode: false));
                count++;
            }
        }

        float spot = X;
        Act(spot - 8f, () => new FlashAct(spot - 8.5f, spot + 8.5f, stopAt: spot));
        Flat(spacing * 0.5f);
        return count;
    }

    /// <summary>A spinning block turning over the run, clear of the cat's head (it has no collider: it is seen, never touched).</summary>
    public RoomLayout SpinningBlock(float height, float speed)
    {
        _items.Add(new PlacedItem(CampaignIds.SpinningBlock, new Vector2(X, Height + height), Components: [("Spinner", Spin(speed))]));
        return this;
    }

    /// <summary>A beam across the sky over a flat run: the float or a jump into it burns, walking under it is safe.</summary>
    public RoomLayout BeamCeiling(float length, float height = 3f, float after = 4f)
    {
        Flat(1f);
        float x0 = X;
        float x1 = X + length;

        // A post at each end: the emitter on the right one shines left onto the other.
        _items.Add(Block(x0 - 0.5f, x0, Height + height - 0.5f, Height + height + 0.5f));
        _items.Add(Block(x1, x1 + 0.5f, Height + height - 0.5f, Height + height + 0.5f));
        _items.Add(new PlacedItem(BeamEmitterId, new Vector2(x1 - 0.3f, Height + height),
            Components: [("BeamEmitter", "{\"rotation\":90}"), ("Spinner", Spin(0f))], Rotation: 90f));
        Flat(length);
        return Flat(after);
    }

    /// <summary>
    /// A floor of light over a flat run, from post to post a hand above the ground: jumped over
    /// from before the first post to past the second.
    /// </summary>
    public RoomLayout BeamFloor(float length, float after = 6f)
    {
        Flat(1f);
        float x0 = X;
        float x1 = X + length;
        _items.Add(Block(x0, x0 + 0.5f, Height, Height + 1f));
        _items.Add(Block(x1 - 0.5f, x1, Height, Height + 1f));
        _items.Add(new PlacedItem(BeamEmitterId, new Vector2(x1 - 0.8f, Height + 0.5f),
            Components: [("BeamEmitter", "{\"rotation\":90}"), ("Spinner", Spin(0f))], Rotation: 90f));
        _cues.Add(new Cue(CueKind.Jump, x0 - 1.4f, x1 + 2f));
        Flat(length);
        return Flat(after);
    }

    /// <summary>Planks over a pit, a hidden line and a hidden platform in turn, both shown solid: each gap one jump.</summary>
    public RoomLayout CrystalHops(int planks, float gap, float plankWidth = 4f, float after = 5f)
    {
        _cues.Add(new Cue(CueKind.Jump, X - 0.9f, X + gap + (plankWidth * 0.7f)));
        EndRun();
        float top = Height;
        for (int i = 0; i < planks; i++)
        {
            X += gap;
            _items.Add(i % 2 == 0
                ? new PlacedItem(HiddenLineId, Vector2.Zero, [new Vector2(X, top), new Vector2(X + plankWidth, top)],
                    Components: [("HiddenPlatform", "{\"hidden\":false}")])
                : new PlacedItem(HiddenPlatformId, Vector2.Zero,
                    [new Vector2(X, top - 0.5f), new Vector2(X, top), new Vector2(X + plankWidth, top), new Vector2(X + plankWidth, top - 0.5f)],
                    Components: [("HiddenPlatform", "{\"hidden\":false}")]));
            X += plankWidth;
            _cues.Add(new Cue(CueKind.Jump, X - 0.7f, X + gap + (i + 1 < planks ? plankWidth * 0.7f : MathF.Min(2f, after * 0.5f))));
        }

        X += gap;
        StartRun();
        return Flat(after);
    }

    private static PlacedItem Crate(Vector2 at, bool explode) =>
        new(LightCrateId, at, Components: [("LightCrate", "{\"explode\":" + (explode ? "true" : "false") + ",\"spawnBeams\":false,\"hurtPlayer\":false,\"stay\":false}")]);

    private static string Spin(float z) =>
        "{\"xRotationSpeed\":0,\"yRotationSpeed\":0,\"zRotationSpeed\":" + F(z) + ",\"resetRotationOnVisible\":false,\"turbo\":false}";

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
