using System.Collections.Immutable;
using Cat;

namespace ChallengeSystem;

/// <summary>
/// World 7: few character switches. The first kind of switch used after activation (the action
/// button cycling, or a button picking one character) decides which limits hold for the rest of
/// the activation: the cycling needs more presses to reach the same character.
/// </summary>
public sealed class World7Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "34bda00d-1f7c-49ff-85b5-b4b7dff837ab",
        "7c257bb7-5ee1-4343-88cd-bccfd689e447");

    /// <summary>The limits of the rooms, by their position in <see cref="validRooms"/>.</summary>
    public static readonly ImmutableArray<int> maxSpecificSwitchAmounts = [5, 10];

    public static readonly ImmutableArray<int> maxGenericSwitchAmounts = [11, 21];

    private int characterSwitchCount;
    private SwitchMode characterSwitchMode;

    public enum SwitchMode
    {
        Undecided = 0,
        Generic = 1,
        Specific = 2,
    }

    public override string Id => "official_world7";

    public override Guid World { get; } = new("d7915beb-6944-4abd-981c-52033df3f4f8");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnCharacterSwitch(Characters from, Characters to) => characterSwitchCount++;

    public void SetGenericCharacterSwitch()
    {
        if (characterSwitchMode == SwitchMode.Undecided)
        {
            characterSwitchMode = SwitchMode.Generic;
        }
    }

    public void SetSpecificCharacterSwitch()
    {
        if (characterSwitchMode == SwitchMode.Undecided)
        {
            characterSwitchMode = SwitchMode.Specific;
        }
    }

    public override void Initialize()
    {
        characterSwitchMode = SwitchMode.Undecided;
        base.Initialize();
    }

    public override void Cleanup()
    {
        characterSwitchCount = 0;
        characterSwitchMode = SwitchMode.Undecided;
        base.Cleanup();
    }

    protected override bool ConditionHolds(int roomIndex) =>
        characterSwitchCount <= (characterSwitchMode == SwitchMode.Generic ? maxGenericSwitchAmounts : maxSpecificSwitchAmounts)[roomIndex];

    // The mode is not part of the attempt: it holds for the whole activation.
    protected override void ClearAttempt() => characterSwitchCount = 0;

    protected override void Subscribe()
    {
        CharacterSwitcher.StaticCharacterSwitchedAction += OnCharacterSwitch;
        CatControls.UsedGenericCharacterSwitch += SetGenericCharacterSwitch;
        CatControls.UsedSpecificCharacterSwitch += SetSpecificCharacterSwitch;
    }

    protected override void Unsubscribe()
    {
        CharacterSwitcher.StaticCharacterSwitchedAction -= OnCharacterSwitch;
        CatControls.UsedGenericCharacterSwitch -= SetGenericCharacterSwitch;
        CatControls.UsedSpecificCharacterSwitch -= SetSpecificCharacterSwitch;
    }
}
