using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// One feature of the cat (an ear, the ear fill, the tail) posed and coloured per character: the
/// rotation, scale, sprite and colour of <see cref="featureSettings"/> at the character's number.
/// A player cat's feature follows its switcher; an NPC cat's feature shows its own colour's look.
/// There is an entry for every character, Purple included; a feature asked for a character it has
/// no entry for keeps the Default look.
/// </summary>
public sealed class CatFeature : Component
{
    public const string PartSpriteName = "Cat Part Sprite";

    public FeatureSetting[] featureSettings = [.. Enumerable.Range(0, 5).Select(_ => FeatureSetting.Plain)];
    public SpriteRenderer? spriteRenderer;

    private CharacterSwitcher? switcher;

    /// <summary>The NPC colour (0 Red, 1 Green, 2 Blue, 3 Purple) of the cat this feature sits on; null for the player's cat.</summary>
    public int? npcColor;

    public struct FeatureSetting
    {
        public Vector3 rotation;
        public Vector3 scale;
        public Sprite? sprite;

        /// <summary>All zero keeps the sprite's own colour.</summary>
        public Color color;

        public static FeatureSetting Plain => new() { rotation = Vector3.Zero, scale = Vector3.One };

        public static FeatureSetting Of(Vector3 rotation, Vector3 scale, Color color, Sprite? sprite) =>
            new() { rotation = rotation, scale = scale, color = color, sprite = sprite };
    }

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        npcColor ??= GetComponentInParent<NPCPathfinder>() is { } pathfinder ? (int)pathfinder.npcColor : null;
        if (npcColor is { } npc)
        {
            if (npc is >= 0 and < 4)
            {
                SwitchFeatures(Characters.Default, (Characters)(npc + 1));
            }

            return;
        }

        switcher = GetComponentInParent<CharacterSwitcher>();
        if (switcher is null)
        {
            return;
        }

        switcher.CharacterSwitchedAction += SwitchFeatures;
        SwitchFeatures(Characters.Default, switcher.CurrentCharacter);
    }

    protected override void OnDisable()
    {
        if (switcher is not null)
        {
            switcher.CharacterSwitchedAction -= SwitchFeatures;
            switcher = null;
        }
    }

    /// <summary>Poses the feature for <paramref name="currentCharacter"/>; a part's own sprite keeps its picture and colour.</summary>
    public void SwitchFeatures(Characters previousCharacter, Characters currentCharacter)
    {
        _ = previousCharacter;
        int index = (int)currentCharacter;
        if (featureSettings.Length == 0)
        {
            return;
        }

        FeatureSetting s = index >= 0 && index < featureSettings.Length ? featureSettings[index] : featureSettings[0];
        Transform.LocalEulerAngles = s.rotation;
        Transform.LocalScale = s.scale;
        if (s.sprite is null || spriteRenderer is null || GameObject.Name == PartSpriteName)
        {
            return;
        }

        spriteRenderer.Sprite = s.sprite;
        float lengthSquared = (s.color.r * s.color.r) + (s.color.g * s.color.g) + (s.color.b * s.color.b) + (s.color.a * s.color.a);
        if (lengthSquared >= 1e-10f)
        {
            spriteRenderer.Color = s.color;
        }
    }
}
