using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.UI;

/// <summary>The HUD over a played room: the pips follow the cat's hits and refill, it sits under the menus, the companion bar glides.</summary>
[Collection("Game state")]
public sealed class GameUITests
{
    private static readonly string Room = RoomTexts.Room(
        RoomTexts.Point(0, 1, id: 3),
        RoomTexts.Shape(2, 0, 0, (-12, -2), (12, -2), (12, 0), (-12, 0)));

    [Fact]
    public void Hits_hide_the_pips_from_the_top_and_a_refill_shows_them_all_under_the_pause_panel()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Room));
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);
        GameUI hud = GameObject.Find(LevelLoadManager.GameCanvasObjectName)!.GetComponent<GameUI>()!;
        CatHealth health = GameObject.Find(CatTemplates.PlayerCatName)!.GetComponent<CatHealth>()!;

        // First under the main canvas: the pause panel and the menus draw over it.
        Assert.Equal(0, hud.Transform.GetSiblingIndex());

        string Shown() => string.Concat(hud.healthIndicators.Select(p => p.Color.a > 0 ? '1' : '0'));
        Assert.Equal("111", Shown());
        health.TakeDamage();
        Assert.Equal("110", Shown());
        play.Host.StepSeconds(1.5);
        health.TakeDamage();
        Assert.Equal("100", Shown());
        health.RefillHealth();
        Assert.Equal("111", Shown());

        // The companion's report glides the bar there in a quarter second of game time.
        hud.UpdateCompanionHealth(0.4f);
        play.Host.StepSeconds(0.125);
        Assert.InRange(hud.companionHealthIndicator!.FillAmount, 0.62f, 0.78f);
        play.Host.StepSeconds(0.2);
        Assert.Equal(0.4f, hud.companionHealthIndicator.FillAmount, 3);

        // A death fades the screen; the next room load lifts it.
        health.Die();
        Assert.True(hud.fadeOpen);
        play.Host.StepSeconds(3);
        Assert.False(hud.fadeOpen);
        Assert.Equal("111", Shown());
    }
}
