using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The consent service the ads need, kept on this machine: it asks the player once, on its own
/// form, whether adverts may be chosen by their interests, keeps the answer as the preference
/// "adConsentChoice", and never sends anything anywhere. Where consent rules apply (which is
/// assumed, as the region cannot be asked) a player of the age of consent gets the form until they
/// answer it and may change the answer later through the privacy options; a younger player is
/// never asked, and their adverts are never chosen by interest.
/// </summary>
public static class LocalConsent
{
    public const string choiceKeyName = "adConsentChoice";

    public enum ConsentStatus
    {
        Unknown,
        Required,
        NotRequired,
        Obtained,
    }

    public enum Choice
    {
        None,
        Personalised,
        NonPersonalised,
    }

    private static bool updated;
    private static bool consentRegion;
    private static bool underAge;

    static LocalConsent() => StaticState.Register(() => (updated, consentRegion, underAge) = (false, false, false));

    /// <summary>Where consent stands after the last update; <see cref="ConsentStatus.Unknown"/> before the first.</summary>
    public static ConsentStatus Status =>
        !updated ? ConsentStatus.Unknown
        : !consentRegion || underAge ? ConsentStatus.NotRequired
        : StoredChoice == Choice.None ? ConsentStatus.Required
        : ConsentStatus.Obtained;

    /// <summary>Whether adverts may be requested now.</summary>
    public static bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Whether the player must be able to reach the privacy options (the form again).</summary>
    public static AdManager.PrivacyOptionsRequirement PrivacyOptionsRequirementStatus =>
        !updated ? AdManager.PrivacyOptionsRequirement.Unknown
        : consentRegion && !underAge ? AdManager.PrivacyOptionsRequirement.Required
        : AdManager.PrivacyOptionsRequirement.NotRequired;

    /// <summary>The stored answer; text that is no answer (a hand-edited store) counts as none, so the form asks again.</summary>
    public static Choice StoredChoice => AgeManager.Store.GetString(choiceKeyName) switch
    {
        "personalised" => Choice.Personalised,
        "nonPersonalised" => Choice.NonPersonalised,
        _ => Choice.None,
    };

    public static void StoreChoice(Choice choice)
    {
        if (choice == Choice.None)
        {
            AgeManager.Store.DeleteKey(choiceKeyName);
        }
        else
        {
            AgeManager.Store.SetString(choiceKeyName, choice == Choice.Personalised ? "personalised" : "nonPersonalised");
        }

        AgeManager.Store.Save();
    }

    /// <summary>Updates what the service knows; <paramref name="done"/> gets null, or the error's message.</summary>
    public static void RequestConsentInfoUpdate(bool inConsentRegion, bool tagForUnderAgeOfConsent, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        consentRegion = inConsentRegion;
        underAge = tagForUnderAgeOfConsent;
        updated = true;
        done(null);
    }

    /// <summary>Shows the form when an answer is still needed; <paramref name="dismissed"/> gets null once it is answered (at once when none is needed), or the error's message.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<string?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        if (Status != ConsentStatus.Required)
        {
            dismissed(null);
            return;
        }

        ConsentForm.Show(dismissed);
    }

    /// <summary>The form again, to change the answer.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        ConsentForm.Show(dismissed);
    }
}

/// <summary>
/// The consent service's form: a card over the screen that asks whether adverts may be chosen by
/// the player's interests. It must be answered, so the cancel action does not close it.
/// </summary>
public sealed class ConsentForm : UIScreen
{
    public const string TemplateName = "Consent Form";

    public const string HeadingText = "Adverts and you";

    public const string MessageText =
        "Adverts can be chosen by what you are interested in, or shown without knowing anything about you. " +
        "Which do you allow? You can change your answer at any time with Privacy on the title screen.";

    public const string AllowText = "Allow";

    public const string DeclineText = "Don't allow";

    public UIMovement? uiMovement;
    public Button? allowButton;
    public Button? declineButton;

    // Who is waiting for the answer.
    private Action<string?>? dismissed;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>
    /// Opens a form on the main canvas one frame from now, as a service's form comes up after the
    /// call that asked for it, so a screen that asked during its own set-up opens first and the form
    /// lands on top of it. Without a main canvas the form cannot be shown and says so.
    /// </summary>
    public static void Show(Action<string?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        if (CanvasManager.instance is not { IsDestroyed: false } canvas)
        {
            dismissed("there is no screen to show the form on.");
            return;
        }

        canvas.StartRoutine(OpenNextFrame(canvas, dismissed));
    }

    /// <summary>Stores the answer and closes the form; its caller hears of it.</summary>
    public void Answer(LocalConsent.Choice choice)
    {
        if (!IsOpen)
        {
            return;
        }

        LocalConsent.StoreChoice(choice);
        UIAudio.PlayAudio(choice == LocalConsent.Choice.Personalised ? UIAudio.Effect.PrimaryClick : UIAudio.Effect.NegativeClick);
        Close();
    }

    protected override void Setup()
    {
        allowCloseInput = false;
        base.Setup();
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            Action<string?>? waiting = dismissed;
            dismissed = null;
            if (uiMovement is { IsDestroyed: false } panel)
            {
                panel.onAnimationComplete = () => Destroy(GameObject);
                panel.Close(false, false);
            }
            else
            {
                Destroy(GameObject);
            }

            waiting?.Invoke(null);
        };
    }

    private static IEnumerator OpenNextFrame(CanvasManager canvas, Action<string?> dismissed)
    {
        yield return null;
        GameObject o = Template.Instantiate(canvas.Transform);
        ConsentForm form = o.GetComponent<ConsentForm>()!;
        form.dismissed = dismissed;
        form.Open();
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        ConsentForm form = root.AddComponent<ConsentForm>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.Card(root.Transform, "Consent Card", new Vector2(1200, 520));
        card.GameObject.AddComponent<CanvasGroup>();
        UIMovement m = card.GameObject.AddComponent<UIMovement>();
        m.closeOnStartup = true;
        form.uiMovement = m;
        Transform t = card.Transform;

        Label heading = MenuLook.Text(t, HeadingText, MenuLook.HeadingSize, MenuLook.Ink);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1080, 80), new Vector2(0.5f, 1));
        Label message = MenuLook.Text(t, MessageText, MenuLook.BodySize, MenuLook.Ink, TextAnchor.UpperCenter);
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1040, 200), new Vector2(0.5f, 1));

        form.declineButton = MenuLook.Button(t, "Decline Button", DeclineText, () => form.Answer(LocalConsent.Choice.NonPersonalised), new Vector2(420, 96));
        form.declineButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230, 50), new Vector2(420, 96), new Vector2(0.5f, 0));
        form.allowButton = MenuLook.Button(t, "Allow Button", AllowText, () => form.Answer(LocalConsent.Choice.Personalised), new Vector2(420, 96));
        form.allowButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 50), new Vector2(420, 96), new Vector2(0.5f, 0));

        // Neither answer is put forward: keys and the pad start on the first button, as a click would choose.
        form.recoverySelectable = form.declineButton;
    }
}
