/*
 * Checks which characters the cat can become, and what a switch announces and recolours, by
 * pressing keys in a simulated room whose ability and allowed friends each test chooses. A helper
 * writes those settings on the room before entering it, because the load turns them into the
 * switcher's allowed set. Tests then press the cycle key or a number key, or call the switcher
 * directly, and compare the current character, the colours and the events heard.
 */
using Cat;
using RaviRov.Places;
using Softpaw.Engine;
using Xunit;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>The characters with the real cat: which ones a room allows, the cycle on "Action", the switch buttons and the resets.</summary>
[Collection("Game state")]
public sealed class CharacterSwitchTests
{
    /// <summary>
    /// The empty string array is one room without extra items, not an empty list of rooms. Ability
    /// and friends must be set before Enter; a later change counts only after the room is entered
    /// again.
    /// </summary>
    private static AbilityPlay SwitchRoom(bool red, bool green, bool blue, CatControls.Ability ability = CatControls.Ability.SwitchCharacter)
    {
        var play = new AbilityPlay(Array.Empty<string>());
        play.RoomAt(0).AbilityID = (int)ability;
        play.RoomAt(0).AvailableFriends = new Room.Friends(red, green, blue);
        play.Enter(0);
        return play;
    }

    /// <summary>
    /// The walk skips characters that are not allowed and wraps to Default. With red and blue
    /// allowed, three presses give Blue, Red, Default; with no friends, each press leaves Default
    /// in place.
    /// </summary>
    public static TheoryData<bool, bool, bool, Characters[]> Cycles() => new()
    {
        // friends red, green, blue; the characters "Action" walks through from Default
        { true, true, true, [Characters.Green, Characters.Blue, Characters.Red, Characters.Default, Characters.Green] },
        { false, true, false, [Characters.Green, Characters.Default, Characters.Green] },
        { true, false, true, [Characters.Blue, Characters.Red, Characters.Default] },
        { true, false, false, [Characters.Red, Characters.Default] },
        { false, false, false, [Characters.Default, Characters.Default] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Action_cycles_Default_Green_Blue_Red_through_the_allowed_characters(bool red, bool green, bool blue, Characters[] expected)
    {
        using AbilityPlay play = SwitchRoom(red, green, blue);
        // Counts the static event once per press, even when the character does not change: the row
        // without friends expects two events from two presses that both stay on Default.
        int generic = 0;
        CatControls.UsedGenericCharacterSwitch += () => generic++;
        var seen = new List<Characters>();

        foreach (Characters _ in expected)
        {
            play.Press(Key.E);
            seen.Add(play.Controls.CurrentCharacter);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(expected.Length, generic);
    }

    public static TheoryData<Key, bool, Characters> Buttons() => new()
    {
        // switch button, Blue allowed, the character after Default → Red → that button
        { Key.Digit4, false, Characters.Red },
        { Key.Digit4, true, Characters.Blue },
        { Key.Digit1, false, Characters.Default },
        { Key.Digit2, false, Characters.Red },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_switch_button_refuses_a_character_the_room_does_not_allow_and_Default_always_works(Key button, bool blueAllowed, Characters expected)
    {
        using AbilityPlay play = SwitchRoom(red: true, green: false, blue: blueAllowed);
        // Starting from Red makes a refusal visible: a refused button leaves Red, while Digit1
        // must bring Default back. From Default, those two results would look the same.
        play.Press(Key.Digit2);

        play.Press(button);

        Assert.Equal(expected, play.Controls.CurrentCharacter);
    }

    [Fact]
    public void Without_the_switch_ability_the_buttons_do_nothing()
    {
        using AbilityPlay play = SwitchRoom(true, true, true, CatControls.Ability.Float);

        play.Press(Key.Digit2);

        Assert.Equal(Characters.Default, play.Controls.CurrentCharacter);
    }

    [Fact]
    public void A_switch_recolours_the_body_and_a_forced_same_character_switch_still_announces_once()
    {
        using AbilityPlay play = SwitchRoom(true, true, true);
        // Subscribed before the first switch, so the list holds the whole history: Default to
        // Green from the key, nothing from the unforced repeat, then Green to Green from the
        // forced one. The static event must agree with a count of 2.
        var heard = new List<(Characters, Characters)>();
        play.Switcher.CharacterSwitchedAction += (a, b) => heard.Add((a, b));
        int statics = 0;
        CharacterSwitcher.StaticCharacterSwitchedAction += (_, _) => statics++;

        play.Press(Key.Digit3);
        Assert.Equal(CharacterSwitcher.GreenColor, play.Controls.normalStateConfiguration.color);
        Assert.Equal(CharacterSwitcher.GreenColor, play.Body.BodyColor);
        play.Switcher.SwitchCharacter(Characters.Green, false);
        play.Switcher.SwitchCharacter(Characters.Green, true);

        Assert.Equal([(Characters.Default, Characters.Green), (Characters.Green, Characters.Green)], heard);
        Assert.Equal(2, statics);
    }

    [Fact]
    public void A_death_forces_Default_with_one_announcement_and_a_room_load_resets_the_allowed_set()
    {
        using AbilityPlay play = SwitchRoom(true, true, true);
        play.Press(Key.Digit2);
        // Listening starts after the change to Red, so the only pair expected is the one caused by
        // the death.
        var heard = new List<(Characters, Characters)>();
        play.Switcher.CharacterSwitchedAction += (a, b) => heard.Add((a, b));

        play.Health.Die();
        play.Host.StepSeconds(2.5);

        Assert.Equal(Characters.Default, play.Controls.CurrentCharacter);
        Assert.Equal([(Characters.Red, Characters.Default)], heard);
        Assert.Equal(CharacterSwitcher.DefaultColor, play.Controls.normalStateConfiguration.color);

        // The new friends are read on the next load, which replaces the allowed set: red and blue
        // are gone, and Default is present without being listed as a friend.
        play.RoomAt(0).AvailableFriends = new Room.Friends(false, true, false);
        play.Enter(0);
        Assert.Equal([(int)Characters.Default, (int)Characters.Green], play.Switcher.allowedCharacters);
    }

    [Fact]
    public void Each_feature_takes_its_characters_pose_and_colour_and_Purple_has_its_own()
    {
        using AbilityPlay play = SwitchRoom(true, true, true);
        play.Press(Key.Digit2);

        CatFeature[] features = play.Body.Features!.GetComponentsInChildren<CatFeature>();
        CatFeature leftEar = Assert.Single(features, f => f.GameObject.Name == "Left Ear");
        Assert.Equal(CharacterSwitcher.RedColor, leftEar.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(leftEar.Transform.LocalScale.Y > 1.2f);
        // The settings array is indexed by character, so it must be long enough to reach Purple on
        // every feature.
        Assert.All(features, f => Assert.True(f.featureSettings.Length > (int)Characters.Purple));

        // Called on the feature itself, bypassing the room's allowed set, which does not include
        // Purple. The later cast value 9 shows that a character without its own colour gives
        // white.
        leftEar.SwitchFeatures(Characters.Red, Characters.Purple);
        Assert.Equal(CatTemplates.PurpleColor, leftEar.GetComponent<SpriteRenderer>()!.Color);
        leftEar.SwitchFeatures(Characters.Purple, (Characters)9);
        Assert.Equal(Color.White, leftEar.GetComponent<SpriteRenderer>()!.Color);
    }
}
