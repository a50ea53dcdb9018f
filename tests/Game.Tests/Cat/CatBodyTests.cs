/*
 * Tests the cat's body as a ring of physics parts: how it is generated, where it spawns, how it
 * holds its shape, and how it is frozen, hidden, drawn and rebuilt. Each test makes its own
 * CatRoom, which gives access to the body, controls, collision state, log and a host that moves
 * time on. A test adds ground or a spawn point where it needs one, spawns the cat, steps the host
 * and measures the parts. The helpers at the end turn part positions into radii and a
 * height-to-width ratio, which the shape tests follow over many steps.
 */
using DIMPLE;
using System.Numerics;
using Cat;
using RaviRov;
using State = Cat.State;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

[Collection("Game state")]
public sealed class CatBodyTests
{
    [Fact]
    public void Spawned_cat_settles_on_flat_ground_without_drifting()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Spawnpoint(new Vector2(2, 1));
        room.Body.SpawnCat();
        room.Host.StepSeconds(2);
        // The two seconds before this let the body land; drift is measured only from here, over
        // five more seconds.
        Vector2 settled = room.Centre;
        room.Host.StepSeconds(5);

        Assert.Equal(12, room.Body.Parts.Count);
        Assert.InRange(Vector2.Distance(settled, room.Centre), 0f, 0.05f);
        Assert.InRange(settled.X, 1.5f, 2.5f);
        Assert.True(room.Collision.CollidingBottom);
    }

    [Fact]
    public void Ring_keeps_its_shape_when_dropped_from_ten_units()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Body.SpawnCat(new Vector3(0, 10.5f, 0));
        // Lets the parts settle into their ring during the fall before the extremes are recorded,
        // so the uneven starting shape does not count.
        room.Host.StepSeconds(0.2);
        float largestGap = 0;
        float smallestRadius = float.MaxValue;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            room.Host.Step();
            largestGap = MathF.Max(largestGap, room.LargestNeighbourGap());
            smallestRadius = MathF.Min(smallestRadius, SmallestRadius(room));
            // Remembers any contact, since the cat could bounce off again before the last step.
            landed |= room.Collision.CollidingBottom;
        }

        Assert.True(landed);

        // Rigid 0.15 links, stretched a little by the ring's inner pressure, never torn apart
        // (a gap of a part's diameter would let the ring open) nor folded onto its centre.
        Assert.InRange(largestGap, 0.14f, 0.25f);
        Assert.True(smallestRadius > 0.08f, $"a part came within {smallestRadius} of the centre");
        room.Host.StepSeconds(2);
        // A perfect circle would give 0 here; the margin allows for some sagging at rest.
        Assert.True(LargestRadius(room) - SmallestRadius(room) < 0.12f, "the ring did not come back round");
    }

    [Fact]
    public void Landing_squashes_the_body_and_it_springs_back()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Body.SpawnCat(new Vector3(0, 6f, 0));
        room.Host.StepSeconds(0.2);
        float inAir = Aspect(room);
        float flattest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            room.Host.Step();
            // The squash is brief, so the smallest ratio is kept rather than the last one.
            flattest = MathF.Min(flattest, Aspect(room));
        }

        room.Host.StepSeconds(3);
        float resting = Aspect(room);

        // Height over width: about 1 in the air, well under half on impact, a little sagging at rest.
        Assert.InRange(inAir, 0.9f, 1.25f);
        Assert.True(flattest < 0.5f, $"no squash: {flattest}");
        Assert.InRange(resting, 0.7f, 1.0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void GenerateParts_builds_rings_single_parts_and_refuses_too_few(int amount)
    {
        using CatRoom room = new();
        // Three parts exist first, so the refused case can show that the old body is left alone
        // and the others that it is replaced, not added to.
        room.Body.GenerateParts(3, Vector3.Zero);
        room.Body.GenerateParts(amount, new Vector3(5, 5, 0));
        if (amount == 0)
        {
            Assert.True(room.Logged(LogLevel.Error, "Parts will not be generated. Part amount is below the minimum of 1."));
            Assert.Equal(3, room.Body.Parts.Count);
            return;
        }

        Assert.Equal(amount, room.Body.Parts.Count);
        Assert.Equal("Cat Part 0", room.Body.Head!.Name);
        Assert.All(room.Body.Parts, p => Assert.Same(room.CatObject.Transform, p.Transform.Parent));
        // The last part's joint closes the ring by pointing back at part 0; a single part has
        // nothing to join and keeps no connected body.
        DistanceJoint2D last = room.Body.Parts[^1].GetComponent<DistanceJoint2D>()!;
        if (amount == 1)
        {
            Assert.Null(last.ConnectedBody);
            Assert.Null(room.Body.GetPart(1));
            return;
        }

        Assert.Same(room.Body.PartRigidbodies[0], last.ConnectedBody);
        // Each earlier part is joined to the next, so with 12 parts this covers 0 to 10 and the
        // check above covers 11.
        for (int i = 0; i + 1 < amount; i++)
        {
            Assert.Same(room.Body.PartRigidbodies[i + 1], room.Body.Parts[i].GetComponent<DistanceJoint2D>()!.ConnectedBody);
        }

        // The middle half starts raised by the spread, so the first contacts open the ring upwards.
        float raised = 0.1f + (0.1f / 5.5f);
        for (int i = 0; i < amount; i++)
        {
            // The raise is 0.1 + 0.0182 = 0.1182, so parts 3 to 8 start at 5.1182 and the other
            // six at 5. Only the 12-part case gets this far, as 0 and 1 have returned.
            float expected = i is >= 3 and <= 8 ? 5 + raised : 5;
            Assert.Equal(expected, room.Body.Parts[i].Transform.Position.Y, 4);
        }
    }

    /// <summary>
    /// Level and message are null where the spawn should succeed at its first choice; the log is
    /// then not checked.
    /// </summary>
    public static TheoryData<string, bool, bool, string, LogLevel?, string?> SpawnCases => new()
    {
        { "at the checkpoint passed", true, true, "checkpoint", null, null },
        { "missing checkpoint, at the spawn point", false, true, "spawnpoint", LogLevel.Info, "Falling back to spawnpoint." },
        { "missing checkpoint and no spawn point, at the room's origin", false, false, "room", LogLevel.Warning, "Spawning cat at the room's origin" },
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void Spawning_after_a_checkpoint_falls_back_only_to_places_that_exist(string _, bool checkpointExists, bool spawnpointExists, string expected, LogLevel? level, string? message)
    {
        using CatRoom room = new();
        // The room is moved off zero so that spawning at its origin can be told from spawning at
        // the world's.
        room.Room.Transform.Position = new Vector3(-7, 3, 0);
        Item checkpoint = ItemManager.CreateNewItem(null, 5, new Vector3(4, 6, 0), Vector3.Zero, Vector3.One, null, false)!;
        // Setting the same checkpoint again returns false, which tells a caller that nothing
        // changed.
        Assert.True(room.Body.SetCheckpoint(checkpoint));
        Assert.False(room.Body.SetCheckpoint(checkpoint));
        if (spawnpointExists)
        {
            room.Spawnpoint(new Vector2(-2, 1));
        }

        Vector2 checkpointAt = checkpoint.Transform.Position2D;
        if (!checkpointExists)
        {
            ItemManager.DeleteItem(checkpoint, true);
            // The step lets the deletion take effect before the cat looks for its checkpoint.
            room.Host.Step();
        }

        room.Body.SpawnCat();
        Vector2 expectedAt = expected switch
        {
            "checkpoint" => checkpointAt,
            "spawnpoint" => new Vector2(-2, 1),
            _ => new Vector2(-7, 3),
        };
        Assert.Equal(12, room.Body.Parts.Count);
        Assert.InRange(Vector2.Distance(room.Centre, expectedAt), 0f, 0.6f);
        if (level is { } l)
        {
            Assert.True(room.Logged(l, message!));
        }
    }

    [Fact]
    public void Spawning_without_checkpoint_or_spawn_point_uses_the_cats_own_place_and_says_so()
    {
        using CatRoom room = new();
        room.CatObject.Transform.Position = new Vector3(3, 2, 0);
        room.Body.SpawnCat();
        Assert.True(room.Logged(LogLevel.Error, "Couldn't find the spawnpoint and/or the checkpoint."));
        Assert.InRange(Vector2.Distance(room.Centre, new Vector2(3, 2)), 0f, 0.6f);
    }

    [Fact]
    public void Spawning_while_the_editor_edits_does_nothing()
    {
        using CatRoom room = new();
        // An object with this name is enough to make the body treat the editor as open.
        _ = new GameObject(CatPartManager.RoomEditorUIObjectName);
        room.Body.SpawnCat(new Vector3(1, 1, 0));
        Assert.Empty(room.Body.Parts);
        Assert.Equal(Vector3.Zero, room.Body.GetCatCenter());
    }

    [Fact]
    public void A_one_part_cat_runs_every_frame_step_and_answers_for_missing_parts()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 1);
        // Turning liquid leaves a single part, the case in which looking up a neighbour finds
        // nothing.
        room.Controls.TurnInto(State.Liquid, false);
        Assert.Single(room.Body.Parts);
        Assert.Null(room.Body.GetPart(1));
        room.Host.StepSeconds(1);
        room.Body.HideCat();
        room.Body.ShowCat();
        room.Body.SetCatFeatureVisibility(CatPartManager.CatFeature.Tail, false);
        room.Collision.RunStuckCheck(room.Box(new Vector2(0, 0.2f), new Vector2(0.5f, 0.5f)).GetComponent<Collider2D>()!);
        room.Host.StepSeconds(0.5);
        // Most steps above have no result of their own to check; a mishandled missing part would
        // show as an error in the log.
        Assert.DoesNotContain(room.Sink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_liquid_cat_under_a_low_ceiling_stays_liquid_until_there_is_room()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 1);
        room.Controls.TurnInto(State.Liquid, false);
        room.Host.StepSeconds(0.5);
        GameObject ceiling = room.Box(new Vector2(0, room.Centre.Y + 0.3f), new Vector2(4, 0.2f));
        // The request is made once, under the ceiling. It stays pending while blocked and is
        // carried out after the ceiling is gone, without a second call.
        room.Controls.TurnInto(State.Normal, false);
        room.Host.StepSeconds(0.2);
        Assert.Equal(State.Liquid, room.Controls.CurrentState);
        EngineObject.Destroy(ceiling);
        room.Host.StepSeconds(0.2);
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        Assert.Equal(12, room.Body.Parts.Count);
    }

    [Fact]
    public void Two_moves_in_one_frame_both_measure_from_the_centre_before_the_first()
    {
        using CatRoom room = new();
        room.SpawnAndSettle(new Vector2(0, 0), 0.1);
        Vector2 before = room.Centre;
        room.Body.MoveCat(new Vector3(before + new Vector2(1, 0), 0));
        // The second move has the same target, yet it adds another full unit, as the centre used
        // for the offset is still the one from before the first: 1 + 1 = 2. Measured afresh, it
        // would add nothing.
        room.Body.MoveCat(new Vector3(before + new Vector2(1, 0), 0));
        // Averages the parts directly, since the centre itself may still hold the value from
        // before the moves.
        Vector2 mean = room.Body.Parts.Aggregate(Vector2.Zero, (s, p) => s + p.Transform.Position2D) / room.Body.Parts.Count;
        Assert.InRange(mean.X - before.X, 1.99f, 2.01f);
    }

    [Fact]
    public void Frozen_parts_stay_where_they_are_and_a_body_with_no_parts_has_its_centre_at_zero()
    {
        using CatRoom room = new();
        Assert.Equal(Vector3.Zero, room.Body.GetCatCenter());
        room.SpawnAndSettle(new Vector2(0, 5), 0.1);
        room.Body.SetPartFreeze(true);
        Vector2 at = room.Centre;
        room.Host.StepSeconds(1);
        // Exact equality works here: the bodies are not simulated, so gravity does not move them
        // at all.
        Assert.Equal(at, room.Centre);
        Assert.All(room.Body.PartRigidbodies, b => Assert.False(b.Simulated));
        room.Body.DestroyCat();
        Assert.Empty(room.Body.Parts);
        Assert.Null(room.Body.Features);
        Assert.Equal(Vector3.Zero, room.Body.GetCatCenter());
    }

    [Fact]
    public void Hiding_takes_the_parts_and_features_away_and_showing_brings_them_back()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Body.HideCat();
        Assert.True(room.Body.Hidden);
        Assert.All(room.Body.Parts, p => Assert.False(p.ActiveSelf));
        Assert.All(room.Body.Features!.GetComponentsInChildren<SpriteRenderer>(), s => Assert.False(s.Enabled));
        room.Body.ShowCat();
        Assert.False(room.Body.Hidden);
        Assert.All(room.Body.Parts, p => Assert.True(p.ActiveSelf));
        Assert.All(room.Body.Features!.GetComponentsInChildren<SpriteRenderer>(), s => Assert.True(s.Enabled));
    }

    [Fact]
    public void The_metaball_setting_switches_between_the_soft_look_and_the_plain_ring_mesh()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        Assert.True(room.Body.metaballCamera!.ActiveSelf);
        Assert.False(room.Body.bodyMesh!.ActiveSelf);
        Assert.All(room.Body.Parts, p => Assert.Equal(CatPartManager.MetaballLayer, p.Transform.GetChild(0).GameObject.Layer));

        Settings.GameSettings.CurrentSettings.useMetaballs = false;
        // The body is told of the changed setting by this call, and the step gives it a frame to
        // swap cameras and meshes.
        CatRoomLink.RaiseSettingsApplied();
        room.Host.Step();
        Assert.False(room.Body.metaballCamera.ActiveSelf);
        Assert.False(room.Body.metaballPlane!.ActiveSelf);
        Assert.True(room.Body.bodyMesh.ActiveSelf);
        Assert.All(room.Body.Parts, p =>
        {
            Assert.Equal(PhysicsLayers.Default, p.Transform.GetChild(0).GameObject.Layer);
            Assert.Same(CatArt.SolidPart, p.Transform.GetChild(0).GetComponent<SpriteRenderer>()!.Sprite);
        });
        Mesh mesh = room.Body.bodyMesh.GetComponent<MeshRenderer>()!.Mesh!;
        // One vertex for each of the 12 parts and one in the middle make 13; a fan of 12 triangles
        // uses 36 indices.
        Assert.Equal(13, mesh.VertexCount);
        Assert.Equal(36, mesh.Triangles.Length);
    }

    [Fact]
    public void The_features_are_rebuilt_with_the_body_and_keep_the_expression()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        ExpressionManager face = room.Body.Features!.GetComponent<ExpressionManager>()!;
        face.TransitionToExpression("Hurt", 0);
        room.Body.GenerateFeatures();
        room.Host.Step();
        ExpressionManager rebuilt = room.Body.Features!.GetComponent<ExpressionManager>()!;
        // The component is a new one, so the expression must have been handed over during the
        // rebuild.
        Assert.NotSame(face, rebuilt);
        Assert.Equal("Hurt", rebuilt.Shown());
    }

    private static float SmallestRadius(CatRoom room) => room.Body.Parts.Min(p => Vector2.Distance(p.Transform.Position2D, room.Centre));

    private static float LargestRadius(CatRoom room) => room.Body.Parts.Max(p => Vector2.Distance(p.Transform.Position2D, room.Centre));

    /// <summary>
    /// Height over width of the box around the part centres; it needs parts at different x, so it
    /// does not suit a one-part cat.
    /// </summary>
    private static float Aspect(CatRoom room)
    {
        float w = room.Body.Parts.Max(p => p.Transform.Position.X) - room.Body.Parts.Min(p => p.Transform.Position.X);
        float h = room.Body.Parts.Max(p => p.Transform.Position.Y) - room.Body.Parts.Min(p => p.Transform.Position.Y);
        return h / w;
    }
}
