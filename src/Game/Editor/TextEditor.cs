using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using StoryBox;

/// <summary>
/// The panel that edits a story box trigger's texts: one row per text, each with a text input and
/// buttons to remove it or move it down or up, and a button that appends an empty text. What is
/// typed goes into the trigger's list at once; the pauses "[seconds]" are kept as written.
/// </summary>
/// <remarks>
/// The panel takes part in the undo history as one edit of the trigger's item: opening starts
/// the edit and closing ends it, so everything changed between the two is undone in one step.
/// </remarks>
public sealed class TextEditor : SceneSingleton<TextEditor>
{
    public const string ObjectName = "Story Text Editor";

    /// <summary>Vertical distance between two rows, and the first row's place.</summary>
    public const float RowSpacing = 250;

    public const float FirstRowY = -30;

    /// <summary>One row: child 0 the text input; children 1, 2 and 3 the remove, move-down and move-up buttons.</summary>
    public Template textFieldTemplate = RowTemplate;

    /// <summary>The rows' container; its children are exactly the rows, in text order.</summary>
    public RectTransform? textFieldParent;

    /// <summary>The trigger whose texts are edited; null while the editor is closed.</summary>
    public StoryBoxTrigger? openedText;

    /// <summary>The panel shown while a trigger is edited.</summary>
    public GameObject? panel;

    private Item? editedItem;

    public static Template RowTemplate { get; } = new("Story Text Row", BuildRow);

