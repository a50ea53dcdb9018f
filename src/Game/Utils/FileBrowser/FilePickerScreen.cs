/*
 * Builds a paged folder listing entirely in code and reports one chosen file through a callback.
 * Open lays out the card and its fixed row buttons, stores the extensions and callbacks, then
 * lists the home folder; from there the buttons drive everything. Opening or leaving a folder goes
 * through ShowFolder, which replaces the listing and returns to the first page, while paging only
 * moves the page number; both end in Refresh, which rewrites the labels and rows. Row clicks and
 * row texts use the same sum of page and row, so a change to one must be made to the other.
 * Picking a file or cancelling destroys the screen and then runs the matching callback.
 */
using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace NativeFileBrowser;

/// <summary>
/// The game's own file picker, for desktops without a dialog program: the folders and the files of
/// the wanted types in one folder, a page at a time, starting at the home folder. A folder row
/// opens that folder, a file row picks the file; hidden entries are not shown.
/// </summary>
public sealed class FilePickerScreen : Component
{
    public const string ObjectName = "File Picker Screen";

    /// <summary>Rows on one page.</summary>
    public const int PageSize = 8;

    /// <summary>Over the list screens and their popups.</summary>
    public const int SortOrder = 65;

    /// <summary>The row text that marks a folder.</summary>
    public const string FolderMark = "/";

    public string folder = "";

    public IReadOnlyList<string> extensions = [];

    /// <summary>
    /// Zero-based, while the label shows it plus one. The paging methods keep it at 0 or above and
    /// below the page count, and ShowFolder resets it.
    /// </summary>
    public int page;

    public Label? folderLabel;

    public Label? pageLabel;

    /// <summary>
    /// Created once by Build and reused for every page. A button's position here is the row number
    /// its click passes to Activate, so the order must not change.
    /// </summary>
    public readonly List<Button> rows = [];

    private Action<string>? onPicked;

    private Action? onCancelled;

    /// <summary>
    /// Replaced as a whole by ShowFolder, never edited in place, so Refresh and Activate index the
    /// same listing.
    /// </summary>
    private IReadOnlyList<Entry> entries = [];

