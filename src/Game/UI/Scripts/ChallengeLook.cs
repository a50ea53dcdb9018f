using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The pictures and panels of the challenge screens: the completed and the inactive star of a
/// world's challenge button, and the toast that slides down from the top edge with its chime.
/// </summary>
public static class ChallengeLook
{
    public const string ToastObjectName = "Challenge Toast";

    /// <summary>How far below the top edge the open toast sits, and how far above it the closed one hides.</summary>
    public static readonly Vector2 ToastOpenPosition = new(0, -36);
    public static readonly Vector2 ToastClosedPosition = new(0, 200);

    // No text of the game's own covers this, so the toast says it in English.
    public const string ToastText = "Challenge complete!";

    private static readonly Lazy<Texture> StarOutline = new(PaintStarOutline);
    private static readonly Lazy<Texture> Halo = new(PaintHalo);
    private static readonly Lazy<AudioClip> Fanfare = new(MakeFanfare);

    /// <summary>The star of a challenge that is not complete yet: an outline.</summary>
    public static Texture InactiveStar => StarOutline.Value;

    /// <summary>Lays out a world's challenge button in its completed look and sets its <see cref="WorldChallengeButton"/>.</summary>
    public static WorldChallengeButton BuildButton(GameObject challenge, Button button, Image background, int world)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        background.Color = MenuLook.Accent;
        Image icon = Icon(challenge.Transform, "Glow", Halo.Value, MenuLook.AccentLight.WithAlpha(0.9f));
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        Image foreground = LevelSelectLook.Star(challenge.Transform, "Star", MenuLook.Cream);
        foreground.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));

        WorldChallengeButton component = challenge.AddComponent<WorldChallengeButton>();
        component.challengeID = ChallengeSaveSystem.IdPrefix + world.ToString(System.Globalization.CultureInfo.InvariantCulture);
        component.button = button;
        component.background = background;
        component.icon = icon;
        component.foreground = foreground;
        component.inactiveSprite = InactiveStar;
        button.Interactable = true;
        button.TintTransition = false;
        button.OnClick.AddListener(component.Press);
        return component;
    }

    /// <summary>The toast under <paramref name="parent"/> (the main canvas), closed.</summary>
    public static ChallengeToast BuildToast(Transform parent)
    {
        Image panel = Ui.Panel(parent, ToastObjectName, MenuLook.DuskTop.WithAlpha(0.96f));
        panel.RaycastTarget = false;
        RectTransform rect = panel.RectTransform;
        rect.Place(new Vector2(0.5f, 1), ToastClosedPosition, new Vector2(640, 120), new Vector2(0.5f, 1));

        Image star = LevelSelectLook.Star(panel.Transform, "Star", MenuLook.Accent);
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        Label text = MenuLook.Text(panel.Transform, ToastText, MenuLook.BodySize, MenuLook.Cream, TextAnchor.MiddleLeft);
        text.GameObject.Name = "Text";
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(136, 0), new Vector2(480, 96), new Vector2(0, 0.5f));

        UIMovement movement = panel.GameObject.AddComponent<UIMovement>();
        movement.rectTransform = rect;
        movement.openPosition = new Vector3(ToastOpenPosition, 0);
        movement.closedPosition = new Vector3(ToastClosedPosition, 0);
        movement.openAnimation = UIMovement.AnimationTypes.MoveToOpenPosition;
        movement.closeAnimation = UIMovement.AnimationTypes.MoveToClosedPosition;
        movement.passToChildComponent = false;

        var audio = new GameObject("Sound", panel.Transform);
        AudioSource source = audio.AddComponent<AudioSource>();
        source.Clip = Fanfare.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.7f;

        ChallengeToast toast = panel.GameObject.AddComponent<ChallengeToast>();
        toast.toastMovement = movement;
        toast.audioSource = source;
        return toast;
    }

    private static Image Icon(Transform parent, string name, Texture texture, Color tint)
    {
        GameObject o = Ui.Object(name, parent);
        Image i = o.AddComponent<Image>();
        i.Texture = texture;
        i.Color = tint;
        i.RaycastTarget = false;
        return i;
    }

    private static Texture PaintStarOutline()
    {
        var p = new SdfPainter(64, 64, "Star Outline");
        p.Fill(q => Sdf.Ring(Sdf.Star(q, p.Centre, 5, 26, 11), 4), new Color(1, 1, 1, 0.55f));
        return p.ToTexture();
    }

    private static Texture PaintHalo()
    {
        var p = new SdfPainter(64, 64, "Glow");
        p.Glow(q => Sdf.Circle(q, p.Centre, 14), Color.White, 16);
        return p.ToTexture();
    }

    private static AudioClip MakeFanfare()
    {
        // Three quick notes up and a held fourth: brighter than the checkpoint's chime.
        Envelope bell = Envelope.Pluck with { Decay = 0.5f, Release = 0.3f };
        string[] notes = ["G5", "C6", "E6", "G6"];
        var layers = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.9f : 0.35f;
            layers[i] = Synth.Delay(Synth.Mix(
                Synth.Tone(Waveform.Triangle, notes[i], length, bell, volume: 0.45f),
                Synth.Tone(Waveform.Sine, notes[i], length, Envelope.Pluck, volume: 0.2f)), i * 0.09f);
        }

        return Synth.Normalize(Synth.Mix(layers), 0.6f);
    }
}