    /// <summary>The panel, hidden, over the editor's interface.</summary>
    public static TextEditor Build(Transform parent)
    {
        Image card = MenuLook.Card(parent, ObjectName, new Vector2(980, 760));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 760));
        TextEditor editor = card.GameObject.AddComponent<TextEditor>();
        editor.panel = card.GameObject;
        ScrollRect scroll = Ui.ScrollView(card.Transform, out RectTransform content);
        RectTransform.Of(scroll.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(940, 620), new Vector2(0.5f, 1));
        content.SizeDelta = new Vector2(0, RowSpacing);
        editor.textFieldParent = content;
        Button add = MenuLook.Button(card.Transform, "New Text Button", "+", editor.CreateNewTextField, new Vector2(200, 70));
        add.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(200, 70), Vector2.Zero);
        Button close = MenuLook.Button(card.Transform, "Close Text Button", "OK", editor.CloseText, new Vector2(200, 70));
        close.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 70), new Vector2(1, 0));
        card.GameObject.SetActive(false);

        // The panel starts hidden, before it would wake; the story boxes find it at once.
        editor.BecomeInstance();
        return editor;
    }

    protected override void Awake() => BecomeInstance();

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>Edits <paramref name="trigger"/>'s texts, as one undoable edit of its item.</summary>
    public void OpenText(StoryBoxTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (openedText is not null)
        {
            CloseText();
        }

        // The property panel's own edit ends first, so the two edits are recorded apart.
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
        openedText = trigger;
        editedItem = trigger.GetComponent<Item>();
        if (editedItem is { } item)
        {
            ItemManager.RaiseStartItemEdit(item);
        }

        panel?.SetActive(true);
        RecreateTextFields();
    }

    /// <summary>Stores what the rows hold and stops editing.</summary>
    public void CloseText()
    {
        SaveTexts();
        openedText = null;
        panel?.SetActive(false);
        if (editedItem is { } item && item)
        {
            ItemManager.RaiseEndItemEdit(item);
        }

        editedItem = null;
    }

    /// <summary>Appends an empty text, one frame later (after the row's last keystroke is in).</summary>
    public void CreateNewTextField() => StartRoutine(CreateNewTextFieldRoutine());

    public void RemoveTextField(int index)
    {
        if (openedText is not { } t || index < 0 || index >= t.texts.Count)
        {
            return;
        }

        t.texts.RemoveAt(index);
        RecreateTextFields();
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
    }

    /// <summary>Moves text <paramref name="textFieldIndex"/> by <paramref name="moveAmount"/> places; nothing past either end.</summary>
    public void MoveTextField(int textFieldIndex, int moveAmount)
    {
        if (openedText is not { } t || moveAmount == 0 || textFieldIndex < 0 || textFieldIndex >= t.texts.Count)
        {
            return;
        }

        int to = textFieldIndex + moveAmount;
        if (to < 0 || to >= t.texts.Count)
        {
            return;
        }

        string text = t.texts[textFieldIndex];
        t.texts.RemoveAt(textFieldIndex);
        t.texts.Insert(to, text);
        RecreateTextFields();
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
    }

    /// <summary>Rebuilds the rows from the trigger's list.</summary>
    public void RecreateTextFields()
    {
        DestroyAllTextFields();
        if (openedText is not { } t || textFieldParent is not { } parent)
        {
            return;
        }

        for (int i = 0; i < t.texts.Count; i++)
        {
            int index = i;
            GameObject row = textFieldTemplate.Instantiate(parent.Transform);
            RectTransform rect = RectTransform.Of(row);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, FirstRowY - (RowSpacing * i));
            InputField? input = row.Transform.GetChild(0).GetComponentInChildren<InputField>();
            if (input is not null)
            {
                input.Text = t.texts[i];
                input.OnValueChanged.AddListener(_ => SaveTexts());
            }

            row.Transform.GetChild(1).GetComponent<Button>()?.OnClick.AddListener(() => RemoveTextField(index));
            row.Transform.GetChild(2).GetComponent<Button>()?.OnClick.AddListener(() => MoveTextField(index, 1));
            row.Transform.GetChild(3).GetComponent<Button>()?.OnClick.AddListener(() => MoveTextField(index, -1));
        }

        parent.SizeDelta = new Vector2(parent.SizeDelta.X, Math.Max(RowSpacing, RowSpacing * t.texts.Count));
    }

    /// <summary>Writes every row's text into the trigger's list; runs on each keystroke.</summary>
    public void SaveTexts()
    {
        if (openedText is not { } t || textFieldParent is not { } parent)
        {
            return;
        }

        for (int i = 0; i < parent.Transform.ChildCount && i < t.texts.Count; i++)
        {
            if (parent.Transform.GetChild(i).GetComponentInChildren<InputField>() is { } input)
            {
                t.texts[i] = input.Text;
            }
        }
    }

    private void DestroyAllTextFields()
    {
        if (textFieldParent is not { } parent)
        {
            return;
        }

        // Detached at once, so a save in the same frame never reads a row on its way out.
        for (int i = parent.Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform row = parent.Transform.GetChild(i);
            row.SetParent(null);
            EngineObject.Destroy(row.GameObject);
        }
    }

    private IEnumerator CreateNewTextFieldRoutine()
    {
        yield return Wait.EndOfFrame;
        if (openedText is not { } t)
        {
            yield break;
        }

        SaveTexts();
        t.texts.Add("");
        RecreateTextFields();
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
    }

    private static void BuildRow(GameObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, FirstRowY), new Vector2(900, 230), new Vector2(0.5f, 1));
        GameObject inputHolder = Ui.Object("Text", root.Transform);
        RectTransform.Of(inputHolder).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(760, 230), new Vector2(0, 0.5f));
        InputField input = Ui.InputField(inputHolder.Transform, "", LineType.MultiLineNewline);
        input.RectTransform.Stretch();
        Button remove = MenuLook.Button(root.Transform, "Remove Text Button", "X", null, new Vector2(120, 66));
        remove.RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(120, 66), new Vector2(1, 1));
        Button down = MenuLook.Button(root.Transform, "Move Text Down Button", "v", null, new Vector2(120, 66));
        down.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 66), new Vector2(1, 0.5f));
        Button up = MenuLook.Button(root.Transform, "Move Text Up Button", "^", null, new Vector2(120, 66));
        up.RectTransform.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(120, 66), new Vector2(1, 0));
    }
}
