/*
 * Checks what the hidden flag does to a platform's collider, mesh and outline, and how the cat
 * fares with each setting. The tests build a box through Hidden, step the room so the state takes
 * effect, and then read the components or the cat's position and health. The last test changes the
 * flag during play, which needs a SetHiddenState call to apply it.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>Hidden platforms with the real cat, over a floor at -10.</summary>
[Collection("Game state")]
public sealed class HiddenPlatformTests
{
    private static PolygonCollider2D Solid(HiddenPlatform p) => p.GetComponent<PolygonCollider2D>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cat_stands_on_a_shown_platform_and_falls_through_a_hidden_one(bool hidden)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-10f);
        HiddenPlatform platform = Hidden(new Vector2(-4, -2), new Vector2(4, 0), hidden);
        room.SpawnAndSettle(new Vector2(0, 1.5f), 2);

        // Below -8 the cat has reached the floor at -10, so it passed through; on a shown platform
        // it stays near 0.
        Assert.Equal(hidden, room.Centre.Y < -8f);
        Assert.Equal(!hidden, Solid(platform).Enabled);
        Assert.Equal(!hidden, platform.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(platform.GetComponentsInChildren<LineRenderer>(), l => Assert.Equal(!hidden, l.Enabled));
    }

    [Fact]
    public void A_hidden_platform_keeps_its_outline_solid_while_the_room_is_edited()
    {
        using CatRoom room = PlayCatRoom();
        HiddenPlatform platform = Hidden(new Vector2(-4, -2), new Vector2(4, 0), true);
        room.Host.StepFrames(1);
        Assert.False(Solid(platform).Enabled);

        var editor = new GameObject("Room Editor");
        editor.AddComponent<RoomEditor>();
        // The mode is set before the event is raised, so a handler that reads it already sees
        // Edit.
        RoomEditor.CurrentMode = RoomEditor.EditorMode.Edit;
        RoomEditor.RaiseEditModeActivatedAction();

        // In edit mode only the collider returns; the mesh stays off.
        Assert.True(Solid(platform).Enabled);
        Assert.False(platform.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// The platform comes back around the cat standing on the floor: walled in on every side it
    /// dies; caught by the platform's edge it is pushed out and lives.
    /// </summary>
    [Theory]
    [InlineData(-4f, 4f, true)]
    [InlineData(0.3f, 6f, false)]
    public void A_platform_coming_back_around_the_cat_runs_the_stuck_check(float x0, float x1, bool dies)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1.5);
        Vector2 before = room.Centre;
        // The box is placed relative to the settled cat and reaches 3 above its centre. From -4 to
        // 4 it encloses the cat; from 0.3 its left edge lies just right of the centre, leaving the
        // way out to the left open.
        HiddenPlatform platform = Hidden(new Vector2(before.X + x0, 0f), new Vector2(before.X + x1, before.Y + 3f), true);
        room.Host.StepFrames(2);
        // While hidden, the platform overlaps the cat without harm, so a later death comes from
        // showing it.
        Assert.False(room.Health.Dying);

        platform.hidden = false;
        platform.SetHiddenState();
        room.Host.StepFrames(2);

        Assert.Equal(dies, room.Health.Dying);
        if (!dies)
        {
            Assert.True(room.Centre.X < before.X, $"the cat is at {room.Centre}, was at {before}");
        }
    }
}
