using System.Collections;
using Language;
using NativeFileBrowser;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The pack's feature image: a picture picked from disk (checked, size-capped and scaled by the
/// pack) or a capture of the editor's view, made without the editor's panels and scaled to the
/// feature image's size. Either is saved with the pack's settings at once.
/// </summary>
public static class PackFeatureImage
{
    /// <summary>The picked picture's types.</summary>
    public static IReadOnlyList<string> Extensions => ImagePicker.Extensions;

    /// <summary>Sets the picture at the path as the pack's image and saves the pack; false (old image kept) when it is no usable picture.</summary>
    public static bool SetFromFile(Pack pack, string path)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (ImagePicker.Check(path) is not ImagePicker.PickImageSuccess picked || !pack.SetFeatureImage(picked.bytes))
        {
            return false;
        }

        return TrySave(pack);
    }

    /// <summary>Sets a captured view as the pack's image and saves the pack.</summary>
    public static bool SetFromCapture(Pack pack, Texture capture)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(capture);
        Texture scaled = TextureResizer.ResizeTexture(capture, Pack.FeatureImageWidth, Pack.FeatureImageHeight);
        return pack.SetFeatureImage(ImageCodec.EncodePng(scaled)) && TrySave(pack);
    }

    /// <summary>Asks for a picture: the system dialog when there is one, otherwise the game's picker screen.</summary>
    public static void PickFromDisk(Transform? parent)
    {
        if (FileBrowser.IsAvailable)
        {
            string path = FileBrowser.PickFile(UILanguage.GetString("EDITOR_PACKFEATUREIMAGE_TITLE"), Extensions);
            if (path.Length > 0 && Active.pack is { } pack)
            {
                Apply(pack, path);
            }

            return;
        }

        FilePickerScreen.Open(parent, UILanguage.GetString("EDITOR_PACKFEATUREIMAGE_TITLE"), Extensions, p =>
        {
            if (Active.pack is { } pack)
            {
                Apply(pack, p);
            }
        }, null);
    }

    /// <summary>
    /// After <paramref name="delay"/> real seconds, captures the screen with the editor's panels
    /// hidden for that frame. Without a screen (headless runs) nothing is captured.
    /// </summary>
    public static IEnumerator CaptureRoutine(RoomEditor editor, float delay)
    {
        if (delay > 0)
        {
            yield return Wait.RealSeconds(delay);
        }

        if (!Runtime.HasCurrent || !RenderSystem.Current.HasBackend || Active.pack is not { } pack || pack.Locked)
        {
            yield break;
        }

        // The picture is of the room alone: the editor's panels, the playtest's banner, the HUD
        // and the touch controls are hidden for the captured frame and put back after it.
        var hidden = new List<GameObject>();
        void Hide(GameObject? o)
        {
            if (o is not null && o && o.ActiveSelf)
            {
                o.SetActive(false);
                hidden.Add(o);
            }
        }

        bool panelShown = editor.roomEditorUI is { } ui && ui.ActiveSelf;
        Hide(editor.roomEditorUI);
        Hide(editor.GetComponentInParent<RoomEditorSharePlaytest>()?.playtestingNotification ?? GameObject.FindObjectOfType<RoomEditorSharePlaytest>()?.playtestingNotification);
        Hide(GameObject.Find(LevelLoadManager.GameCanvasObjectName));
        Hide(GameObject.Find(GameUITemplates.TouchControlCanvasName + "(Clone)"));
        RenderSystem.Current.RequestScreenCapture(texture =>
        {
            try
            {
                SetFromCapture(pack, texture);
            }
            finally
            {
                foreach (GameObject o in hidden)
                {
                    if (!o)
                    {
                        continue;
                    }

                    // The editor's panels come back only where the editor is editing.
                    o.SetActive(!ReferenceEquals(o, editor.roomEditorUI) || (panelShown && RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit));
                }
            }
        });
    }

    private static void Apply(Pack pack, string path)
    {
        RoomEditorToast.ShowToast(SetFromFile(pack, path) ? "Pack picture changed." : "That file is no picture the pack can use.");
    }

    private static bool TrySave(Pack pack)
    {
        try
        {
            pack.Save(false);
            return true;
        }
        catch (Exception e) when (e is PlaceLockedException or DataFileWriteFailureException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[PackFeatureImage] The pack's picture could not be saved: " + e);
            return false;
        }
    }
}

/// <summary>The feature-image menu: a picture from disk, or a capture of the room as the editor shows it.</summary>
public sealed class PackScreenshotMenu : Component
{
    public const string ObjectName = "Pack Screenshot Menu";

    public static PackScreenshotMenu Create(Transform? parent)
    {
        GameObject root = ShareDialogs.Create(parent, ObjectName, out Label title, out Label message, out GameObject row);
        PackScreenshotMenu menu = root.AddComponent<PackScreenshotMenu>();
        title.Text = UILanguage.GetString("EDITOR_PACKFEATUREIMAGE_TITLE");
        message.Text = UILanguage.GetString("EDITOR_PACKFEATUREIMAGE_NOTICE");
        ShareDialogs.AddButton(row, "Custom Image Button", "EDITOR_PACKFEATUREIMAGE_CUSTOMIMAGE_BUTTON", menu.SetCustomImageButton);
        ShareDialogs.AddButton(row, "Take Screenshot Button", "EDITOR_PACKFEATUREIMAGE_TAKESCREENSHOT_BUTTON", menu.TakeScreenshotButton);
        ShareDialogs.AddButton(row, "Close Button", "GENERIC_UIACTION_CLOSE", menu.CloseButton);
        return menu;
    }

    public void SetCustomImageButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        Transform? parent = Transform.Parent;
        Destroy(GameObject);
        PackFeatureImage.PickFromDisk(parent);
    }

    /// <summary>Closes the menu and the settings panel, then captures the room's view.</summary>
    public void TakeScreenshotButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        Destroy(GameObject);
        if (GameObject.Find(RoomSettingsUITemplate.CloseButtonName) is { } close && close.GetComponent<Button>() is { } button && close.ActiveInHierarchy)
        {
            button.OnClick.Invoke();
        }

        RoomEditor.instance?.TakeScreenshotForWorldPack(0.3f);
    }

    public void CloseButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        Destroy(GameObject);
    }
}
