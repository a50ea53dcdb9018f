/*
 * Follows one floating platform through three states: alone, carrying the cat, and alone again.
 * The test compares deck heights between them and reads the damping and gravity scale that the
 * platform sets on its body, so each stage needs enough stepped time for the deck to settle.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>A floating platform placed at height 0 with the real cat.</summary>
[Collection("Game state")]
public sealed class FloatingPlatformTests
{
    [Fact]
    public void The_deck_sinks_and_drags_more_while_the_cat_stands_on_it_and_floats_up_once_it_leaves()
    {
        using CatRoom room = PlayCatRoom();
        // The floor is far below the deck, so it cannot hold the deck up, yet it catches the cat
        // later.
        room.Floor(-20f);
        FloatingPlatform platform = Make(FloatingPlatformId, Vector2.Zero).GetComponentInChildren<FloatingPlatform>()!;
        Rigidbody2D body = platform.GetComponent<Rigidbody2D>()!;
        room.Host.StepSeconds(2);
        float alone = platform.Transform.Position.Y;
        Assert.InRange(alone, -0.2f, 0f);
        Assert.Equal((2f, 0.2f), (body.LinearDamping, body.GravityScale));
        Assert.False(platform.PlayerOnPlatform);

        room.SpawnAndSettle(new Vector2(0, 1.5f), 2);
        Assert.True(platform.PlayerOnPlatform);
        // Both values rise with the cat aboard: gravity scale from 0.2 to 1 and damping from 2 to
        // 8.
        Assert.Equal((8f, 1f), (body.LinearDamping, body.GravityScale));
        float loaded = platform.Transform.Position.Y;
        Assert.True(loaded < alone - 0.2f, $"the deck is at {loaded} with the cat, {alone} without");
        Assert.True(room.Centre.Y > loaded, "the cat fell through");
        Assert.Equal(0f, platform.Transform.Position.X, 0.001f);

        // Moving the cat ten units aside and down near the floor ends the contact without a jump
        // that could push the deck.
        room.Body.SpawnCat(new Vector3(10, -18f, 0));
        room.Host.StepSeconds(5);
        Assert.False(platform.PlayerOnPlatform);
        Assert.Equal(alone, platform.Transform.Position.Y, 0.05f);
    }
}
