using System.Buffers;
using System.Text;
using System.Text.Json;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;

namespace RaviRov;

/// <summary>
/// The room text: the content of a room's "ravirov.data" and of every room inside a pack file.
/// <code>
/// (empty)
/// (empty)
/// {"guid":"…","id":2,"position":{…},"rotation":{…},"additionalComponentCount":1}
/// RaviRov.Shape
/// {"pointData":[…]}
/// (empty)
/// {"guid":"…","id":3,…,"additionalComponentCount":0}
/// </code>
/// Lines are joined by single line feeds; each item is a line feed, then its block (itself
/// beginning with a line feed): the item line, then a type line and a JSON line per saved
/// component. No line feed at the end; a room with no items is the empty text.
/// </summary>
/// <remarks>
/// The reader is built to survive a damaged or hostile text: every fault costs at most the item
/// (or the one component) it is in, never the rest of the room, and a type name from the text
/// can only address a component the item's template saves.
/// </remarks>
public sealed partial class ItemManager
{
    /// <summary>The room text's serialiser: no empty lists, no ignored fields, no scene references.</summary>
    internal static readonly FieldJsonSerializer RoomJson = new(new FieldJsonOptions
    {
        OmitEmptyCollections = true,
        IgnoreAttributeTypes = [typeof(IgnoreWhenSaving)],
        SkipFieldTypes = [typeof(EngineObject)],
    });

    /// <summary>A live copy's serialiser: every field a component holds, ignored ones too.</summary>
    internal static readonly FieldJsonSerializer PlainJson = new(new FieldJsonOptions
    {
        SkipFieldTypes = [typeof(EngineObject)],
    });

    private static readonly JsonReaderOptions LineReaderOptions = new()
    {
        MaxDepth = 64,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The name a saved component is written under: its class's full name.</summary>
    public static string SavedTypeName(Component component) =>
        component is UnbuiltComponent u ? u.TypeName : component.GetType().FullName ?? component.GetType().Name;

    // ---- Writer --------------------------------------------------------------------------

    /// <summary>The room text of all live items, in registry order. An item that fails to write is logged and left out.</summary>
    public static string GetStringFromAllItems()
    {
        RoomTextBuffer text = RoomTextBuffer.Rent();
        try
        {
            foreach (Item item in Items)
            {
                int start = text.Length;
                try
                {
                    text.Append('\n');
                    WriteBlock(text, item);
                }
                catch (Exception e)
                {
                    text.Length = start;
                    Log.Error($"Couldn't convert item to string: {e.Message}");
                }
            }

            return text.ToString();
        }
        finally
        {
            RoomTextBuffer.Return(text);
        }
    }

    /// <summary>One item's block: a line feed, the item line, then a type line and JSON line per saved component.</summary>
    public static string GetStringFromItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Written(item, WriteBlock);
    }

    /// <summary>The record's single-line JSON: guid, id, position, rotation, additionalComponentCount.</summary>
    public static string GetStringFromItemData(Item.Data data) => RoomJson.Serialize(data);

    /// <summary>The component part of a block; empty for an absent or empty list.</summary>
    public static string GetStringFromItemAdditionalData(List<Component>? components)
    {
        if (components is null || components.Count == 0)
        {
            return "";
        }

        return Written(components, WriteComponents);
    }

    /// <summary>The text one writer makes in a rented buffer.</summary>
    private static string Written<T>(T value, Action<RoomTextBuffer, T> write)
    {
        RoomTextBuffer text = RoomTextBuffer.Rent();
        try
        {
            write(text, value);
            return text.ToString();
        }
        finally
        {
            RoomTextBuffer.Return(text);
        }
    }

    private static void WriteBlock(RoomTextBuffer text, Item item)
    {
        Item.Data data = item.data;

        // The count written is always the number of pairs written, whatever the record last held.
        data.additionalComponentCount = data.additionalComponents?.Count ?? 0;
        text.Append('\n');
        WriteJson(text, data);
        if (data.additionalComponents is { Count: > 0 } components)
        {
            WriteComponents(text, components);
        }
    }

    private static void WriteComponents(RoomTextBuffer text, List<Component> components)
    {
        foreach (Component c in components)
        {
            text.Append('\n');
            text.Append(SavedTypeName(c));
            text.Append('\n');
            if (c is UnbuiltComponent u)
            {
                text.Append(u.Json);
            }
            else
            {
                WriteJson(text, c);
            }
        }
    }

    private static void WriteJson(RoomTextBuffer text, object value)
    {
        Utf8JsonWriter json = text.Json();
        RoomJson.Serialize(json, value);
        json.Flush();
    }

    /// <summary>
    /// A component's saved line. The serialiser never writes what the clean-up would remove (empty
    /// lists, ignored fields, scene references), so the line is clean as written.
    /// </summary>
    public static string GetComponentJson(Component component) =>
        component is UnbuiltComponent u ? u.Json : RoomJson.Serialize(component);

    // ---- Reader --------------------------------------------------------------------------

