/*
 * Checks particle emission, lifetime control and simulation space by stepping a headless host a
 * fixed number of frames. Make builds a seeded system, each test then adjusts its modules before
 * the first step, and results are read from ParticleCount or from the drawn vertices. The expected
 * counts depend on a step of 1/60 s, so a different step length would shift them.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class ParticleSystemTests : RenderFixture
{
    private ParticleSystem Make(uint seed)
    {
        ParticleSystem ps = new GameObject("ps").AddComponent<ParticleSystem>();
        ps.RandomSeed = seed;
        ps.Main.StartLifetime = new ParticleRange(0.5f, 1f);
        ps.Main.StartSpeed = new ParticleRange(1, 3);
        ps.Main.GravityModifier = 1;
        ps.Emission.RateOverTime = 60;
        return ps;
    }

    private Vector3[] Positions()
    {
        DrawList list = MainList;
        // ToArray copies the vertices, so the result stays usable after the host that drew them is
        // disposed.
        return [.. list.Vertices.ToArray().Select(v => v.Position)];
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        ParticleSystem ps = Make(42);
        Host.StepFrames(30);
        Vector3[] first = Positions();
        int count = ps.ParticleCount;
        // The first run's positions and count are taken before this. The fixture disposes the same
        // host again after the test, so a second Dispose must be harmless.
        Host.Dispose();

        using HeadlessHost again = new();
        GameObject cam = new("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cam.AddComponent<Camera>();
        ParticleSystem ps2 = new GameObject("ps").AddComponent<ParticleSystem>();
        ps2.RandomSeed = 42;
        ps2.Main.StartLifetime = new ParticleRange(0.5f, 1f);
        ps2.Main.StartSpeed = new ParticleRange(1, 3);
        ps2.Main.GravityModifier = 1;
        ps2.Emission.RateOverTime = 60;
        again.StepFrames(30);

        Assert.Equal(count, ps2.ParticleCount);
        // Keeps the comparison from passing on two empty or nearly empty runs.
        Assert.True(count > 10);
        DrawList list = RenderSystem.Of(again.Runtime).Frame.Passes[0].List;
        Assert.Equal(first, list.Vertices.ToArray().Select(v => v.Position));
    }

    [Fact]
    public void Emission_rate_bursts_and_the_particle_cap()
    {
        ParticleSystem ps = Make(1);
        ps.Main.StartLifetime = 10;
        ps.Emission.RateOverTime = 30;
        ps.Emission.Bursts.Add(new ParticleBurst(0.5f, 20));
        Host.StepFrames(27);      // 0.45 s: 13 or so from the rate, the burst not reached yet
        Assert.InRange(ps.ParticleCount, 13, 14);
        Host.StepFrames(6);
        // After 33 frames, 0.55 s have passed: 30 * 0.55 = 16.5 from the rate plus 20 from the
        // burst gives 36 or 37.
        Assert.InRange(ps.ParticleCount, 36, 37);

        ps.Main.MaxParticles = 40;
        Host.StepFrames(60);
        // Another second at rate 30 would bring the total to about 66, and none die within their
        // 10 s lifetime, so only the cap can hold it at 40.
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stop_clear_and_play_on_start()
    {
        ParticleSystem ps = Make(3);
        Host.StepFrames(10);
        Assert.True(ps.IsPlaying);
        int alive = ps.ParticleCount;

        ps.Stop();
        Host.Step();
        Assert.False(ps.IsEmitting);
        // Stop ends emission but leaves living particles to run out, so the count may not grow.
        Assert.InRange(ps.ParticleCount, 1, alive);
        Assert.True(ps.IsAlive);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Host.StepFrames(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        ParticleSystem idle = Make(4);
        // Set after the component is added but before any step, so the setting must still count at
        // that point.
        idle.Main.PlayOnAwake = false;
        Host.StepFrames(5);
        Assert.Equal(0, idle.ParticleCount);
        idle.Play();
        Host.StepFrames(5);
        Assert.True(idle.ParticleCount > 0);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves()
    {
        ParticleSystem world = Make(5);
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        world.Main.GravityModifier = 0;
        world.Main.StartSpeed = 0;
        world.Main.StartLifetime = 100;
        world.Shape.Enabled = false;
        Host.StepFrames(6);

        world.Transform.Position = new Vector3(3, 0, 0);
        // Emission is switched off before the step so that no particle is born at x = 3. Those
        // left were born at the origin without speed or gravity.
        world.Emission.Enabled = false;
        Host.Step();

        Assert.All(Positions(), p => Assert.InRange(p.X, -1f, 1f));
    }
}
