/*
 * Drives small scene components one at a time in a RoomFixture and checks their state after a set
 * amount of stepped time. A test adds the component to a fresh GameObject, sets its fields,
 * advances the fixture's host by frames or seconds and reads the result. Because fields are set
 * only after AddComponent, some tests switch the component or its object off and on so that it
 * starts with the values in place. The self-destruction test calls the contact handler directly
 * instead of moving colliders together.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;

namespace Softpaw.Game.Tests.SceneBehaviours;

/// <summary>The small scene behaviours where a fault would show: colour walks, animation ends, fades, scrolling and self-destruction.</summary>
[Collection("Game state")]
public sealed class SceneBehaviourTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_multicolour_lerper_visits_every_colour_in_order(int count)
    {
        using var room = new RoomFixture();
        Color[] palette = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1)];
        var o = new GameObject("lerper");
        MulticolorLerper lerper = o.AddComponent<MulticolorLerper>();
        lerper.sprite = o.AddComponent<SpriteRenderer>();
        lerper.lerpTime = 0.25f;
        lerper.colors = [.. palette.Take(count)];
        // AddComponent came before the colours were set, so the lerper is enabled a second time,
        // now with its list filled.
        lerper.Enabled = false;
        lerper.Enabled = true;

        var visited = new List<int>();
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            // Records an index only when it differs from the last one, so many frames on one
            // colour give one entry and a skipped or reversed colour shows up in the list.
            if (visited.Count == 0 || visited[^1] != lerper.colorIndex)
            {
                visited.Add(lerper.colorIndex);
            }

            room.Host.Step();
        }

        int[] expected = [.. Enumerable.Range(0, visited.Count).Select(i => i % count)];
        Assert.Equal(expected, visited);
        // More entries than colours means that the walk wrapped at least once: with two colours,
        // 0, 1, 0 is the shortest list that passes.
        Assert.True(visited.Count > count);
    }

    [Fact]
    public void A_lerper_without_enough_colours_warns_and_stays_still()
    {
        using var room = new RoomFixture();
        var o = new GameObject("lerper");
        MulticolorLerper lerper = o.AddComponent<MulticolorLerper>();
        lerper.sprite = o.AddComponent<SpriteRenderer>();
        lerper.colors = [Color.White];
        lerper.Enabled = false;
        lerper.Enabled = true;
        room.Host.StepSeconds(1);

        Assert.True(room.Logged(LogLevel.Warning, "The color list must have at least 2 colors!"));
        Assert.Equal(0, lerper.colorIndex);
    }

    [Theory]
    [InlineData(false, true, 0f)] // back to its start
    [InlineData(false, false, 4f)] // at its end
    public void A_run_of_the_position_animation_ends_where_it_is_told(bool loop, bool returnToStart, float expectedX)
    {
        using var room = new RoomFixture();
        var o = new GameObject("mover");
        PositionAnimation animation = o.AddComponent<PositionAnimation>();
        animation.startPosition = Vector3.Zero;
        animation.endPosition = new Vector3(4, 0, 0);
        animation.loop = loop;
        animation.returnToStartPosition = returnToStart;

        room.Host.StepSeconds(1.5);

        Assert.True(animation.finished);
        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void A_looping_position_animation_wraps_its_timer_and_never_finishes()
    {
        using var room = new RoomFixture();
        PositionAnimation animation = new GameObject("mover").AddComponent<PositionAnimation>();
        animation.loop = true;

        // A timer that ran on at one per second would stand near 3.3 here, well outside the range
        // checked below.
        room.Host.StepSeconds(3.3);

        Assert.False(animation.finished);
        Assert.InRange(animation.timer, 0f, 1f);
    }

    [Fact]
    public void A_fade_at_speed_two_ends_exactly_at_its_colour_in_half_a_second()
    {
        using var room = new RoomFixture();
        var o = new GameObject("fade");
        SpriteRenderer sprite = o.AddComponent<SpriteRenderer>();
        FadeEffect fade = o.AddComponent<FadeEffect>();
        fade.spriteRenderers = [sprite];
        fade.speed = 2;
        var target = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        fade.FadeTo(target);
        // At speed two, 0.4 seconds is 0.8 of the fade, so the colour must still differ. The
        // further 0.12 brings the total to 0.52, just past the half second, and the final
        // comparison has no tolerance: the fade has to land on the target itself.
        room.Host.StepSeconds(0.4);
        Assert.NotEqual(target, sprite.Color);
        room.Host.StepSeconds(0.12);

        Assert.Equal(target, sprite.Color);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_scrolling_texture_moves_only_when_told_to(bool overrideAndroid, float expectedOffset)
    {
        using var room = new RoomFixture();
        var o = new GameObject("scroller");
        SpriteRenderer renderer = o.AddComponent<SpriteRenderer>();
        // Kept inactive while the component is added and configured, so it first becomes active
        // with its speeds and override already set.
        o.SetActive(false);
        ScrollTexture scroll = o.AddComponent<ScrollTexture>();
        scroll.overrideAndroid = overrideAndroid;
        scroll.xSpeed = 0.25f;
        scroll.ySpeed = 0;
        o.SetActive(true);
        room.Host.Step();
        // Two seconds at 0.25 per second give the expected 0.5; the tolerance of 0.02 leaves room
        // for the single step before.
        room.Host.StepSeconds(2);

        Assert.Equal(expectedOffset, renderer.Material.GetTextureOffset(scroll.propertyName).X, 0.02f);
    }

    [Fact]
    public void Self_destruction_starts_at_the_third_counted_contact_and_other_layers_do_not_count()
    {
        using var room = new RoomFixture();
        var o = new GameObject("fragile");
        SelfDestruct destruct = o.AddComponent<SelfDestruct>();
        destruct.timeBeforeDestruction = 0;
        destruct.maxCollisionAmount = 3;
        // The field is a bit mask: 1 << 8 selects layer 8 alone, so the object on layer 9 must not
        // be counted.
        destruct.collisionLayers = 1 << 8;
        room.Host.Step();
        var counted = new GameObject("counted") { Layer = 8 };
        var ignored = new GameObject("ignored") { Layer = 9 };
        Collider2D countedCollider = counted.AddComponent<CircleCollider2D>();
        Collider2D ignoredCollider = ignored.AddComponent<CircleCollider2D>();

        destruct.OnTriggerEnter2D(countedCollider);
        destruct.OnTriggerEnter2D(ignoredCollider);
        destruct.OnTriggerEnter2D(countedCollider);
        destruct.OnTriggerEnter2D(ignoredCollider);
        // Four contacts have been reported but only two on the counted layer. If the other layer
        // counted too, the limit of three would have been passed and the object would be gone
        // after these frames.
        room.Host.StepFrames(3);
        Assert.True(o);

        destruct.OnTriggerEnter2D(countedCollider);
        room.Host.StepFrames(3);
        Assert.False(o);
    }
}
