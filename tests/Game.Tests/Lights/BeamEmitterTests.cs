/*
 * Checks the beam emitter in a play room: where its beam stops, what it saves and how its hum
 * changes on ice. Each test places colliders and an emitter made from its template and saved JSON,
 * then steps the host so that the beam is worked out before anything is read. BeamEnd is compared
 * with the drawn line and the damaging edge, which must agree although they use different
 * coordinate spaces.
 */
using System.Numerics;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Lights;

/// <summary>The beam emitter's beam: where it ends, what it is made of, and its hum on the cat's ice block.</summary>
[Collection("Game state")]
public sealed class BeamEmitterTests
{
    /// <summary>
    /// The emitter stands at the origin and points up at rotation 0; angles turn counter-clockwise,
    /// so 90 points left. The expected end is the near face of the box: a wall centred at y = 5 and
    /// 2 high is met at 5 - 1 = 4, and the cat's box at 3 - 0.5 = 2.5. With nothing in the way the
    /// beam is 200 long.
    /// </summary>
    public static TheoryData<string, float, (Vector2 Centre, Vector2 Size, int Layer, bool Trigger)[], Vector2> Layouts => new()
    {
        { "nothing in the way: the full length", 0f, [], new Vector2(0, 200) },
        { "a wall ahead", 0f, [(new(0, 5), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, 4) },
        { "the nearer of two walls", 0f, [(new(0, 9), new(4, 2), GameLayers.StaticEnvironment, false), (new(0, 5), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, 4) },
        { "a wall behind is not on the line", 0f, [(new(0, -5), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, 200) },
        { "turned a quarter left, a wall to the left", 90f, [(new(-6, 0), new(2, 4), GameLayers.StaticEnvironment, false)], new Vector2(-5, 0) },
        { "turned half round, a wall below", 180f, [(new(0, -3), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, -2) },
        { "a trigger is passed through", 0f, [(new(0, 3), new(4, 1), GameLayers.StaticEnvironment, true), (new(0, 7), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, 6) },
        { "a layer the beam ignores", 0f, [(new(0, 3), new(4, 1), GameLayers.Hookshot, false), (new(0, 7), new(4, 2), GameLayers.StaticEnvironment, false)], new Vector2(0, 6) },
        { "the cat's body stops it", 0f, [(new(0, 3), new(1, 1), GameLayers.Cat, false)], new Vector2(0, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_beam_ends_at_the_first_collider_on_its_line(string layout, float rotation, (Vector2 Centre, Vector2 Size, int Layer, bool Trigger)[] boxes, Vector2 end)
    {
        using var room = PlayRoom();
        foreach ((Vector2 centre, Vector2 size, int layer, bool trigger) in boxes)
        {
            var o = new GameObject("Box") { Layer = layer };
            o.Transform.Position = new Vector3(centre, 0);
            BoxCollider2D box = o.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.IsTrigger = trigger;
        }

        // The turn goes in through the item's saved JSON, as it would from a room text. The
        // doubled braces are how an interpolated string writes single ones.
        BeamEmitter emitter = Make(BeamEmitter.TemplateId, Vector2.Zero, ("BeamEmitter", $"{{\"rotation\":{F(rotation)}}}")).GetComponent<BeamEmitter>()!;
        room.Host.StepFrames(3);

        Assert.True(Vector2.Distance(end, emitter.BeamEnd) < 0.02f, $"{layout}: the beam ends at {emitter.BeamEnd}, not {end}");
        LineRenderer line = emitter.GetComponentsInChildren<LineRenderer>().Single(l => l.GameObject.Name == "Beam");
        Assert.True(line.Enabled);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        // The line's far point is compared with the world position of the end, even for a turned
        // emitter, unlike the edge below.
        Assert.True(Vector2.Distance(end, new Vector2(line.GetPosition(1).X, line.GetPosition(1).Y)) < 0.02f, layout);

        // The damaging edge runs from the emitter to the end in the emitter's own space: straight up.
        EdgeCollider2D edge = emitter.GetComponentInChildren<EdgeCollider2D>()!;
        Assert.True(edge.Enabled && edge.IsTrigger);
        Assert.Equal(global::Cat.CatCollision.DamageTag, edge.GameObject.Tag);
        Vector2[] points = edge.Points;
        // The emitter is at the origin, so the edge's length is the distance to the end. Turned 90
        // with a world end of (-5, 0), the edge still runs from (0, 0) to (0, 5).
        Assert.True(points[0].Length() < 1e-4f && MathF.Abs(points[1].X) < 0.02f && MathF.Abs(points[1].Y - end.Length()) < 0.02f, $"{layout}: edge {points[0]} {points[1]}");
    }

    [Fact]
    public void An_emitter_saves_only_its_turn()
    {
        using var room = PlayRoom();
        BeamEmitter emitter = Make(BeamEmitter.TemplateId, Vector2.Zero, ("BeamEmitter", "{\"rotation\":45}")).GetComponent<BeamEmitter>()!;
        room.Host.StepFrames(2);
        string text = RaviRov.ItemManager.GetStringFromItem(emitter.GetComponent<RaviRov.Item>()!);
        // In the text a component is its type name on one line followed by its JSON on the next.
        // The hittingIce flag is worked out while playing and must not appear there.
        Assert.Contains("\nBeamEmitter\n{\"rotation\":45", text, StringComparison.Ordinal);
        Assert.DoesNotContain("hittingIce", text, StringComparison.Ordinal);
        Assert.Equal(45f, emitter.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_beam_that_moves_onto_the_ice_block_and_off_again_switches_both_hums_and_back()
    {
        using var room = PlayRoom();
        // The ice lies straight above the emitter, in the beam's path at rotation 0. The wall is
        // to the right, where the beam will point after the turn.
        var ice = new GameObject(Door.IceBlockObjectName) { Layer = GameLayers.IceBlock };
        ice.Transform.Position = new Vector3(0, 4, 0);
        ice.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var wall = new GameObject("Wall") { Layer = GameLayers.StaticEnvironment };
        wall.Transform.Position = new Vector3(6, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = Vector2.One;
        BeamEmitter emitter = Make(BeamEmitter.TemplateId, Vector2.Zero, ("BeamEmitter", "{\"rotation\":0}")).GetComponent<BeamEmitter>()!;
        // Picked by object name, and Single throws unless exactly one source matches.
        AudioSource idle = emitter.GetComponentsInChildren<AudioSource>().Single(s => s.GameObject.Name == "Idle Audio");
        room.Host.StepFrames(3);

        Assert.True(emitter.hittingIce);
        Assert.Same(emitter.Clips.IceIdle, idle.Clip);
        Assert.True(idle.IsPlaying);

        emitter.rotation = 270f;
        // The field is changed directly, so UpdateRotation is called to apply it, and the steps
        // after it let the beam find its new end.
        emitter.UpdateRotation(true);
        room.Host.StepFrames(2);
        Assert.False(emitter.hittingIce);
        Assert.Same(emitter.Clips.NormalIdle, idle.Clip);
        // At 270 the beam points right and meets the wall's near face at 6 - 0.5 = 5.5.
        Assert.True(Vector2.Distance(new Vector2(5.5f, 0), emitter.BeamEnd) < 0.02f);
    }
}
