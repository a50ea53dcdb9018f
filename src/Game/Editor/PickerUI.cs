using Language;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The editor's small chooser between a room and a world of the open pack. The create picker asks
/// for a name and makes a room in the active world or a world in the active pack, then opens it;
/// the list picker shows the active world's rooms or the active pack's worlds (where they can also
/// be made, copied, renamed and deleted) and opens the one chosen.
/// </summary>
/// <remarks>
/// A new place is written to disk with everything in it before it is opened or listed, so no world
/// ever names a starting room that is not on disk. Every failure to make or write one is told on
/// the editor's notice line (or the list's), never thrown into the interface.
/// </remarks>
public sealed class PickerUI : Component
{
    public enum Mode
    {
        Create = 0,
        List = 1,
    }

    public enum Target
    {
        Room = 0,
        World = 1,
    }

    static PickerUI() => StaticState.Register(() => instances = []);

    /// <summary>Every live picker.</summary>
    public static List<PickerUI> instances = [];

    public Mode mode;

    public bool isOpen;

    /// <summary>The frame the picker opened in: its keys are not read then.</summary>
    public bool justOpened;

    public UIMovement? uiMovement;

    /// <summary>Full-screen catcher shown while open, so presses beside the panel do not reach the room.</summary>
    public GameObject? pointerCapture;

    public Button? roomButton;

    public Button? worldButton;

    public Label? roomIcon;

    public Label? worldIcon;

    /// <summary>Whether any live picker is open; the editor's shortcuts wait while one is.</summary>
    public static bool IsAnyOpen => instances.Exists(p => p && p.isOpen);

    /// <summary>Whether another place of <paramref name="target"/> fits: 50 rooms a world, 25 worlds a pack.</summary>
    public static bool CanCreate(Target target) => target == Target.World
        ? Active.pack is { } pack && pack.Worlds.Count < Consts.MaxWorldCount
        : Active.world is { } world && world.Rooms.Count < Consts.MaxRoomCount;

    /// <summary>
    /// Makes a room in the active world or a world (with its one room) in the active pack, themed
    /// like the open room, and writes it with all it holds. Null when the name is empty or taken.
    /// A full world or pack refuses (<see cref="PlaceCapacityExceededException"/>); a place that
    /// could not be written is taken out again, and the error is raised.
    /// </summary>
    public static Place? CreatePlace(Target target, string name)
    {
        string cleaned = NameCleaner.Clean(name ?? "");
        if (cleaned.Length == 0)
        {
            return null;
        }

        if (!CanCreate(target))
        {
            throw new PlaceCapacityExceededException();
        }

        int theme = Active.room?.ThemeID ?? 0;
        Place place;
        try
        {
            place = target == Target.World ? Active.pack!.CreateWorld(cleaned, theme) : Active.world!.CreateRoom(cleaned, theme);
        }
        catch (PlaceAlreadyExistsException)
        {
            return null;
        }

        try
        {
            place.Save(true);
        }
        catch
        {
            Withdraw(place);
            throw;
        }

        return place;
    }

    public void Open()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        if (mode == Mode.Create)
        {
            SetButton(roomButton, roomIcon, CanCreate(Target.Room), "Room");
            SetButton(worldButton, worldIcon, CanCreate(Target.World), "World");
        }

