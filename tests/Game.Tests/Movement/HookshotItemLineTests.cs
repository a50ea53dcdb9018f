/*
 * Tests the line that carries a hookshot block: a real shot that pulls the block and lets it
 * return, the projection that picks where a pull ends, and the swap of the block when its type
 * changes. The line is saved as room text by Line, loaded through HookCat, and then found in the
 * scene as a live component. The projection cases call NearestOnTrack directly and need no room.
 */
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Movement;

/// <summary>The hookshot line and its block: where a pull takes the block, the way back, and that the line always owns one block.</summary>
[Collection("Game state")]
public sealed class HookshotItemLineTests
{
    /// <summary>
    /// The height of the track in the shooting test, where the hook has to meet the block; the type
    /// test puts its track at 6 and never shoots.
    /// </summary>
    private const float TrackY = 1.3f;

    /// <summary>
    /// The fraction positionFloat sets the block's rest place from the first point to the second:
    /// 0.25 between x 4 and x 14 gives 6.5, and 1 gives 14.
    /// </summary>
    public static string Line(Vector2 from, Vector2 to, float positionFloat, bool returns = false, int type = 0) =>
        RoomTexts.Item(HookshotItemLine.TemplateId, 0, 0, null, RoomTexts.ShapeLine((from.X, from.Y), (to.X, to.Y)),
            ("HookshotItemLine", new SavedLine { movingItemType = type, hookshotItemGUID = "", positionFloat = positionFloat, returnToStartPosition = returns }));

    private static AbilityPlay HookCat(params string[] items)
    {
        var play = new AbilityPlay(items);
        // The ability is stored in the room's data, so it is set before Enter brings the cat in.
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Hookshot;
        play.Enter(0);
        return play;
    }

    [Fact]
    public void The_hook_pulls_the_block_along_its_line_to_the_point_nearest_the_cat_and_the_block_may_come_back()
    {
        using AbilityPlay play = HookCat(Line(new Vector2(4f, TrackY), new Vector2(14f, TrackY), positionFloat: 1f, returns: true));
        HookshotItemLine line = GameObject.FindObjectsOfType<HookshotItemLine>().Single();
        GameObject block = line.CurrentHookshotItem!;
        Assert.Equal(Hookshot.HookshotBlockName, block.Name);
        Assert.Equal(new Vector2(14f, TrackY), block.Transform.Position2D);
        float catX = play.Centre.X;

        play.Press(Key.E);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 40; i++)
        {
            play.Host.StepFrames(1);
            // Keeps the smallest x over the whole pull, which shows both that the block reached
            // the near end at 4 and that it never overshot it.
            nearest = MathF.Min(nearest, block.Transform.Position.X);
        }

        Assert.Equal(4f, nearest, 0.01f);
        Assert.Equal(TrackY, block.Transform.Position.Y, 0.001f);
        // The block comes to the cat, so the cat itself has to stay within a unit of where it
        // stood.
        Assert.InRange(play.Centre.X, catX - 1f, catX + 1f);
        Assert.False(play.Controls.HookshotOut);

        // A pause of a second and a tenth, then the slow way back to where the pull started.
        play.Host.StepSeconds(0.3);
        // At 60 frames a second the 40 frames and this 0.3 s come to about 0.97 s since the shot,
        // so the pause of 1.1 s cannot have ended yet.
        Assert.Equal(4f, block.Transform.Position.X, 0.01f);
        play.Host.StepSeconds(2.5);
        Assert.Equal(14f, block.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// Each row is start, end, target and expected point. For (0, 0) to (4, 4) and target (9, 7)
    /// the fraction is 64 / 32 = 2, cut to 1, which gives the end (4, 4). The row with equal ends
    /// has no length to divide by and must give that point.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Projections() => new()
    {
        { new(0, 0), new(10, 0), new(5, 3), new(5, 0) },
        { new(0, 0), new(10, 0), new(-4, 1), new(0, 0) },
        { new(0, 0), new(10, 0), new(30, -2), new(10, 0) },
        { new(2, 2), new(2, 2), new(9, 9), new(2, 2) },
        { new(0, 0), new(4, 4), new(4, 0), new(2, 2) },
        { new(0, 0), new(4, 4), new(9, 7), new(4, 4) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void A_pull_ends_at_the_target_projected_on_the_track_and_kept_between_its_ends(Vector2 a, Vector2 b, Vector2 target, Vector2 expected)
    {
        Vector2 e = HookshotItemLine.NearestOnTrack(a, b, target);
        Assert.Equal(expected.X, e.X, 0.0001f);
        Assert.Equal(expected.Y, e.Y, 0.0001f);
    }

    [Fact]
    public void The_line_owns_one_block_of_its_type_and_a_new_type_replaces_it_at_the_same_rest_place()
    {
        using AbilityPlay play = HookCat(Line(new Vector2(4f, 6f), new Vector2(14f, 6f), positionFloat: 0.25f, type: 7));
        HookshotItemLine line = GameObject.FindObjectsOfType<HookshotItemLine>().Single();
        GameObject small = line.CurrentHookshotItem!;
        Assert.Equal(Hookshot.HookshotBlockName, small.Name);
        Assert.Equal(new Vector2(6.5f, 6f), small.Transform.Position2D);

        line.movingItemType = HookshotItemLine.HookshotItemType.LargeHookshotBlock;
        // Setting the field alone is not enough here: OnItemUpdate makes the line act on the new
        // type, and the frames after it let the old block's removal finish.
        line.OnItemUpdate();
        play.Host.StepFrames(2);

        // A destroyed object converts to false, so this tests that the small block is gone, not
        // that the reference is null.
        Assert.False(small);
        GameObject large = line.CurrentHookshotItem!;
        Assert.Equal(Hookshot.LargeHookshotBlockName, large.Name);
        Assert.Equal(new Vector2(6.5f, 6f), large.Transform.Position2D);
        Assert.Equal(line.hookshotItemGUID, large.GetComponent<Item>()!.data.guid);
        Assert.Single(GameObject.FindObjectsOfType<HookshotItemTarget>());
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    /// <summary>
    /// The field names become the JSON keys that the component reads, so renaming a field here
    /// changes the saved text.
    /// </summary>
    private sealed class SavedLine
    {
        public int movingItemType;
        public string hookshotItemGUID = "";
        public float positionFloat;
        public bool returnToStartPosition;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
