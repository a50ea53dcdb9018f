/*
 * Builds the launch screen in two steps: a canvas template with two closed cards, then the SetupUI
 * object. Both cards come from one panel helper and share the heading and body helpers, which
 * localize their text by key. Cards and controls take their object names from SetupUI's constants,
 * so a renamed constant stays in step on both sides.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace Softpaw.Game.Scenes;

/// <summary>
/// The first scene of a launch: the age gate and the photosensitivity warning on one canvas, run by
/// <see cref="SetupUI"/>, and the settings reset held under the Alt keys.
/// </summary>
public static class SetupScene
{
    public const string Name = "Setup";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new GameObject(nameof(UIAudio)).AddComponent<UIAudio>();
        new GameObject(nameof(Settings.SettingsResetter)).AddComponent<Settings.SettingsResetter>();

        // Built as a template, so the panels are set up (closed) only once they are complete.
        CanvasTemplate.Instantiate();
        // Added after the canvas, so the cards and controls it names already exist by then.
        new GameObject(nameof(SetupUI)).AddComponent<SetupUI>();
    }

    /// <summary>The canvas of the age gate and the warning.</summary>
    public static Template CanvasTemplate { get; } = new("Setup Canvas", root =>
    {
        RectTransform.Of(root);
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        MenuLook.Backdrop(canvas.Transform);
        BuildAgeGate(canvas.Transform);
        BuildWarning(canvas.Transform);
    });

    private static void BuildAgeGate(Transform parent)
    {
        Image card = Panel(parent, SetupUI.AgeGateName, new Vector2(1100, 660));
        Transform t = card.Transform;
        Heading(t, "INTRO_AGEGATE_TITLE", -50);
        Body(t, "INTRO_AGEGATE_DESCRIPTION", -150, 130);

        Label age = MenuLook.Text(t, "?", 110, MenuLook.Ink);
        age.GameObject.Name = "Age Gate Value";
        age.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(400, 130));

        // The slider runs over whole numbers from 1 to 100 and starts at 12, while the label above
        // still shows "?" instead of a number.
        Slider slider = MenuLook.Slider(t, 1, 100, 12, wholeNumbers: true);
        slider.GameObject.Name = SetupUI.AgeGateSliderName;
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(760, 44));

        Button confirm = MenuLook.Button(t, SetupUI.AgeGateConfirmButtonName, "", null, new Vector2(420, 96));
        confirm.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 96), new Vector2(0.5f, 0));
        // The button is made with an empty caption and localized here; this relies on the button
        // containing a Label, since a null is not handled.
        MenuText.Localize(confirm.GetComponentInChildren<Label>()!, "GENERIC_UIACTION_CONTINUE");
        // Starts disabled, so the gate cannot be confirmed as built; the display component below
        // holds the reference to this button.
        confirm.Interactable = false;

        AgeGateSliderDisplay display = card.GameObject.AddComponent<AgeGateSliderDisplay>();
        display.slider = slider;
        display.text = age;
        display.confirmButton = confirm;
    }

    private static void BuildWarning(Transform parent)
    {
        Image card = Panel(parent, SetupUI.WarningName, new Vector2(1300, 620));
        Transform t = card.Transform;
        Heading(t, "INTRO_WARNING_TITLE", -50);
        // The body spans 160 to 460 below the top of the 620 high card. The prompt's top edge is
        // at 620 - 50 - 50 = 520, which leaves 60 units between them.
        Body(t, "INTRO_WARNING_DESCRIPTION", -160, 300);
        Label next = MenuLook.Text(t, "", MenuLook.BodySize, MenuLook.AccentInk);
        next.GameObject.Name = SetupUI.WarningContinueName;
        next.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1100, 50), new Vector2(0.5f, 0));
        MenuText.Localize(next, "GENERIC_INSTRUCTION_CONTINUE_KEYBOARD");
    }

    // A card that waits closed until its state opens it.
    private static Image Panel(Transform parent, string name, Vector2 size)
    {
        Image card = MenuLook.Card(parent, name, size);
        card.GameObject.AddComponent<CanvasGroup>();
        UIMovement m = card.GameObject.AddComponent<UIMovement>();
        // Set while the template is still being built, so the value is in place before the
        // component is set up.
        m.closeOnStartup = true;
        m.openSpeed = UIMovement.Speed.Normal;
        return card;
    }

    /// <summary>
    /// The y offset is measured from the card's top edge, and negative goes down: -50 with a height
    /// of 80 ends at 130, so a body must start lower than that.
    /// </summary>
    private static void Heading(Transform parent, string key, float y)
    {
        Label l = MenuLook.Text(parent, "", MenuLook.HeadingSize, MenuLook.Ink);
        l.GameObject.Name = "Title";
        l.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 80), new Vector2(0.5f, 1));
        MenuText.Localize(l, key);
    }

    private static void Body(Transform parent, string key, float y, float height)
    {
        Label l = MenuLook.Text(parent, "", MenuLook.BodySize, MenuLook.Ink, TextAnchor.UpperCenter);
        l.GameObject.Name = "Description";
        l.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(960, height), new Vector2(0.5f, 1));
        MenuText.Localize(l, key);
    }
}
