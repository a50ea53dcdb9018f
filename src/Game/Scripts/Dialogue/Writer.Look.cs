using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace ProphecySystem;

/// <summary>
/// The dialogue box's look: a cream card low on the screen in the menus' house style, the line in
/// ink, the speakers' icons in a row along its top edge. It slides up from below the screen to
/// open and back down to close, on real time, so a paused game still closes it.
/// </summary>
public static class WriterLook
{
    public static readonly Vector2 BoxSize = new(1500, 250);
    public static readonly Vector2 IconSize = new(128, 128);
    public const float TextSize = 48;

    private static readonly Lazy<AudioClip> Blip = new(MakeBlip);

    /// <summary>Builds the box, closed, under <paramref name="canvas"/> (the main canvas).</summary>
    public static Writer Create(Transform canvas)
    {
        GameObject root = Ui.Object(Writer.ObjectName, canvas);
        RectTransform area = RectTransform.Of(root);

        // Scaled down a little, low on the screen, so play stays visible above it.
        area.Place(new Vector2(0.5f, 0), new Vector2(0, 40), BoxSize, new Vector2(0.5f, 0));
        area.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Image card = MenuLook.Card(root.Transform, "Box", BoxSize);
        card.RectTransform.Stretch();
        card.RaycastTarget = false;

        Label text = MenuLook.Text(root.Transform, "", TextSize, MenuLook.Ink, TextAnchor.UpperLeft);
        text.GameObject.Name = "Text";
        text.RectTransform.Stretch(48);
        text.RectTransform.AnchoredPosition = new Vector2(0, -24);
        text.RectTransform.SizeDelta = new Vector2(-96, -120);
        text.HorizontalOverflow = HorizontalOverflow.Wrap;

        UIMovement movement = root.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.MoveToOpenPosition;
        movement.closeAnimation = UIMovement.AnimationTypes.MoveToClosedPosition;
        movement.openSpeed = UIMovement.Speed.Fast;
        movement.closeSpeed = UIMovement.Speed.Fast;
        movement.openAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        movement.closeAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        movement.openPosition = new Vector3(area.AnchoredPosition, 0);
        movement.closedPosition = new Vector3(0, -BoxSize.Y - 200, 0);
        movement.passToChildComponent = false;
        movement.closeOnStartup = true;

        // The movement has woken by now, so it will not close itself: the box starts where a close leaves it.
        area.AnchoredPosition = new Vector2(movement.closedPosition.X, movement.closedPosition.Y);

        AudioSource source = root.AddComponent<AudioSource>();
        source.Clip = Blip.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.35f;

        Writer writer = root.AddComponent<Writer>();
        writer.box = area;
        writer.textField = text;
        writer.uiMovement = movement;
        writer.audioSource = source;

        // The icons stand on the box's top edge, from its left, half above it.
        for (int i = 0; i < 5; i++)
        {
            writer.performerIconPositions.Add(new Vector2(-(BoxSize.X / 2) + 48 + (IconSize.X / 2) + (i * (IconSize.X + 16)), (BoxSize.Y / 2) - 20));
        }

        return writer;
    }

    /// <summary>One performer's icon under the box, centred on its place.</summary>
    public static Image PerformerIcon(Transform box)
    {
        GameObject o = Ui.Object("Performer Icon", box);
        Image icon = o.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, IconSize);
        return icon;
    }

    // A short soft square chirp; the box varies its pitch per blip.
    private static AudioClip MakeBlip()
    {
        AudioClip clip = Synth.Tone(Waveform.Square, 620f, 0.05f, Envelope.Hit with { Decay = 0.04f }, 0.3f, duty: 0.25f);
        clip.Name = "Dialogue blip";
        return clip;
    }
}
