/*
 * Runs a one-room pack through a real room build and checks that the room's AbilityID reaches the
 * player's cat and takes effect. Each test writes AbilityID into the pack before PlayFixture.Play,
 * because the ability is taken from the room when it is played. The cat is looked up before play
 * starts, so the assertions also rely on the same cat object being the one used in the room.
 */
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;
using Xunit;

namespace Softpaw.Game.Tests.CatControlsTests;

/// <summary>The player's cat in the scene "Game" through a real room build.</summary>
[Collection("Game state")]
public sealed class CatControlsRoomTests
{
    private static readonly string Floored = RoomTexts.Room(
        RoomTexts.Point(2, 3, id: 3),
        RoomTexts.Shape(2, 0, 0, (-10, -2), (10, -2), (10, 0), (-10, 0)));

    /// <summary>The room's ability number becomes the cat's ability; a number that is no ability gives none.</summary>
    [Theory]
    [InlineData(1, CatControls.Ability.Float)]
    [InlineData(7, CatControls.Ability.Hookshot)]
    [InlineData(42, CatControls.Ability.Nothing)]
    [InlineData(-1, CatControls.Ability.Nothing)]
    public void TheRoomGivesTheCatItsAbility(int abilityID, CatControls.Ability expected)
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Floored));
        pack.Worlds[0].Rooms[0].AbilityID = abilityID;
        CatControls controls = GameObject.Find(CatTemplates.PlayerCatName)!.GetComponent<CatControls>()!;

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(0.5);

        Assert.Equal(expected, controls.CurrentAbility);
        Assert.Contains(play.Messages(LogLevel.Info), m => m == $"[CheckForAbilities] Setting to room default ability: {expected}");
    }

    [Fact]
    public void InAFloatRoomHoldingActionFloatsTheSpawnedCat()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Floored));
        pack.Worlds[0].Rooms[0].AbilityID = (int)CatControls.Ability.Float;
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatControls controls = cat.GetComponent<CatControls>()!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        // Two seconds let the cat land, so y0 is its resting height, and refill its fuel: at 0.8 a
        // second a full tank takes 1.25 seconds.
        play.Host.StepSeconds(2);
        float y0 = body.GetCatCenter2D().Y;
        Input.State.SetKey(Key.E, true);
        // Fuel drains at 2.2 a second, so after 0.3 seconds about a third of the tank is left and
        // the float is still pushing upwards.
        play.Host.StepSeconds(0.3);

        Assert.Equal(global::Cat.State.Float, controls.CurrentState);
        Assert.True(body.GetCatCenter2D().Y > y0 + 1.5f);
    }
}
