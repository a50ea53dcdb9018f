using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The result of a share: the exported file's place and a button that opens its folder, the
/// export failure, or the rooms that kept the playtest from passing.
/// </summary>
public sealed class ShareUI : Component
{
    public enum FailMode
    {
        InvalidProgression = 0,
        FailingChecks = 1,
    }

    public const string ObjectName = "Share UI";

    public Label? title;

    public Label? message;

    public Button? openFolderButton;

    public Button? fixFailedChecksButton;

    /// <summary>The first room of the failure list, which the fix button opens.</summary>
    public Address? firstFailedRoom;

    /// <summary>Makes the dialog under the editor canvas's parent.</summary>
    public static ShareUI Create(Transform? parent)
    {
        GameObject root = ShareDialogs.Create(parent, ObjectName, out Label title, out Label message, out GameObject row);
        ShareUI ui = root.AddComponent<ShareUI>();
        ui.title = title;
        ui.message = message;
        ui.openFolderButton = ShareDialogs.AddButton(row, "Open Export Folder Button", "SHARESCREEN_SUCCESS_OPENFILEBROWSER_BUTTON", ui.OpenExportFolder);
        ui.fixFailedChecksButton = ShareDialogs.AddButton(row, "Fix Failed Checks Button", "EDITOR_UNABLETOSHARE_FIX_BUTTON", ui.FixFailedChecks);
        ShareDialogs.AddButton(row, "Close Button", "GENERIC_UIACTION_CLOSE", ui.CloseButton);
        return ui;
    }

    /// <summary>The file was written: where it lies, and the button to its folder.</summary>
    public void ShowSuccessUI(bool allowOnlineUpload)
    {
        SetTexts("SHARESCREEN_SUCCESS_TITLE",
            UILanguage.GetString("SHARESCREEN_SUCCESS_MESSAGE_GENERIC") + "\n\n" + UILanguage.GetString("SHARESCREEN_SUCCESS_MESSAGE_NOTICE")
            + "\n\n" + ShareRoomButton.lastSharedPath);
        openFolderButton?.GameObject.SetActive(true);
        fixFailedChecksButton?.GameObject.SetActive(false);
    }

    public void ShowFailUI()
    {
        SetTexts("SHARESCREEN_FAIL_TITLE", UILanguage.GetString("SHARESCREEN_FAIL_MESSAGE"));
        openFolderButton?.GameObject.SetActive(false);
        fixFailedChecksButton?.GameObject.SetActive(false);
    }

    public void ShowPlaytestFailUI(FailMode failMode, IReadOnlyList<Address> failedRooms)
    {
        ArgumentNullException.ThrowIfNull(failedRooms);
        string list = Active.pack is { } pack ? PlaytestRecorder.FormatRoomList(pack, failedRooms, UILanguage.GetString("SHARESCREEN_CHECKSFAILED_MESSAGE_ANDOTHERS")) : "";
        openFolderButton?.GameObject.SetActive(false);
        firstFailedRoom = failedRooms.Count > 0 ? failedRooms[0] : null;
        if (failMode == FailMode.FailingChecks)
        {
            SetTexts("SHARESCREEN_FAIL_TITLE", UILanguage.GetString("SHARESCREEN_CHECKSFAILED_MESSAGE") + "\n\n" + list);
            fixFailedChecksButton?.GameObject.SetActive(firstFailedRoom is not null);
        }
        else
        {
            SetTexts("SHARESCREEN_FAIL_TITLE", UILanguage.GetString("SHARESCREEN_PROGRESSIONFAILED_MESSAGE") + "\n\n" + list + "\n\n"
                + UILanguage.GetString("SHARESCREEN_PROGRESSIONFAILED_MESSAGE_EXPLANATION"));
            fixFailedChecksButton?.GameObject.SetActive(false);
        }
    }

    /// <summary>Opens the exported packs folder in the file manager (logged where there is none).</summary>
    public void OpenExportFolder()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        SystemOpener.OpenFolder(WorldPacker.ExportFolderPath);
    }

    /// <summary>Opens the first failed room in the editor and tells what is wrong there.</summary>
    public void FixFailedChecks()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        Address? room = firstFailedRoom;
        Close();
        if (room is { } address && RoomEditor.instance is { } editor && editor)
        {
            RoomEditor.Load(address);
            editor.SharePackButton();
        }
    }

    public void CloseButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        Close();
    }

    private void Close() => Destroy(GameObject);

    private void SetTexts(string titleKey, string text)
    {
        if (title is not null)
        {
            title.Text = UILanguage.GetString(titleKey);
        }

        if (message is not null)
        {
            message.Text = text;
        }
    }
}

/// <summary>Keeps the path of the pack file last exported, which the share dialog shows.</summary>
public static class ShareRoomButton
{
    static ShareRoomButton() => StaticState.Register(static () => lastSharedPath = "");

    public static string lastSharedPath = "";
}

/// <summary>Tells, before the playtest, what the pack must do to pass; its play button starts the run.</summary>
public sealed class PlaytestExplanationUI : Component
{
    public const string ObjectName = "Playtest Explanation UI";

    public static PlaytestExplanationUI Create(Transform? parent)
    {
        GameObject root = ShareDialogs.Create(parent, ObjectName, out Label title, out Label message, out GameObject row);
        PlaytestExplanationUI ui = root.AddComponent<PlaytestExplanationUI>();
        title.Text = UILanguage.GetString("EDITOR_PLAYTESTEXPLANATION_TITLE");
        message.Text = UILanguage.GetString("EDITOR_PLAYTESTEXPLANATION_DESCRIPTION");
        ShareDialogs.AddButton(row, "Start Playtest Button", "GENERIC_UIACTION_PLAY", ui.StartPlaytest);
        ShareDialogs.AddButton(row, "Close Button", "GENERIC_UIACTION_CLOSE", ui.Close);
        return ui;
    }

    public void StartPlaytest()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        RoomEditorSharePlaytest.StartPlaytest();
        Destroy(GameObject);
    }

    public void Close()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        Destroy(GameObject);
    }
}

/// <summary>Why the pack cannot be shared yet; its fix button shows the first overlapping item.</summary>
public sealed class UnableToSharePackUI : Component
{
    public const string ObjectName = "Unable To Share Pack UI";

    public Label? message;

    public static UnableToSharePackUI Create(Transform? parent)
    {
        GameObject root = ShareDialogs.Create(parent, ObjectName, out Label title, out Label message, out GameObject row);
        UnableToSharePackUI ui = root.AddComponent<UnableToSharePackUI>();
        title.Text = UILanguage.GetString("EDITOR_UNABLETOSHARE_TITLE");
        ui.message = message;
        ShareDialogs.AddButton(row, "Fix Button", "EDITOR_UNABLETOSHARE_FIX_BUTTON", ui.Fix);
        ShareDialogs.AddButton(row, "Close Button", "GENERIC_UIACTION_CLOSE", ui.Close);
        return ui;
    }

    public void Open(string text)
    {
        if (message is not null)
        {
            message.Text = text;
        }
    }

    public void Close() => Destroy(GameObject);

    /// <summary>Moves the camera to the first overlapping item, then closes.</summary>
    public void Fix()
    {
        Item[] clipping = ItemManager.GetClippingItems();
        if (clipping.Length > 0 && Camera.Main is { } camera)
        {
            System.Numerics.Vector3 p = camera.Transform.Position;
            System.Numerics.Vector3 at = clipping[0].Transform.Position;
            camera.Transform.Position = new System.Numerics.Vector3(at.X, at.Y, p.Z);
        }

        Close();
    }
}
