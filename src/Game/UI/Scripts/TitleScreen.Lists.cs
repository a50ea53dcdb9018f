using System.Collections;
using Language;
using RaviRov;
using RaviRov.Places;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;

/// <summary>The title screen's two pack lists: the player's own packs and the imported ones.</summary>
public sealed partial class TitleScreen
{
    /// <summary>The list of own packs: create, rename, delete, and the previous exports.</summary>
    public void EditButton(bool skipControllerNotice)
    {
        _ = skipControllerNotice;
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Close();
        CanvasManager.SetCursorHidden(false);
        CanvasManager.instance?.StartRoutine(OpenEditList());
    }

    /// <summary>The list of imported packs: import a file, delete.</summary>
    public void PackButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Close();
        CanvasManager.instance?.StartRoutine(OpenPackList());
    }

    /// <summary>Makes a new own pack from an entered name: false when the name is empty or taken.</summary>
    public static bool CreatePack(string name, GenericListUI list)
    {
        ArgumentNullException.ThrowIfNull(list);
        string cleaned = NameCleaner.Clean(name ?? "");
        if (cleaned.Length == 0)
        {
            return false;
        }

        Pack pack;
        try
        {
            pack = Pack.Create(StoragePaths.InDataFolder(Consts.CustomFolderName), cleaned, GameSettings.CurrentSettings.savedCreatorName);
        }
        catch (Exception e) when (e is PlaceAlreadyExistsException or ArgumentException)
        {
            return false;
        }

        try
        {
            pack.Save(true);
        }
        catch (Exception e)
        {
            // Only the folder just made is removed: nothing the player had is touched.
            Log.Error("[TitleScreen] Could not write the new pack '" + cleaned + "': " + e);
            list.ShowNotice(ListNotices.Describe("create", cleaned, e));
            TryRemove(pack.Dir);
            return false;
        }

        list.AddItemToList(ListItem.FromPack(pack), true, false);
        return true;
    }

    private static void TryRemove(string dir)
    {
        try
        {
            SafeDelete.SafeDeleteDir(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[TitleScreen] Could not remove '" + dir + "': " + e.Message);
        }
    }

    private static GenericListUI? CreateList()
    {
        if (CanvasManager.instance is not { IsDestroyed: false } manager)
        {
            return null;
        }

        GameObject o = GenericListUI.Template.Instantiate(manager.Transform);
        RectTransform.Of(o).Stretch();
        return o.GetComponent<GenericListUI>();
    }

    // Back from a list: a new title screen, as every path back to the menu makes one.
    private static void ReturnToTitle() => CanvasManager.ReturnToTitle();

    private static IEnumerator OpenEditList()
    {
        ListItem[] rows = GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Editor);
        yield return null;
        if (CreateList() is not { } list)
        {
            yield break;
        }

        list.Setup(UILanguage.GetString("GENERIC_PACKS"), UILanguage.GetString("LISTSCREEN_EMPTY"), ListItemStyle.Default, rows, ListItemSortMode.Time,
            target => OpenOwnPack(target, list),
            null, false, true, name => CreatePack(name, list),
            [new ListAction(ListActionType.ToggleDeleteMode), new ListAction(ListActionType.OpenPreviousPackExports)],
            ReturnToTitle);
        list.Open();
    }

    private static IEnumerator OpenPackList()
    {
        ListItem[] rows = GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Community);
        yield return null;
        if (CreateList() is not { } list)
        {
            yield break;
        }

        var listed = new HashSet<Guid>(rows.Select(r => r.target.Guid));
        list.Setup(UILanguage.GetString("GENERIC_PACKS"), UILanguage.GetString("LISTSCREEN_EMPTY"), ListItemStyle.Default, rows, ListItemSortMode.Time,
            target => OpenCommunityPack(target, list), null, false, false, null,
            [new ListAction(ListActionType.ImportPack), new ListAction(ListActionType.ToggleDeleteMode)],
            () =>
            {
                WorldPacker.PackImportSucceededAction = null;
                ReturnToTitle();
            });
        list.Open();
        WorldPacker.PackImportSucceededAction = folder => OnPackImported(folder, list, listed);
    }

    /// <summary>An own pack's row opens the pack in the room editor; a pack that cannot be read says why and the list stays.</summary>
    private static void OpenOwnPack(ListItemTarget target, GenericListUI list)
    {
        Pack pack;
        try
        {
            pack = target.GetPlaceTarget() as Pack ?? throw new PlaceNotFoundException(target.Guid);
        }
        catch (Exception e) when (e is RaviRov.Places.InvalidDataException or DataFileReadFailureException or DataFileMissingException or PlaceNotFoundException)
        {
            Log.Error("[TitleScreen] Could not open " + target + ": " + e.Message);
            list.ShowNotice(ListNotices.Describe("open", target.Name, e));
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);

        // The list's own way out builds a new title screen; the editor replaces both.
        list.CloseSilently();
        RoomEditor.StartEditor(pack);
    }

    /// <summary>An imported pack's row opens its level select, the pack becoming the one played; a pack that cannot be read says why and the list stays.</summary>
    private static void OpenCommunityPack(ListItemTarget target, GenericListUI list)
    {
        Pack pack;
        try
        {
            pack = target.GetPlaceTarget() as Pack ?? throw new PlaceNotFoundException(target.Guid);
        }
        catch (Exception e) when (e is RaviRov.Places.InvalidDataException or DataFileReadFailureException or DataFileMissingException or PlaceNotFoundException)
        {
            Log.Error("[TitleScreen] Could not open " + target + ": " + e.Message);
            CommunityPackImportFailedNotification.OnPackOpenFail(CommunityPackImportFailedNotification.PackOpenFailReason.InvalidData);
            return;
        }

        if (CanvasManager.instance is not { IsDestroyed: false } manager)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        WorldPacker.PackImportSucceededAction = null;
        list.CloseSilently();
        Active.ActivatePack(pack);
        GameObject o = CommunityLevelSelect.Template.Instantiate(manager.Transform);
        RectTransform.Of(o).Stretch();
        CommunityLevelSelect select = o.GetComponent<CommunityLevelSelect>()!;
        select.Generate(pack);
        select.Open();
    }

    // Called by the importer; the list may be gone by now (closed after a pack was opened), and an
    // import must never fail because of it.
    private static void OnPackImported(string folder, GenericListUI list, HashSet<Guid> listed)
    {
        if (list is not { IsDestroyed: false })
        {
            return;
        }

        try
        {
            ListItem row = ListItem.FromPackMetadata(PackMetadata.Load(folder), false);
            if (listed.Contains(row.target.Guid))
            {
                Log.Info("Pack " + row.target.Guid.ToString("D") + " already exists on list. Not updating list.");
                list.ShowNotice("'" + row.target.Name + "' was imported again.");
                return;
            }

            list.AddItemToList(row, true, true);
            list.ShowNotice("Imported '" + row.target.Name + "'.");
        }
        catch (Exception e)
        {
            Log.Error("[TitleScreen] Could not list the imported pack at '" + folder + "': " + e);
        }
    }
}
