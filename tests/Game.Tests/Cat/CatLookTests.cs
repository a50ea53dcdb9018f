/*
 * Checks how the cat is drawn: sorting order in each state, contrast against the themes, and the
 * particle effects for resting, running, switching state and climbing. Tests drive the cat through
 * TurnInto or simulated keys, step the host and then inspect renderers and effect objects. Effects
 * are found by their template name plus "(Clone)" or through Body.CurrentEffect, and a kept
 * reference is later asked for IsDestroyed to prove the clean-up.
 */
using DIMPLE;
using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

/// <summary>How the cat is drawn: what lies in front of what, that it reads on every theme, and the effects of its states.</summary>
[Collection("Game state")]
public sealed class CatLookTests
{
    [Theory]
    [InlineData(State.Normal)]
    [InlineData(State.Liquid)]
    [InlineData(State.Float)]
    public void Ears_and_tail_lie_behind_the_outline_which_lies_behind_the_body_and_the_face_in_front(State state)
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Controls.TurnInto(state, false);
        room.Host.Step();

        // A higher sorting order is drawn on top. The outline is the first child of the body's
        // plane.
        int body = room.Body.metaballPlane!.GetComponent<MeshRenderer>()!.SortingOrder;
        int outline = room.Body.metaballPlane.Transform.GetChild(0).GetComponent<MeshRenderer>()!.SortingOrder;
        Assert.True(outline < body);
        SpriteRenderer[] features = room.Body.Features!.GetComponentsInChildren<SpriteRenderer>();
        // Ears belong to the main features and are picked by name; the tail comes from the
        // secondary features, which are null outside the normal state.
        IEnumerable<SpriteRenderer> behind = features.Where(s => s.GameObject.Name.Contains("Ear", StringComparison.Ordinal))
            .Concat(room.Body.SecondaryFeatures?.GetComponentsInChildren<SpriteRenderer>() ?? []);
        Assert.All(behind, s => Assert.True(s.SortingOrder < outline, $"{s.GameObject.Name} draws over the body"));
        // Relies on the three face sprites coming before the ears among the children, so templates
        // must keep that order.
        Assert.All(features.Take(3), s => Assert.True(s.SortingOrder > body, $"{s.GameObject.Name} is hidden by the body"));

