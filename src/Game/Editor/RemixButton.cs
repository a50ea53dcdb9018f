using RaviRov.Places;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// The community level select's way into the editor: for a pack its creator let be remixed, it
/// makes an editable copy among the player's own packs and opens the copy in the editor. On a
/// pack that may not be remixed the button takes itself away.
/// </summary>
public sealed class RemixButton : Component
{
    /// <summary>
    /// An editable copy of <paramref name="pack"/> in <paramref name="parentDir"/>, written with
    /// everything in it, with <paramref name="remixerName"/> as its creator; null for a pack that
    /// may not be remixed. A copy that could not be written is removed again and the error raised.
    /// </summary>
    public static Pack? Remix(Pack pack, string parentDir, string remixerName)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (!pack.Remixable)
        {
            return null;
        }

        Pack remix = pack.CreateRemix(parentDir, remixerName ?? "");
        try
        {
            remix.Save(true);
        }
        catch
        {
            try
            {
                if (Directory.Exists(remix.Dir))
                {
                    SafeDelete.SafeDeleteDir(remix.Dir);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[RemixButton] Could not remove '" + remix.Dir + "': " + e.Message);
            }

            throw;
        }

        Log.Info("Created remix of '" + pack.Dir + "' to '" + remix.Dir + "'.");
        return remix;
    }

    /// <summary>Remixes the active pack and opens the remix in the editor.</summary>
    public void Activate()
    {
        if (Active.pack is not { Remixable: true } pack)
        {
            return;
        }

        Pack? remix;
        try
        {
            remix = Remix(pack, StoragePaths.InDataFolder(Consts.CustomFolderName), GameSettings.CurrentSettings.savedCreatorName);
        }
        catch (Exception e)
        {
            Log.Error("[RemixButton] Could not remix '" + pack.Dir + "': " + e);
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            return;
        }

        if (remix is null)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);

        // The select's own way out builds the title again; the editor replaces both screens.
        foreach (CommunityLevelSelect select in GameObject.FindObjectsOfType<CommunityLevelSelect>())
        {
            Destroy(select.GameObject);
        }

        foreach (GenericListUI list in GameObject.FindObjectsOfType<GenericListUI>())
        {
            list.CloseSilently();
        }

        CanvasManager.SetCursorHidden(false);
        RoomEditor.StartEditor(remix);
    }

    protected override void Awake()
    {
        if (Active.pack is not { Remixable: true })
        {
            Destroy(GameObject);
        }
    }
}