    /// <summary>
    /// Builds the items of a room text in text order, then puts the whole registry in
    /// <paramref name="setToState"/> (dropping the selection); ghosts made in the room's own state
    /// are the only items put in it. Damaged parts are logged and skipped.
    /// </summary>
    public static List<Item> CreateItemsFromString(string? itemsString, State setToState, bool ghost)
    {
        var result = new List<Item>();
        foreach (RoomTextBlock block in RoomTextReader.Read(itemsString))
        {
            if (!block.IsItem)
            {
                Log.Warning("Found non-valid item JSON. Skipping: " + Log.Quote(block.ItemLine));
                continue;
            }

            if (block.NoData)
            {
                Log.Warning("[RaviRov] Item told us that it had additional data, but it didn't give any. Let's act like that never happened.");
            }
            else if (block.EndedEarly)
            {
                Log.Warning($"[RaviRov] Item announced {block.Data.additionalComponentCount} saved components but gave {block.Components.Count}.");
            }

            Item? item = null;
            try
            {
                if (block.Fault is { } fault)
                {
                    throw new FormatException(fault);
                }

                item = CreateNewItem(block, ghost);
            }
            catch (Exception e)
            {
                Log.Error($"[RaviRov] Couldn't create item from string: {e.Message}");
            }

            if (item is not null)
            {
                item.RaiseItemCreatedFromJSONAction();
                result.Add(item);
            }
        }

        // A ghost (a button's hidden alternative) joins a room already in its state: only the
        // ghost needs it. Putting every item in the same state again, once per button, made a
        // room's first frame cost its buttons times its items.
        if (ghost && setToState == cachedState)
        {
            ApplyStateTo(result, setToState);
        }
        else
        {
            ApplyStateToAll(setToState);
        }

        return result;
    }

    /// <summary>
    /// The summed cost of a text's items, without building anything. It walks the text as the
    /// reader does, so every item line the reader would build is counted, with a GUID or without,
    /// and component lines are never taken for items.
    /// </summary>
    public static int GetCombinedCostFromString(string? itemsString)
    {
        int cost = 0;
        int templateCount = Templates.Count;
        foreach (RoomTextBlock block in RoomTextReader.Read(itemsString))
        {
            if (block.IsItem && block.Data.id >= 0 && block.Data.id < templateCount)
            {
                cost += PolyHelper.GetCostOfItem(block.Data.id);
            }
        }

        return cost;
    }

    /// <summary>
    /// Overwrites one saved component of the item from its JSON line. Only the template's saved
    /// components are addressable; a line that is not a JSON object leaves the component at its
    /// template values, with a warning, and nothing half-applied.
    /// </summary>
    /// <param name="block">The block the line is pair <paramref name="pair"/> of, when it comes from a room text, so a kept line is the text's own string.</param>
    private static void ApplyComponentText(Item item, ReadOnlySpan<char> typeName, ReadOnlySpan<char> json, RoomTextBlock? block, int pair)
    {
        Component? target = null;
        foreach (Component c in item.data.additionalComponents ?? [])
        {
            if (typeName.SequenceEqual(SavedTypeName(c)))
            {
                target = c;
                break;
            }
        }

        if (target is null)
        {
            Log.Error("[RaviRov] Additional component " + Log.Quote(typeName.ToString()) + " not found.");
            return;
        }

        // A shape's corners as the writer writes them are read straight from the text.
        if (target is Shape shape && CanonicalRoomLines.TryReadPoints(json, out List<Point.StorableData>? points))
        {
            shape.pointData = points!;
            return;
        }

        // The line is encoded once: checked whole, then read from the same bytes.
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, rented);
            ReadOnlySpan<byte> utf8 = rented.AsSpan(0, length);
            if (!IsJsonObject(utf8, out string? error))
            {
                Log.Warning($"[RaviRov] Saved data of {Log.Quote(typeName.ToString())} on item {item.data.guid} is not valid JSON and was skipped: {Log.Quote(error)}");
                return;
            }

            if (target is UnbuiltComponent unbuilt)
            {
                ReadOnlySpan<char> trimmed = json.Trim();
                unbuilt.Json = block is not null && trimmed.Length == json.Length ? block.JsonText(pair) : trimmed.ToString();
                return;
            }

            try
            {
                PlainJson.Populate(utf8, target); // reads ignored fields too: a live copy carries them
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                Log.Warning($"[RaviRov] Saved data of {Log.Quote(typeName.ToString())} on item {item.data.guid} could not be applied: {Log.Quote(e.Message)}");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Whether the text is exactly one well-formed JSON object (a full token pass, no tree).</summary>
    internal static bool IsJsonObject(string json, out string? error)
    {
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, rented);
            return IsJsonObject(rented.AsSpan(0, length), out error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool IsJsonObject(ReadOnlySpan<byte> json, out string? error)
    {
        // Lines as the writer makes them pass the quick check; anything else gets the full
        // reader's verdict, and its message.
        if (PlainJsonObject.IsPlain(json))
        {
            error = null;
            return true;
        }

        try
        {
            var reader = new Utf8JsonReader(json, LineReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return false;
            }

            reader.Skip();
            if (reader.Read())
            {
                error = "text after the JSON object";
                return false;
            }

            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}