        // Only the ring has ears and a tail; the drop and the cloud have a face of their own.
        Assert.Equal(state == State.Normal, features.Any(s => s.GameObject.Name.Contains("Ear", StringComparison.Ordinal)));
        Assert.Equal(state == State.Normal, room.Body.SecondaryFeatures is not null);
        Assert.Equal(state == State.Liquid ? CatArt.TintFace.EyeOpen : CatArt.Face.EyeOpen, room.Body.Features.GetComponent<ExpressionManager>()!.expressions[0].elements[0].sprite);
    }

    /// <summary>
    /// On each theme's background, the white body or its outline stands well apart in lightness,
    /// and so does the flashed body or the outline: the cat never melts into a theme, hit or not.
    /// </summary>
    [Fact]
    public void The_cat_and_its_hit_flash_read_on_every_theme()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        Color flash = room.Health.FlashColor();
        Assert.True(flash.a >= 0.95f, "the flash makes the body see-through");
        // Clearly darker than the white body, whose lightness is 1, but not so dark that the cat
        // turns into a shadow.
        Assert.InRange(Luma(flash), 0.6f, 0.85f);

        List<ThemeSystem.Theme> themes = ThemeLibrary.CreateThemes();
        // Pins the number of themes, so an empty or shortened list cannot let the loop pass
        // unnoticed.
        Assert.Equal(31, themes.Count);
        List<string> lost = [];
        foreach (ThemeSystem.Theme theme in themes)
        {
            float bg = Luma(theme.backgroundColor);
            float outline = MathF.Abs(Luma(CatArt.Outline) - bg);
            // Either the body or the outline has to stand out. On a background of 0.5 the white
            // body differs by 0.5 and passes alone; on 0.9 it differs by only 0.1, so the outline
            // must differ by at least 0.35. The flashed body is darker than white and gets a
            // slightly lower limit of 0.3.
            if (MathF.Max(MathF.Abs(1f - bg), outline) < 0.35f || MathF.Max(MathF.Abs(Luma(flash) - bg), outline) < 0.3f)
            {
                lost.Add($"{theme.name} (background {bg:0.00})");
            }
        }

        Assert.Empty(lost);
    }

    [Fact]
    public void A_red_flash_room_flashes_red()
    {
        using CatRoom room = new();
        // A colour set for the room is passed through unchanged, not dimmed like the default
        // flash.
        room.Controls.damageFlashColor = new Color(1, 0, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 1), room.Health.FlashColor());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_liquid_rests_with_its_wobble_splashes_as_it_runs_and_leaves_the_splash_to_fade(bool metaballs)
    {
        using CatRoom room = new(metaballs);
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        // Holding the key keeps the cat liquid; releasing it further down turns the cat back to
        // normal.
        Input.State.SetKey(Key.LeftShift, true);
        room.Host.StepSeconds(0.5);
        Assert.Equal(State.Liquid, room.Controls.CurrentState);
        GameObject idle = room.Body.CurrentEffect!;
        Assert.Equal(CatEffects.LiquidIdleName + "(Clone)", idle.Name);
        // With metaballs the particles go to the metaball layer and the puddle sprite is off;
        // without them the sprite stands in on the default layer.
        Assert.Equal(metaballs ? CatPartManager.MetaballLayer : PhysicsLayers.Default, idle.GetComponent<ParticleSystem>()!.GameObject.Layer);
        SpriteRenderer puddle = idle.Transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(!metaballs, puddle.Enabled);

        // The drop's face takes the liquid's contrast colour.
        Assert.All(room.Body.Features!.GetComponentsInChildren<SpriteRenderer>().Take(3), s => Assert.Equal(CatTemplates.LiquidFaceColor, s.Color));

        Input.State.SetKey(Key.RightArrow, true);
        room.Host.StepSeconds(0.3);
        GameObject splash = room.Body.CurrentEffect!;
        Assert.Equal(CatEffects.LiquidSplashName + "(Clone)", splash.Name);
        Assert.True(idle.IsDestroyed, "the resting wobble stays after the drop runs off");
        Assert.True(splash.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        Input.State.SetKey(Key.LeftShift, false);
        room.Host.StepSeconds(0.1);
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        Assert.False(splash.IsDestroyed, "the splash is cut off at once");
        // Detached from the cat, so the splash outlives the change of state and fades where it is,
        // gone by 0.7 seconds after the key is released.
        Assert.Null(splash.Transform.Parent);
        room.Host.StepSeconds(0.6);
        Assert.True(splash.IsDestroyed, "the splash is never removed");
    }

    [Fact]
    public void A_state_switch_puffs_at_the_head_and_the_puff_removes_itself()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Controls.TurnInto(State.Liquid, false);
        // The puff lasts less than 0.6 seconds, so it is looked up within the first frames.
        room.Host.StepFrames(2);
        GameObject puff = GameObject.Find(CatEffects.StateSwitchName + "(Clone)")!;
        Assert.NotNull(puff);
        Assert.True(puff.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        room.Host.StepSeconds(0.6);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void Climbing_throws_drops_off_the_body()
    {
        using CatRoom room = new();
        room.Floor(0);
        // The wall's left face is at x = 2 and it is 10 high, leaving room to climb for the whole
        // measurement.
        room.Box(new Vector2(3, 5), new Vector2(2, 10));
        room.SpawnAndSettle(new Vector2(0, 1));
        Input.State.SetKey(Key.RightArrow, true);
        room.Host.StepSeconds(0.5);
        // Merely pushing against the wall must not create the effect; it may start only once Space
        // is held.
        Assert.Empty(GameObject.FindObjectsOfType<CatClimbEffect>());
        Input.State.SetKey(Key.Space, true);
        int drops = 0;
        for (int i = 0; i < 30; i++)
        {
            room.Host.Step();
            // Keeps the highest count over all steps, because drops vanish again and a single
            // reading could miss them.
            drops = Math.Max(drops, GameObject.FindObjectsOfType<CatClimbEffect>().Sum(e => e.GetComponent<ParticleSystem>()!.ParticleCount));
        }

        Assert.True(room.Controls.Climbing || drops > 0);
        Assert.True(drops >= CatEffects.ClimbingDrops, $"only {drops} drops");
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1, black 0 and pure red 0.299. Alpha is ignored.
    /// </summary>
    private static float Luma(Color c) => (0.299f * c.r) + (0.587f * c.g) + (0.114f * c.b);
}
