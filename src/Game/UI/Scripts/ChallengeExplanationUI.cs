using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The popup with a world challenge's title and description, one of the stacked screens: the
/// cancel action or its close button closes it, and it removes itself when its close animation ends.
/// </summary>
public sealed class ChallengeExplanationUI : UIScreen
{
    public const string TemplateName = "Challenge Explanation";
    public const string ObjectName = TemplateName + "(Clone)";

    public UIMovement? uiMovement;
    public Label? title;
    public Label? description;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Fills the popup from two text keys and opens it.</summary>
    public void Setup(string titleKey, string descriptionKey)
    {
        if (title is not null)
        {
            title.Text = UILanguage.GetString(titleKey);
        }

        if (description is not null)
        {
            description.Text = UILanguage.GetString(descriptionKey);
        }

        SetRecoverySelectable(GetComponentsInChildren<Button>().FirstOrDefault());
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (uiMovement is { IsDestroyed: false } movement)
            {
                movement.onAnimationComplete += () => Destroy(GameObject);
                movement.Close(false, false);
            }
            else
            {
                Destroy(GameObject);
            }
        };
        Open();
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        UIMovement movement = MenuLook.QuickFade(root);

        // The dim catches the pointer, so nothing behind the popup is pressed through it.
        MenuLook.Dim(root.Transform);
        Image card = MenuLook.Card(root.Transform, "Explanation Card", new Vector2(900, 520));
        Image star = LevelSelectLook.Star(card.Transform, "Star", MenuLook.Accent);
        star.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(64, 64), new Vector2(0.5f, 1));
        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Ink);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(800, 80), new Vector2(0.5f, 1));
        Label body = MenuLook.Text(card.Transform, "", MenuLook.BodySize, MenuLook.Ink);
        body.GameObject.Name = "Description";
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(780, 170), new Vector2(0.5f, 1));

        // Added after the labels exist: its set-up runs on Awake and finds its group.
        ChallengeExplanationUI screen = root.AddComponent<ChallengeExplanationUI>();
        Button close = MenuLook.Button(card.Transform, "Close Button", "", screen.Close, new Vector2(320, 90));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(320, 90), new Vector2(0.5f, 0));
        close.Navigation = new Navigation { Mode = NavigationMode.None };
        if (close.GetComponentInChildren<Label>() is { } caption)
        {
            MenuText.Localize(caption, "GENERIC_UIACTION_CLOSE");
        }

        screen.uiMovement = movement;
        screen.title = title;
        screen.description = body;
        screen.recoverySelectable = close;
    }
}
