using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The parts the official and the community level selects are built from alike: the fading panel
/// over the backdrop, the back button, the scrolled list with its slider, and the parent of the
/// world blocks. Sizes are in units of the 1920 x 1080 reference canvas.
/// </summary>
public static class SelectScreenTemplate
{
    /// <summary>The panel that fades in and out over the screen's backdrop (it does not pass its animation to children).</summary>
    public static UIMovement Panel(GameObject root, string name, out GameObject panelObject)
    {
        panelObject = Ui.Object(name, root.Transform);
        RectTransform.Of(panelObject).Stretch();
        panelObject.AddComponent<CanvasGroup>();
        UIMovement panel = panelObject.AddComponent<UIMovement>();
        panel.openAnimation = UIMovement.AnimationTypes.FadeIn;
        panel.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        panel.passToChildComponent = false;
        MenuLook.Backdrop(panelObject.Transform);
        return panel;
    }

    /// <summary>The back button in the top left corner, out of key navigation (cancel does its work).</summary>
    public static Button BackButton(Transform parent, Action pressed)
    {
        Button back = MenuLook.Button(parent, "Back Button", "Back", pressed, new Vector2(240, 80));
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -34), new Vector2(240, 80), new Vector2(0, 1));
        back.GetComponentInChildren<Label>()!.FontSize = MenuLook.BodySize;
        back.Navigation = new Navigation { Mode = NavigationMode.None };
        return back;
    }

    /// <summary>
    /// The vertical list at <paramref name="position"/> of <paramref name="size"/> and the slider
    /// beside it, both handed to <paramref name="screen"/>; returns the list's content.
    /// </summary>
    public static RectTransform ScrolledList(SelectScreen screen, Transform parent, Vector2 position, Vector2 size)
    {
        ScrollRect scroll = Ui.ScrollView(parent, out RectTransform content, vertical: true, horizontal: false, scrollbar: false);
        RectTransform scrollRect = RectTransform.Of(scroll.GameObject);
        scrollRect.Place(new Vector2(0.5f, 0.5f), position, size, new Vector2(0.5f, 0.5f));
        scroll.ScrollSensitivity = 90;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        screen.contentScrollRect = scroll;
        screen.contentTransform = content;

        Slider bar = Ui.Scrollbar(parent, "Scroll Slider", SliderDirection.TopToBottom);
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), scrollRect.AnchoredPosition + new Vector2((scrollRect.SizeDelta.X / 2) + 26, 0), new Vector2(16, scrollRect.SizeDelta.Y - 20));
        bar.Navigation = new Navigation { Mode = NavigationMode.None };
        screen.slider = bar;
        return content;
    }

    /// <summary>The parent of the world blocks, centred at the top of the list's content.</summary>
    public static RectTransform BlocksParent(Transform content, float width)
    {
        GameObject blocks = Ui.Object(LevelSelect.SelectButtonsParentName, content);
        RectTransform rect = RectTransform.Of(blocks);
        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, 0);
        return rect;
    }
}