        pointerCapture?.SetActive(true);
        GameObject.SetActive(true);
        uiMovement?.Open(false, false);
        isOpen = true;
        justOpened = true;
    }

    public void Close()
    {
        isOpen = false;
        pointerCapture?.SetActive(false);
        if (uiMovement is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete = () =>
            {
                if (!isOpen)
                {
                    GameObject.SetActive(false);
                }
            };
            movement.Close(false, false);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    public void PickRoom() => Pick(Target.Room);

    public void PickWorld() => Pick(Target.World);

    /// <summary>Opens the name entry (create) or the list (list) for the target, then closes the picker.</summary>
    public void Pick(Target target)
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        if (mode == Mode.Create)
        {
            // A key reaches a locked button's target too: a full world or pack still refuses.
            if (CanCreate(target))
            {
                OpenNameEntry(target);
            }
            else
            {
                RoomEditorToast.ShowToast(ListNotices.Describe("create", "", new PlaceCapacityExceededException()));
            }
        }
        else
        {
            OpenList(target);
        }

        Close();
    }

    protected override void Awake() => instances.Add(this);

    protected override void OnDestroy() => instances.Remove(this);

    protected override void Update()
    {
        if (!isOpen)
        {
            return;
        }

        if (justOpened)
        {
            justOpened = false;
            return;
        }

        if (Globals.IsAnyTextFieldSelected())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.O))
        {
            Close();
        }

        if (Input.GetKeyDown(Key.R))
        {
            PickRoom();
        }

        if (Input.GetKeyDown(Key.W))
        {
            PickWorld();
        }
    }

    // A place that could not reach the disk leaves the pack as it was.
    private static void Withdraw(Place place)
    {
        switch (place)
        {
            case World world:
                world.pack.Worlds.Remove(world);
                break;
            case Room room:
                room.world.Rooms.Remove(room);
                break;
        }

        try
        {
            if (Directory.Exists(place.Dir))
            {
                SafeDelete.SafeDeleteDir(place.Dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PickerUI] Could not remove '" + place.Dir + "': " + e.Message);
        }
    }

    private static void SetButton(Button? button, Label? icon, bool open, string word)
    {
        if (button is not null)
        {
            button.Interactable = open;
        }

        if (icon is not null)
        {
            icon.Text = open ? word : "Full";
        }
    }

    private static Transform? ScreenParent() => CanvasManager.instance is { IsDestroyed: false } manager ? manager.Transform : null;

    private static void OpenPlace(Place place)
    {
        if (place is World world)
        {
            RoomEditor.LoadWorld(world.Guid);
        }
        else
        {
            RoomEditor.LoadRoom(place.Guid);
        }
    }

    private static void OpenNameEntry(Target target)
    {
        if (ScreenParent() is not { } parent)
        {
            return;
        }

        GenericNameEntryUI popup = GenericNameEntryUI.Build(parent);
        ShowEditorCursor(false);
        popup.Open("GENERIC_UIACTION_NEW", name =>
        {
            Place? place;
            try
            {
                place = CreatePlace(target, name);
            }
            catch (Exception e)
            {
                Log.Error("[PickerUI] Could not create '" + name + "': " + e);
                RoomEditorToast.ShowToast(ListNotices.Describe("create", NameCleaner.Clean(name ?? ""), e));
                return false;
            }

            if (place is null)
            {
                return false;
            }

            try
            {
                OpenPlace(place);
            }
            catch (Exception e)
            {
                Log.Error("[PickerUI] Could not open " + place + ": " + e);
                RoomEditorToast.ShowToast(ListNotices.Describe("open", place.Name, e));
            }

            return true;
        }, () =>
        {
            ShowEditorCursor(true);
            Destroy(popup.GameObject);
        });
    }

    // The editor draws its own pointer under the screens made over it; while one is open the
    // system's pointer shows instead. Loading a room shows the editor's again.
    private static void ShowEditorCursor(bool shown)
    {
        if (RoomEditor.instance is { } editor && editor && editor.cursorCanvas is { } cursor && cursor)
        {
            cursor.SetActive(shown);
        }
    }

    private static void OpenList(Target target)
    {
        if (ScreenParent() is not { } parent || Active.pack is not { } pack || Active.world is not { } world)
        {
            return;
        }

        ListItem[] rows = target == Target.World
            ? [.. pack.Worlds.Select(ListItem.FromWorld)]
            : [.. world.Rooms.Select(ListItem.FromRoom)];
        GameObject o = GenericListUI.Template.Instantiate(parent);
        RectTransform.Of(o).Stretch();
        GenericListUI list = o.GetComponent<GenericListUI>()!;
        list.Setup(UILanguage.GetString(target == Target.World ? "GENERIC_WORLDS" : "GENERIC_ROOMS"), UILanguage.GetString("LISTSCREEN_EMPTY"),
            ListItemStyle.Short, rows, ListItemSortMode.Name,
            row => ActivateRow(row, list), null, true, true,
            name => CreateFromList(target, name, list),
            [new ListAction(ListActionType.ToggleDeleteMode)], () => ShowEditorCursor(true));
        ShowEditorCursor(false);
        list.Open();
    }

    private static void ActivateRow(ListItemTarget row, GenericListUI list)
    {
        try
        {
            OpenPlace(row.GetPlaceTarget() ?? throw new PlaceNotFoundException(row.Guid));
        }
        catch (Exception e)
        {
            Log.Error("[PickerUI] Could not open " + row + ": " + e);
            list.ShowNotice(ListNotices.Describe("open", row.Name, e));
            return;
        }

        list.CloseSilently();
    }

    private static bool CreateFromList(Target target, string name, GenericListUI list)
    {
        Place? place;
        try
        {
            place = CreatePlace(target, name);
        }
        catch (Exception e)
        {
            Log.Error("[PickerUI] Could not create '" + name + "': " + e);
            list.ShowNotice(ListNotices.Describe("create", NameCleaner.Clean(name ?? ""), e));
            return false;
        }

        if (place is null)
        {
            return false;
        }

        list.AddItemToList(place is World w ? ListItem.FromWorld(w) : ListItem.FromRoom((Room)place), true, false);
        return true;
    }
}
