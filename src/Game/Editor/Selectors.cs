using RaviRov;
using System.Collections.Frozen;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The bar of item buttons from which the player creates items, by groups: one group at a time
/// is in the bar; the list (Space, or its button) shows every group, and keys 1 to 7 choose one.
/// </summary>
public sealed class Selectors : Component
{
    /// <summary>One row of the group list: its name and the template ids of its buttons, in bar order.</summary>
    public sealed record Group(string Name, int[] TemplateIds);

    /// <summary>The groups; every template of the registry is in exactly one.</summary>
    public static readonly IReadOnlyList<Group> Groups =
    [
        new("Ground", [2, 0, 54, 52, 21, 46, 45, 60, 49]),
        new("Basics", [3, 4, 5, 29, 9, 35, 48]),
        new("Hazards", [6, 58, 47, 51, 24, 11, 28, 13, 14, 15, 23, 10]),
        new("Platforms", [1, 16, 17, 18, 59, 19, 20, 50, 25, 57]),
        new("Objects", [7, 37, 8, 30, 31, 32, 33, 34, 12, 42, 22, 26, 27]),
        new("Hookshot", [44, 53, 55, 56]),
        new("Story", [41, 43, 36, 38, 39, 40]),
    ];

    /// <summary>The template names shown on the buttons.</summary>
    public static readonly FrozenDictionary<int, string> ButtonNames = ItemTemplates.Templates
        .Select((t, i) => (t, i)).ToFrozenDictionary(p => p.i, p => p.t.Name.Replace(" Parent", "", StringComparison.Ordinal));

    /// <summary>Where the chosen group's buttons go.</summary>
    public RectTransform? bar;

    /// <summary>The group list panel and its title label.</summary>
    public GameObject? selectorGroupList;

    /// <summary>The group list's open and close animation.</summary>
    public UITransitions.UIMovement? selectorGroupListMovement;

    /// <summary>A full-screen image under the list that catches presses while the list is open.</summary>
    public Image? fullscreenBackground;

    public Label? groupLabel;

    public bool listOpen;

    public int currentGroup = -1;

    /// <summary>Creates an item of the template; the editor sets it.</summary>
    public Action<int>? createItem;

    protected override void Start()
    {
        SetSelectorGroup(0);
        selectorGroupListMovement?.Close(true, false);
    }

    /// <summary>Shows the group in the bar and closes the list.</summary>
    public void SetSelectorGroup(int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= Groups.Count)
        {
            return;
        }

        currentGroup = groupIndex;
        if (bar is { } b)
        {
            foreach (Transform child in b.Transform.Children.ToArray())
            {
                child.GameObject.SetActive(false);
                Destroy(child.GameObject);
            }

            foreach (int id in Groups[groupIndex].TemplateIds)
            {
                int captured = id;
                Button button = MenuLook.Button(b.Transform, "Item Button " + id, ButtonNames[id], () => createItem?.Invoke(captured), new Vector2(150, 56));
                if (button.GetComponentInChildren<Label>() is { } label)
                {
                    label.FontSize = 18;
                    if (AddIcon(button, captured))
                    {
                        label.FontSize = 15;
                        label.RectTransform.OffsetMin = label.RectTransform.OffsetMin with { X = label.RectTransform.OffsetMin.X + IconSize + 4 };
                    }
                }
            }
        }

        if (groupLabel is { } l)
        {
            l.Text = (groupIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Groups[groupIndex].Name;
        }

        CloseList();
    }

    /// <summary>A group row of the list.</summary>
    /// <summary>The side of a palette button's picture, in reference pixels.</summary>
    public const float IconSize = 40f;

    // The template's look at the button's left, so the palette shows what each button places.
    private static bool AddIcon(Button button, int id)
    {
        if (ItemIcons.For(id) is not { } icon)
        {
            return false;
        }

        Image image = Ui.Panel(button.Transform, "Icon", icon.Color, rounded: false);
        image.RaycastTarget = false;
        image.Texture = icon.Texture;
        image.UvMin = icon.UvMin;
        image.UvMax = icon.UvMax;
        image.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        image.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        image.RectTransform.Pivot = new Vector2(0, 0.5f);
        image.RectTransform.SizeDelta = new Vector2(IconSize, IconSize);
        image.RectTransform.AnchoredPosition = new Vector2(6, 0);
        return true;
    }

    public void SetSelectorGroupButton(int groupIndex)
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        SetSelectorGroup(groupIndex);
    }

    /// <summary>Opens a closed list, closes an open one.</summary>
    public void ToggleSelectorGroupList()
    {
        if (listOpen)
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            CloseList();
        }
        else
        {
            OpenSelectorGroupListButton();
        }
    }

    public void OpenSelectorGroupListButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
        OpenList();
    }

    public void CloseSelectorGroupListButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        CloseList();
    }

    private void OpenList()
    {
        if (listOpen)
        {
            return;
        }

        listOpen = true;
        selectorGroupList?.SetActive(true);
        selectorGroupListMovement?.Open(false, false);
        SetBackgroundCatches(true);
    }

    private void CloseList()
    {
        bool wasOpen = listOpen;
        listOpen = false;
        SetBackgroundCatches(false);
        if (selectorGroupListMovement is { } movement)
        {
            // The list scales away; its group then lets presses through.
            if (wasOpen)
            {
                movement.Close(false, false);
            }
        }
        else
        {
            selectorGroupList?.SetActive(false);
        }
    }

    private void SetBackgroundCatches(bool catches)
    {
        if (fullscreenBackground is { } background && background)
        {
            background.GameObject.SetActive(catches);
        }
    }
}
