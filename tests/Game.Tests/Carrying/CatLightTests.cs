/*
 * Plays the cat's light ability in a built room, from pressing E to the flash left after release.
 * Each test gets its room from CatWithLight, sets the key through Input.State and steps the host
 * so the light can charge. It then looks up the CatLight in the scene and reads it while E is
 * still held, because the light object is gone a few frames after release, which is also when the
 * crates are broken.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The cat's light with the real cat: it pulses while "Action" is held and breaks the crates it reaches and sees on release.</summary>
[Collection("Game state")]
public sealed class CatLightTests
{
    /// <summary>
    /// The ability is written to room 0 before the cat enters it, so the cat comes in with the
    /// light; the caller owns the returned play and disposes it.
    /// </summary>
    private static AbilityPlay CatWithLight(params string[] items)
    {
        var play = new AbilityPlay(items);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Light;
        play.Enter(0);
        return play;
    }

    /// <summary>A stand-in crate: a crate component on a small solid box of the room's solid layer.</summary>
    private static LightCrate Crate(float x, float y)
    {
        var crate = new GameObject("Light Crate") { Layer = GameLayers.StaticEnvironment };
        crate.Transform.Position = new Vector3(x, y, 0);
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        return crate.AddComponent<LightCrate>();
    }

    [Fact]
    public void The_light_breaks_a_crate_in_sight_and_reach_but_not_one_behind_a_wall_or_out_of_reach()
    {
        using AbilityPlay play = CatWithLight(AbilityPlay.Box(3.5f, 0f, 4f, 8f));
        // Measured from x = 0, the near crate is about 2.9 units off, the one behind the wall
        // about 5.2 and the far one about 9.1. The light reaches 6 to 7.5, so only the wall spares
        // the second crate and only distance the third.
        LightCrate near = Crate(-2.5f, 1.5f);
        LightCrate behindWall = Crate(5f, 1.5f);
        LightCrate far = Crate(-9f, 1.5f);
        play.Host.StepFrames(2);

        Input.State.SetKey(Key.E, true);
        play.Host.StepSeconds(1.0);
        CatLight light = GameObject.FindObjectOfType<CatLight>()!;
        Assert.NotNull(light);
        Assert.True(play.Controls.catLightActive);
        // Read while the light still exists; the range checked below keeps the crate distances
        // meaningful.
        float radius = light.Radius;
        Assert.InRange(radius, 6f, 7.5f);
        Input.State.SetKey(Key.E, false);
        play.Host.StepFrames(3);

        Assert.Null(GameObject.FindObjectOfType<CatLight>());
        Assert.False(play.Controls.catLightActive);
        Assert.True(near.destroyed, "the crate in sight was not broken");
        Assert.False(behindWall.destroyed, "the crate behind the wall was broken");
        Assert.False(far.destroyed, "the crate out of reach was broken");
    }

    [Fact]
    public void The_light_breaks_a_real_light_crate_of_the_room()
    {
        using AbilityPlay play = CatWithLight(RoomTexts.Item(LightCrate.TemplateId, -2.5f, 1.5f));
        LightCrate crate = GameObject.FindObjectOfType<LightCrate>()!;
        Assert.False(crate.destroyed);

        Input.State.SetKey(Key.E, true);
        play.Host.StepSeconds(1.0);
        Input.State.SetKey(Key.E, false);
        play.Host.StepFrames(3);

        Assert.True(crate.destroyed, "the room's crate in sight was not broken by the light");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_release_flashes_and_fades_unless_flashes_are_off_and_the_face_rides_on_the_cat(bool removeFlashes)
    {
        using AbilityPlay play = CatWithLight();
        Settings.GameSettings.CurrentSettings.removeFlashes = removeFlashes;
        Input.State.SetKey(Key.E, true);
        play.Host.StepSeconds(0.5);
        CatLight light = GameObject.FindObjectOfType<CatLight>()!;
        Vector3 features = play.Body.Features!.Transform.Position;
        Assert.Equal(features, light.catFaceTransform!.Position);
        Assert.Equal(light.Radius, light.particlesParent!.LocalScale.X, 3);

        Input.State.SetKey(Key.E, false);
        play.Host.StepFrames(2);
        CatLightActivationEffect flash = GameObject.FindObjectOfType<CatLightActivationEffect>()!;
        Assert.NotNull(flash);
        // The effect object is made in both cases and only its sprite is switched off when flashes
        // are removed, so the null check above holds either way.
        Assert.Equal(!removeFlashes, flash.spriteRenderer!.Enabled);

        play.Host.StepSeconds(2);
        Assert.Null(GameObject.FindObjectOfType<CatLightActivationEffect>());
    }

    [Fact]
    public void Held_on_the_light_pulses_between_nothing_and_its_full_charge()
    {
        using AbilityPlay play = CatWithLight();
        Input.State.SetKey(Key.E, true);
        play.Host.StepFrames(2);
        CatLight light = GameObject.FindObjectOfType<CatLight>()!;
        float highest = 0;
        // Stays infinite until the charge has peaked, so a light that never reached maxCharge
        // could not pass the low check at the end.
        float lowestAfterPeak = float.PositiveInfinity;
        for (int i = 0; i < 180; i++)
        {
            play.Host.StepFrames(1);
            highest = MathF.Max(highest, light.Radius);
            if (highest >= light.maxCharge)
            {
                lowestAfterPeak = MathF.Min(lowestAfterPeak, light.Radius);
            }
        }

        Input.State.SetKey(Key.E, false);
        play.Host.StepFrames(2);
        // Exact equality: the charge has to stop at maxCharge, neither short of it nor past it.
        Assert.Equal(light.maxCharge, highest);
        Assert.True(lowestAfterPeak < 2f, $"the light only came down to {lowestAfterPeak}");
    }
}
