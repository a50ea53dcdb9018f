using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>One character's look: the body's colour and the feature templates the body builds with.</summary>
public struct CharacterConfiguration
{
    public Color color;
    public Template? featuresPrefab;
    public Template? secondaryFeaturesPrefab;
    public Template? liquidFeaturesPrefab;
}

/// <summary>
/// Which character the cat plays, which ones the room lets it play, and one look per character.
/// A switch recolours the body and its liquid, swaps the feature templates, re-applies the body
/// state's configuration, rebuilds the features and announces the change (the controls hand out
/// the characters' powers). NPC cats keep the look of their own colour and ignore every switch.
/// <para>
/// Lifecycle: at creation it takes the cat's components; while enabled it resets the character on
/// every room load (to game and editor) and every switch to play, and forces Default just before a
/// death. Each listener is added once, so a death announces one switch, not two.
/// </para>
/// </summary>
public sealed class CharacterSwitcher : Component
{
    public static readonly Color DefaultColor = new(1f, 1f, 1f, 1f);
    public static readonly Color RedColor = new(0.922f, 0.0607078f, 0f, 1f);
    public static readonly Color GreenColor = new(0.398844f, 0.819608f, 0.320467f, 1f);
    public static readonly Color BlueColor = new(0.155115f, 0.326850f, 0.626f, 1f);

    public CatPartManager catPartManager = null!;
    public CatControls catControls = null!;
    public CatHealth catHealth = null!;
    public bool isNPC;

    public List<int> allowedCharacters = [(int)Characters.Default];

    public CharacterConfiguration defaultCharacterConfiguration = new() { color = DefaultColor };
    public CharacterConfiguration redCharacterConfiguration = new() { color = RedColor };
    public CharacterConfiguration greenCharacterConfiguration = new() { color = GreenColor };
    public CharacterConfiguration blueCharacterConfiguration = new() { color = BlueColor };

    private bool listening;

    static CharacterSwitcher() => StaticState.Register(static () => StaticCharacterSwitchedAction = null);

    /// <summary>The character changed: (previous, new). A forced switch to the same character raises it too.</summary>
    public event Action<Characters, Characters>? CharacterSwitchedAction;

    /// <summary>Every switch of any cat: (previous, new).</summary>
    public static event Action<Characters, Characters>? StaticCharacterSwitchedAction;

    /// <summary>The character played; the controls keep a copy for their powers.</summary>
    public Characters CurrentCharacter
    {
        get => catControls is null ? Characters.Default : catControls.currentCharacter;
        private set
        {
            if (catControls is not null)
            {
                catControls.currentCharacter = value;
            }
        }
    }

    protected override void Awake()
    {
        catPartManager = GetComponent<CatPartManager>()!;
        catControls = GetComponent<CatControls>()!;
        catHealth = GetComponent<CatHealth>()!;
        isNPC = GameObject.Name == Door.NpcCatObjectName;
    }

    protected override void OnEnable()
    {
        if (isNPC || listening)
        {
            return;
        }

        listening = true;
        RoomInstantiator.RoomLoadedToGame += ResetCharacter;
        RoomInstantiator.RoomLoadedToEditor += ResetCharacter;
        RoomEditor.PlayModeActivatedAction += UpdateAllowedCharacters;
        if (catHealth is not null)
        {
            catHealth.PreDeathAction += DeathResetCharacter;
        }
    }

