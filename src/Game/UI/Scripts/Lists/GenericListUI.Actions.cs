using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class GenericListUI
{
    /// <summary>The import popup's title, for a typed path.</summary>
    public const string ImportPathTitle = "Path of a .worldpack file";

    /// <summary>The file picker's title on import.</summary>
    public const string ImportPickerTitle = "Choose a .worldpack file";

    /// <summary>Adds the button of one list action.</summary>
    public Button AddListAction(ListActionType type) => type switch
    {
        ListActionType.ToggleDeleteMode => AddActionButton(() =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
            ToggleMode();
        }, ListIcons.Delete, "Delete Mode Button"),
        ListActionType.OpenInbox => AddActionButton(OpenImportEntry, ListIcons.Import, "Inbox Button"),
        ListActionType.ImportPack => AddActionButton(OpenImportEntry, ListIcons.Import, "Import Button"),
        ListActionType.OpenSteamWorkshop => AddActionButton(() =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
            ShowNotice("This build has no workshop page.");
        }, ListIcons.Export, "Workshop Button"),
        ListActionType.OpenPreviousPackExports => AddActionButton(OpenPreviousPackExports, ListIcons.Export, "Previous Exports Button"),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No such list action."),
    };

    /// <summary>
    /// Imports the pack file at a typed path: the file is checked, copied into the inbox and the inbox
    /// imported. The importer's events tell the rest (a new row in an open imported list, or the
    /// refusal notice). A file refused before the copy shows the same notice. True closes the popup;
    /// an empty path keeps it open.
    /// </summary>
    public bool ImportFromPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        try
        {
            string copy = PackFileImport.CopyIntoInbox(path);
            Log.Info("[GenericListUI] Copied '" + path + "' into the inbox as " + Path.GetFileName(copy));
        }
        catch (PackFileRefusedException e)
        {
            Log.Warning("[GenericListUI] Not importing: " + e.Message);
            CommunityPackImportFailedNotification.OnPackImportFail(e.Reason);
            ShowNotice(CommunityPackImportFailedNotification.Explain(e.Reason));
            return true;
        }

        WorldPacker.CheckImportFolder();
        return true;
    }

    /// <summary>
    /// The rows of the exported pack files: each file's header, newest first; a file whose header
    /// cannot be read is left out with a warning.
    /// </summary>
    public static ListItem[] GetPreviousExportItems()
    {
        string folder = WorldPacker.ExportFolderPath;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var rows = new List<ListItem>();
        foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            if (!file.EndsWith(WorldPacker.FileExtension, StringComparison.Ordinal) || !File.Exists(file))
            {
                continue;
            }

            try
            {
                rows.Add(ListItem.FromPackMetadata(PackMetadata.LoadFromPackFile(file), true));
            }
            catch (Exception e)
            {
                Log.Warning("Failed to load pack metadata for " + file + ", skipping: " + e.Message);
            }
        }

        return [.. rows];
    }

    // The desktop's own file dialog when there is one, otherwise the game's picker screen over the home folder.
    private void OpenImportEntry()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        if (NativeFileBrowser.FileBrowser.IsAvailable)
        {
            string path = NativeFileBrowser.FileBrowser.PickFile(ImportPickerTitle, [WorldPacker.FileExtension]);
            if (path.Length > 0)
            {
                ImportFromPath(path);
            }

            return;
        }

        NativeFileBrowser.FilePickerScreen.Open(Transform.Parent ?? Transform, ImportPickerTitle, [WorldPacker.FileExtension], p => ImportFromPath(p), null);
    }

    /// <summary>An exported file's share screen again: where it lies, and the button to its folder.</summary>
    public static ShareUI ShowPreviousExport(Transform? parent, string path)
    {
        ShareRoomButton.lastSharedPath = path;
        ShareUI share = ShareUI.Create(parent);
        share.ShowSuccessUI(false);
        return share;
    }

    /// <summary>A second list over this one: the exported files, to see where each lies or delete it.</summary>
    private void OpenPreviousPackExports()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Transform parent = Transform.Parent ?? Transform;
        GameObject o = Template.Instantiate(parent);
        RectTransform.Of(o).Stretch();
        GenericListUI exports = o.GetComponent<GenericListUI>()!;
        exports.Setup(UILanguage.GetString("LISTSCREEN_PREVIOUSEXPORTS_TITLE"), UILanguage.GetString("LISTSCREEN_EMPTY"), ListItemStyle.Short,
            GetPreviousExportItems(), ListItemSortMode.Time, target => ShowPreviousExport(parent, target.Dir), null, false, false, null,
            [new ListAction(ListActionType.ToggleDeleteMode)], null);
        exports.Open();
    }
}
