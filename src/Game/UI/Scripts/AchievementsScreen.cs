using System.Globalization;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Services;
using UITransitions;

/// <summary>
/// The list of the player's achievements as the local games service keeps them: each one with
/// "Unlocked" or how far it has come, in a scrolled list over the title screen.
/// </summary>
public sealed class AchievementsScreen : UIScreen
{
    public const string TemplateName = "Achievements Screen";

    /// <summary>Shown when nothing is stored yet.</summary>
    public const string EmptyText = "No achievements yet.";

    private const float LineHeight = 52;
    private const float ListHeight = 360;

    public UIMovement? uiMovement;
    public ScrollRect? list;
    public RectTransform? listContent;
    public Button? closeButton;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Creates the screen under <paramref name="parent"/> and opens it.</summary>
    public static AchievementsScreen OpenUnder(Transform? parent) => OpenFrom<AchievementsScreen>(Template, parent);

    /// <summary>The lines of the list: each stored achievement's name and state, by name.</summary>
    public static List<string> Lines() =>
        [.. LocalGamesService.ReadAchievements()
            .OrderBy(a => a.Key, StringComparer.Ordinal)
            .Select(a => DisplayName(a.Key) + ": " + (a.Value >= 100 ? "Unlocked" : a.Value.ToString("0", CultureInfo.InvariantCulture) + " %"))];

    // The progression achievements read as the world they stand for; any other by its id.
    private static string DisplayName(string id)
    {
        int world = ProgressionSystem.AchievementIDs.IndexOf(id) + 1;
        return world > 0 ? "World " + world.ToString(CultureInfo.InvariantCulture) + " finished" : id;
    }

    protected override void Setup()
    {
        base.Setup();
        Fill();
        recoverySelectable = closeButton;
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            CloseThenDestroy(uiMovement);
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        };
    }

    private void Fill()
    {
        if (listContent is null)
        {
            return;
        }

        List<string> lines = Lines();
        if (lines.Count == 0)
        {
            lines.Add(EmptyText);
        }

        listContent.SizeDelta = new Vector2(0, lines.Count * LineHeight);

        // A bar for a list that fits shows nothing but a stray handle.
        list?.VerticalScrollbar?.GameObject.SetActive(lines.Count * LineHeight > ListHeight);
        for (int i = 0; i < lines.Count; i++)
        {
            Label line = MenuLook.Text(listContent.Transform, lines[i], MenuLook.BodySize, MenuLook.Cream, TextAnchor.MiddleLeft);
            line.GameObject.Name = "Achievement " + i.ToString(CultureInfo.InvariantCulture);
            line.RectTransform.AnchorMin = new Vector2(0, 1);
            line.RectTransform.AnchorMax = new Vector2(1, 1);
            line.RectTransform.Pivot = new Vector2(0.5f, 1);
            line.RectTransform.AnchoredPosition = new Vector2(0, -i * LineHeight);
            line.RectTransform.SizeDelta = new Vector2(-24, LineHeight);
        }
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        AchievementsScreen screen = root.AddComponent<AchievementsScreen>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.DuskCard(root.Transform, "Achievements Panel", new Vector2(900, 620), out UIMovement movement);
        screen.uiMovement = movement;

        Label title = MenuLook.Text(card.Transform, "Achievements", MenuLook.HeadingSize, MenuLook.Cream);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 72), new Vector2(0.5f, 1));

        ScrollRect list = Ui.ScrollView(card.Transform, out RectTransform content);
        list.GameObject.Name = "Achievements List";
        RectTransform.Of(list.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(780, ListHeight));
        screen.list = list;
        screen.listContent = content;

        Button close = MenuLook.Button(card.Transform, "Close Button", "", screen.Close, new Vector2(400, 80));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 80), new Vector2(0.5f, 0));
        Label closeLabel = close.GetComponentInChildren<Label>()!;
        closeLabel.FontSize = MenuLook.BodySize;
        MenuText.Localize(closeLabel, "GENERIC_UIACTION_CLOSE");
        screen.closeButton = close;
    }
}