    protected override void OnDisable()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        RoomInstantiator.RoomLoadedToGame -= ResetCharacter;
        RoomInstantiator.RoomLoadedToEditor -= ResetCharacter;
        RoomEditor.PlayModeActivatedAction -= UpdateAllowedCharacters;
        if (catHealth is not null)
        {
            catHealth.PreDeathAction -= DeathResetCharacter;
        }
    }

    /// <summary>A dialogue that holds control takes a switching cat back to Default.</summary>
    protected override void Update()
    {
        if (isNPC)
        {
            return;
        }

        if (CatControlsLink.ActiveProphecyProhibitsControl > 0 && Active.room is { AbilityID: (int)CatControls.Ability.SwitchCharacter }
            && CurrentCharacter != Characters.Default)
        {
            SwitchCharacter(Characters.Default, false);
        }
    }

    /// <summary>The look of a character; Purple (NPC cats only) and unknown numbers take Default's.</summary>
    public CharacterConfiguration ConfigurationOf(Characters character) => character switch
    {
        Characters.Red => redCharacterConfiguration,
        Characters.Green => greenCharacterConfiguration,
        Characters.Blue => blueCharacterConfiguration,
        _ => defaultCharacterConfiguration,
    };

    /// <summary>Default, then Red, Green and Blue as the room's friends allow, in that order.</summary>
    public void UpdateAllowedCharacters()
    {
        if (isNPC)
        {
            return;
        }

        allowedCharacters = [(int)Characters.Default];
        if (Active.room is { } room)
        {
            if (room.AvailableFriends.red)
            {
                allowedCharacters.Add((int)Characters.Red);
            }

            if (room.AvailableFriends.green)
            {
                allowedCharacters.Add((int)Characters.Green);
            }

            if (room.AvailableFriends.blue)
            {
                allowedCharacters.Add((int)Characters.Blue);
            }
        }
    }

    /// <summary>
    /// Becomes <paramref name="switchTo"/>. Refused for an NPC cat, for the character it already is
    /// (unless forced) and for a character the room does not allow; Default is always allowed.
    /// </summary>
    public void SwitchCharacter(Characters switchTo, bool force)
    {
        if (isNPC || (switchTo == CurrentCharacter && !force))
        {
            return;
        }

        if (switchTo != Characters.Default && !allowedCharacters.Contains((int)switchTo))
        {
            return;
        }

        Characters previous = CurrentCharacter;
        CurrentCharacter = switchTo;

        // A power's slowed time ends with the character that made it.
        TimeController.ResetTimeScale();

        CharacterConfiguration look = ConfigurationOf(switchTo);
        if (look.featuresPrefab is not null)
        {
            catPartManager.normalFeaturesPrefab = look.featuresPrefab;
        }

        if (look.secondaryFeaturesPrefab is not null)
        {
            catPartManager.normalSecondaryFeaturesPrefab = look.secondaryFeaturesPrefab;
        }

        if (look.liquidFeaturesPrefab is not null)
        {
            catPartManager.liquidFeaturesPrefab = look.liquidFeaturesPrefab;
        }

        catPartManager.liquidIdleEffectColor = look.color;
        catPartManager.liquidActiveEffectColor = look.color;
        catControls.normalStateConfiguration.color = look.color;
        catControls.liquidStateConfiguration.color = look.color;

        // The Default cat wears the room's own liquid colours.
        if (switchTo == Characters.Default)
        {
            catPartManager.CheckForProgressionColors();
        }

        switch (catControls.CurrentState)
        {
            case State.Normal:
                catControls.ApplyConfiguration(catControls.normalStateConfiguration);
                catControls.ApplyColor(catControls.normalStateConfiguration.color, new Color(0, 0, 0, 0));
                break;
            case State.Liquid:
                catControls.ApplyConfiguration(catControls.liquidStateConfiguration);
                break;
        }

        catPartManager.GenerateFeatures();
        EventHelper.Invoke(CharacterSwitchedAction, previous, switchTo);
        EventHelper.Invoke(StaticCharacterSwitchedAction, previous, switchTo);
    }

    /// <summary>The next allowed character after <paramref name="fromCharacter"/>: Default, Green, Blue, Red, then Default.</summary>
    public void CycleToNextCharacter(Characters fromCharacter)
    {
        Characters candidate = fromCharacter;
        while (true)
        {
            candidate = candidate switch
            {
                Characters.Default => Characters.Green,
                Characters.Green => Characters.Blue,
                Characters.Blue => Characters.Red,
                _ => Characters.Default,
            };

            if (candidate == Characters.Default || allowedCharacters.Contains((int)candidate))
            {
                SwitchCharacter(candidate, false);
                return;
            }
        }
    }

    public void ResetCharacter()
    {
        SwitchCharacter(Characters.Default, false);
        UpdateAllowedCharacters();
    }

    public void DeathResetCharacter()
    {
        SwitchCharacter(Characters.Default, true);
        UpdateAllowedCharacters();
    }
}