    /// <summary>One row: a folder or a file.</summary>
    public readonly record struct Entry(string Path, bool IsFolder)
    {
        /// <summary>
        /// The namespace is spelled out because the record's own Path property hides the Path class
        /// here.
        /// </summary>
        public string Name => System.IO.Path.GetFileName(Path);
    }

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>
    /// The folders, then the files whose names end with one of the extensions (any case), each group
    /// by name; hidden entries left out. A folder that cannot be read lists nothing.
    /// </summary>
    public static List<Entry> ListEntries(string folder, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        var list = new List<Entry>();
        try
        {
            var dir = new DirectoryInfo(folder);
            // Directory enumeration is lazy; AddRange runs it here, inside the try, so a failure
            // partway through is caught below. Folders are skipped for a leading dot or the hidden
            // attribute, files only for a leading dot.
            list.AddRange(dir.EnumerateDirectories()
                .Where(d => !d.Name.StartsWith('.') && !d.Attributes.HasFlag(FileAttributes.Hidden))
                .OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase)
                .Select(d => new Entry(d.FullName, true)));
            list.AddRange(dir.EnumerateFiles()
                .Where(f => !f.Name.StartsWith('.') && extensions.Any(e => f.Name.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
                .OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
                .Select(f => new Entry(f.FullName, false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            Log.Warning("[FilePickerScreen] '" + folder + "' cannot be listed: " + e.Message);
            // The folders may already be in the list when reading the files fails; clearing drops
            // them, so a failure gives an empty listing and not half of one.
            list.Clear();
        }

        return list;
    }

    /// <summary>Opens the screen under the parent at the home folder.</summary>
    public static FilePickerScreen Open(Transform? parent, string title, IReadOnlyList<string> extensions, Action<string> onPicked, Action? onCancelled)
    {
        ArgumentNullException.ThrowIfNull(onPicked);
        FilePickerScreen screen = Build(parent, title);
        screen.extensions = extensions;
        screen.onPicked = onPicked;
        screen.onCancelled = onCancelled;
        // Must come after the extensions are set, because the listing filters by them.
        screen.ShowFolder(FileBrowser.HomeFolder());
        return screen;
    }

    /// <summary>Lists the folder from its first page.</summary>
    public void ShowFolder(string path)
    {
        // Makes the path absolute, so the label shows the full location. An empty path throws
        // here, outside the catch in ListEntries.
        folder = Path.GetFullPath(path);
        entries = ListEntries(folder, extensions);
        page = 0;
        Refresh();
    }

    public void Up()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        // A root folder has no parent, so there the click only makes its sound.
        if (Directory.GetParent(folder) is { } parent)
        {
            ShowFolder(parent.FullName);
        }
    }

    public void NextPage()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        // Moves on only if the next page has a first entry. With 17 entries, page 1 may advance
        // since 16 is below 17, but page 2 may not since 24 is not.
        if ((page + 1) * PageSize < entries.Count)
        {
            page++;
            Refresh();
        }
    }

    public void PreviousPage()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        if (page > 0)
        {
            page--;
            Refresh();
        }
    }

    /// <summary>The row on the current page: a folder opens, a file is picked and the screen closes.</summary>
    public void Activate(int row)
    {
        // Row 3 on page 2 is entry 2 * 8 + 3 = 19. A row past the end of the listing is ignored.
        int index = (page * PageSize) + row;
        if (index < 0 || index >= entries.Count)
        {
            return;
        }

        Entry entry = entries[index];
        if (entry.IsFolder)
        {
            UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
            ShowFolder(entry.Path);
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        Action<string>? picked = onPicked;
        // Once a file is picked, a later Cancel on this screen has no callback left to run, so the
        // opener is not told of both outcomes.
        onCancelled = null;
        Destroy(GameObject);
        picked?.Invoke(entry.Path);
    }

    public void Cancel()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        Action? cancelled = onCancelled;
        Destroy(GameObject);
        cancelled?.Invoke();
    }

    protected override void Update()
    {
        // This component is not a UIScreen and so is not on that stack; it reads the cancel action
        // itself.
        if (Input.GetButtonDown(global::InputActions.UICancel))
        {
            Cancel();
        }
    }

    private void Refresh()
    {
        if (folderLabel is not null)
        {
            folderLabel.Text = folder;
        }

        // Rounds up: 16 entries give 23 / 8 = 2 pages, 17 give 24 / 8 = 3. An empty folder gives
        // 0, raised to 1 so the label reads "1 / 1".
        int pages = Math.Max(1, (entries.Count + PageSize - 1) / PageSize);
        if (pageLabel is not null)
        {
            pageLabel.Text = (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            int index = (page * PageSize) + i;
            // On a short last page the leftover buttons are switched off and keep their old text,
            // which is rewritten when they are next shown.
            bool shown = index < entries.Count;
            rows[i].GameObject.SetActive(shown);
            if (shown && rows[i].GetComponentInChildren<Label>() is { } label)
            {
                label.Text = entries[index].Name + (entries[index].IsFolder ? FolderMark : "");
            }
        }
    }

    private static FilePickerScreen Build(Transform? parent, string title)
    {
        var root = new GameObject(ObjectName);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        RectTransform.Of(root).Stretch();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = SortOrder;
        FilePickerScreen screen = root.AddComponent<FilePickerScreen>();
        Image dim = Ui.Panel(root.Transform, "Dim", new Color(0.03f, 0.04f, 0.08f, 0.6f), rounded: false);
        dim.RectTransform.Stretch();
        var size = new Vector2(1100, 860);
        Image card = MenuLook.Card(root.Transform, "Card", size);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Label heading = MenuLook.Text(card.Transform, title, MenuLook.HeadingSize, MenuLook.AccentInk);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(size.X - 60, 70), new Vector2(0.5f, 1));
        Label path = MenuLook.Text(card.Transform, "", MenuLook.SmallSize, MenuLook.Ink);
        path.GameObject.Name = "Folder";
        path.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(size.X - 60, 40), new Vector2(0.5f, 1));
        screen.folderLabel = path;
        GameObject list = Ui.Object("Entries", card.Transform);
        // Each row takes 66 units, its height of 60 plus the spacing of 6, so eight rows need 528.
        // Changing the page size, row height or spacing means checking that the list still clears
        // the button bar below.
        RectTransform.Of(list).Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(size.X - 80, PageSize * 66), new Vector2(0.5f, 1));
        VerticalLayoutGroup column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < PageSize; i++)
        {
            // Each click handler needs its own copy. Capturing the loop variable would leave every
            // button passing its final value, 8.
            int row = i;
            Button b = MenuLook.Button(list.Transform, "Entry " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", () => screen.Activate(row), new Vector2(size.X - 80, 60));
            if (b.GetComponentInChildren<Label>() is { } label)
            {
                label.FontSize = 24;
            }

            screen.rows.Add(b);
        }

        GameObject bar = Ui.Object("Buttons", card.Transform);
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(size.X - 60, 76), new Vector2(0.5f, 0));
        HorizontalLayoutGroup buttons = bar.AddComponent<HorizontalLayoutGroup>();
        buttons.Spacing = 12;
        buttons.ChildForceExpandWidth = false;
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        var small = new Vector2(190, 72);
        MenuLook.Button(bar.Transform, "Up Button", "Up", screen.Up, small);
        MenuLook.Button(bar.Transform, "Previous Page Button", "<", screen.PreviousPage, small);
        Label pageLabel = MenuLook.Text(bar.Transform, "", 24, MenuLook.Ink);
        Ui.Prefer(pageLabel.GameObject, new Vector2(120, 72));
        screen.pageLabel = pageLabel;
        MenuLook.Button(bar.Transform, "Next Page Button", ">", screen.NextPage, small);
        MenuLook.Button(bar.Transform, "Cancel Button", UILanguage.GetString("GENERIC_UIACTION_CLOSE"), screen.Cancel, small);
        return screen;
    }
}
