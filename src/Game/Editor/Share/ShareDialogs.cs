using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The share dialogs' common card: over a dim cover, a title, a message and a row of buttons.
/// The card is visible as soon as it is made (the failure states show no open animation).
/// </summary>
public static class ShareDialogs
{
    /// <summary>Over the editor and its panels, under the pause screen.</summary>
    public const int SortOrder = 55;

    public static readonly Vector2 CardSize = new(1040, 560);

    public static readonly Vector2 ButtonSize = new(300, 84);

    /// <summary>Makes the dialog object under the parent; the caller fills the texts and the buttons.</summary>
    public static GameObject Create(Transform? parent, string name, out Label title, out Label message, out GameObject buttonRow)
    {
        var root = new GameObject(name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        RectTransform.Of(root).Stretch();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = SortOrder;
        Image dim = Ui.Panel(root.Transform, "Dim", new Color(0.03f, 0.04f, 0.08f, 0.6f), rounded: false);
        dim.RectTransform.Stretch();
        Image card = MenuLook.Card(root.Transform, "Card", CardSize);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.AccentInk);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(CardSize.X - 80, 80), new Vector2(0.5f, 1));
        message = MenuLook.Text(card.Transform, "", MenuLook.BodySize, MenuLook.Ink);
        message.GameObject.Name = "Message";
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(CardSize.X - 80, 320), new Vector2(0.5f, 1));
        buttonRow = Ui.Object("Buttons", card.Transform);
        RectTransform.Of(buttonRow).Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(CardSize.X - 60, ButtonSize.Y), new Vector2(0.5f, 0));
        HorizontalLayoutGroup row = buttonRow.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return root;
    }

    /// <summary>A button of the dialog's row, its text a UI key.</summary>
    public static Button AddButton(GameObject row, string name, string key, Action onClick)
    {
        Button b = MenuLook.Button(row.Transform, name, UILanguage.GetString(key), onClick, ButtonSize);
        if (b.GetComponentInChildren<Label>() is { } label)
        {
            label.FontSize = 28;
        }

        return b;
    }

    /// <summary>The parent of the editor canvas, where the dialogs go; the scene root without an editor.</summary>
    public static Transform? EditorParent() => RoomEditor.instance is { } editor && editor ? editor.Transform.Parent : null;
}
