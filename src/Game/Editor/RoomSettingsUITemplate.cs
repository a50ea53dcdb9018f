/*
 * Builds the object tree of the editor's room settings panel in code and hands each control to a
 * RoomSettingsUI component, which does the loading, writing back and saving. Build makes the root,
 * the component and the card, fills two columns through the small helpers, and returns the
 * component with its panel hidden. The controls get their real values only when
 * RoomSettingsUI.Open loads them from the active room and pack, so the values set here are
 * placeholders. A separate template describes the speedrun explanation, which the component
 * instantiates when that toggle is turned on.
 */
using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The room settings panel's look: a dimmed cover with one card, room settings on the left, pack
/// settings on the right and a close button (which writes and saves) at the bottom.
/// </summary>
public static class RoomSettingsUITemplate
{
    public const string CloseButtonName = "Room Settings Close Button";

    /// <summary>The companion health rate's range on the slider.</summary>
    public const int CompanionHealthMax = 50;

    /// <summary>
    /// The width holds both columns: the left spans 40 to 520, the right 580 to 1060, leaving 60
    /// between them and 40 at each side. Change it together with the column positions in Build.
    /// </summary>
    private static readonly Vector2 CardSize = new(1100, 640);

    /// <summary>The explanation shown when speedruns are turned on; its button takes it away.</summary>
    public static Template SpeedrunnableExplanation { get; } = new("Speedrunnable Pack Explanation", root =>
    {
        RectTransform.Of(root).Stretch();
        MenuLook.Dim(root.Transform);
        Image card = MenuLook.DuskCard(root.Transform, "Explanation Card", new Vector2(640, 300), out UITransitions.UIMovement movement);
        Label text = MenuLook.Text(card.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_SPEEDRUNNABLE_NOTICE_DESCRIPTION"), 24, MenuLook.Cream);
        // Measured from the card's top, the text covers 24 to 194 and the button 216 to 280 of the
        // 300 units, so a taller text box would soon run into the button.
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(580, 170), new Vector2(0.5f, 1));
        // Destroying the root takes the dimmed cover and the card with it, so nothing is left
        // blocking the settings panel underneath.
        Button ok = MenuLook.Button(card.Transform, "Explanation Close Button", "OK", () => EngineObject.Destroy(root), new Vector2(200, 64));
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 64), new Vector2(0.5f, 0));
        movement.Open(false, false);
    });

    public static RoomSettingsUI Build(Transform parent)
    {
        GameObject root = Ui.Object("Room Settings", parent);
        RectTransform.Of(root).Stretch();
        // The component sits on the root, not on the panel that Open and Close switch on and off,
        // so hiding the panel doesn't disable it and its OnEnable subscription to the editor's
        // exit event stays.
        RoomSettingsUI ui = root.AddComponent<RoomSettingsUI>();
        ui.speedrunnablePackExplanationTemplate = SpeedrunnableExplanation;

        GameObject panel = Ui.Object("Room Settings Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        MenuLook.Dim(panel.Transform);
        Image card = MenuLook.DuskCard(panel.Transform, "Room Settings Card", CardSize, out UITransitions.UIMovement movement);
        ui.uiMovement = movement;
        ui.panel = panel;

        Label title = MenuLook.Text(card.Transform, UILanguage.GetString("GENERIC_ROOM") + " / " + UILanguage.GetString("GENERIC_PACK"), MenuLook.BodySize, MenuLook.Cream);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(900, 50), new Vector2(0.5f, 1));

        // Both columns start 80 below the card's top, under the title that ends at 66, and are 440
        // high; they end at 520, above the close button's top edge at 546.
        GameObject left = Column(card.Transform, "Room Column", new Vector2(40, -80));
        // The chosen index is stored in the room as its theme, music or ability ID, so the order
        // of the options is part of the saved data. Theme names are read now; without a live
        // ThemeSystem they become "Theme 1", "Theme 2" and so on.
        ui.themeDropdown = LabelledDropdown(left.Transform, UILanguage.GetString("GENERIC_THEME"), RoomSettingsUI.ThemeOptions());
        ui.musicDropdown = LabelledDropdown(left.Transform, UILanguage.GetString("GENERIC_MUSIC"), RoomSettingsUI.MusicOptions());
        ui.abilityDropdown = LabelledDropdown(left.Transform, UILanguage.GetString("GENERIC_ABILITY"), RoomSettingsUI.AbilityOptions());
        Label friends = MenuLook.Text(left.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_AVAILABLEFRIENDS_LABEL"), 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        Ui.Prefer(friends.GameObject, new Vector2(480, 30));
        GameObject friendRow = Ui.Object("Friends", left.Transform);
        Ui.Prefer(friendRow, new Vector2(480, 44));
        HorizontalLayoutGroup row = friendRow.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildForceExpandWidth = false;
        // Three toggles of 150 with two gaps of 10 take 470 of the row's 480.
        ui.redToggle = SmallToggle(friendRow.Transform, "Red", new Vector2(150, 44));
        ui.greenToggle = SmallToggle(friendRow.Transform, "Green", new Vector2(150, 44));
        ui.blueToggle = SmallToggle(friendRow.Transform, "Blue", new Vector2(150, 44));
        ui.blueLiquidToggle = SmallToggle(left.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_BLUELIQUID_TOGGLE_LABEL"), new Vector2(480, 44));
        ui.redDamageToggle = SmallToggle(left.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_REDDAMAGE_TOGGLE_LABEL"), new Vector2(480, 44));

        GameObject right = Column(card.Transform, "Pack Column", new Vector2(580, -80));
        Label rate = MenuLook.Text(right.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_COMPANIONHEALTHLOSS_SLIDER_LABEL"), 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        Ui.Prefer(rate.GameObject, new Vector2(480, 30));
        // Whole steps matter because the value is cast to int when it is written to the room.
        Slider slider = MenuLook.Slider(right.Transform, 0, CompanionHealthMax, 10, wholeNumbers: true);
        slider.GameObject.Name = "Companion Health Slider";
        Ui.Prefer(slider.GameObject, new Vector2(480, 40));
        ui.companionHealthDegradationMultiplierSlider = slider;
        Label creator = MenuLook.Text(right.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_CREATOR_INPUTFIELD_LABEL"), 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        Ui.Prefer(creator.GameObject, new Vector2(480, 30));
        InputField field = Ui.InputField(right.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_CREATOR_INPUTFIELD_PLACEHOLDER"));
        field.GameObject.Name = "Creator Name Input Field";
        field.CharacterLimit = RaviRov.Places.Pack.CreatorMaxLength;
        Ui.Prefer(field.GameObject, new Vector2(480, 48));
        ui.creatorNameInputField = field;
        // No listener is added here: UpdateDataToUI removes all listeners of this toggle and adds
        // its own on each load, so one added here would be lost.
        ui.speedrunnableToggle = SmallToggle(right.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_SPEEDRUNNABLE_TOGGLE_LABEL"), new Vector2(480, 44));
        ui.remixableToggle = SmallToggle(right.Transform, UILanguage.GetString("EDITOR_ROOMSETTINGS_REMIXABLE_TOGGLE_LABEL"), new Vector2(480, 44));

        // The editor instance is looked up at the click, not while building, so the panel can be
        // built before the editor exists.
        Button picture = MenuLook.Button(right.Transform, "Pack Image Button", UILanguage.GetString("EDITOR_ROOMSETTINGS_UPDATEPACKIMAGE_BUTTON"), () => RoomEditor.instance?.SpawnPackImageMenu(), new Vector2(480, 52));
        Ui.Prefer(picture.GameObject, new Vector2(480, 52));

        Button close = MenuLook.Button(card.Transform, CloseButtonName, UILanguage.GetString("GENERIC_UIACTION_CLOSE"), ui.Close, new Vector2(260, 70));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(260, 70), new Vector2(0.5f, 0));
        // Hidden directly rather than through Close, which would write the placeholder values into
        // the active room and save the pack.
        panel.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Anchor and pivot are both the parent's top left corner, so the position is the column's own
    /// top left corner and a negative y goes down. With forced expansion off, children keep the
    /// sizes given to Ui.Prefer.
    /// </summary>
    private static GameObject Column(Transform parent, string name, Vector2 at)
    {
        GameObject o = Ui.Object(name, parent);
        RectTransform.Of(o).Place(new Vector2(0, 1), at, new Vector2(480, 440), new Vector2(0, 1));
        VerticalLayoutGroup column = o.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        return o;
    }

    /// <summary>
    /// Adds two entries to the column, the label and then the dropdown, but returns only the
    /// dropdown. The object's name comes from the translated label, so it differs between languages
    /// and is no fixed key for a search.
    /// </summary>
    private static Dropdown LabelledDropdown(Transform parent, string label, List<string> options)
    {
        Label l = MenuLook.Text(parent, label, 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        Ui.Prefer(l.GameObject, new Vector2(480, 30));
        Dropdown d = Ui.Dropdown(parent, options);
        d.GameObject.Name = label + " Dropdown";
        // Eight rows show the whole ability list without scrolling.
        d.MaxVisibleItems = 8;
        Ui.Prefer(d.GameObject, new Vector2(480, 44));
        return d;
    }

    /// <summary>
    /// The toggle starts off, and its size is a preference for the layout group of the parent, so
    /// the parent needs one.
    /// </summary>
    private static Toggle SmallToggle(Transform parent, string text, Vector2 size)
    {
        Toggle t = Ui.Toggle(parent, text, false);
        Ui.Prefer(t.GameObject, size);
        if (t.GetComponentInChildren<Label>() is { } label)
        {
            label.Color = MenuLook.Cream;
        }

        return t;
    }
}
