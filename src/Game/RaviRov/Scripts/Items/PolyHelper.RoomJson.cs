using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The room text's JSON clean-up, the item costs and the component switch. The pointer half of
/// this helper is PolyHelper.Pointer.cs, beside this file.
/// </summary>
/// <remarks>
/// The clean-up works on the parsed JSON tree, never on characters: a user's text holding a comma,
/// a brace or <c>":[]</c> must come out exactly as it went in, and only the keys of the object that
/// was meant are ever removed. Numbers keep their original text.
/// </remarks>
public sealed partial class PolyHelper : SceneSingleton<PolyHelper>
{
    /// <summary>What an item costs when its template has no entry in <see cref="itemCostList"/>.</summary>
    public const int DefaultItemCost = 8;

    private static readonly JsonSerializerOptions TreeWriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly string[] ReferenceMarkerKeys = ["m_FileID", "instanceID"];

    private static List<ItemCost> costList = ItemTemplates.BuildCostList();
    private static Dictionary<int, int> costById = ToLookup(costList);

    /// <summary>
    /// The template costs. Static data rather than scene data: the pack import prices a room text
    /// with no scene built. Replace the whole list (the lookup is rebuilt), do not edit it in place.
    /// </summary>
    public static List<ItemCost> itemCostList
    {
        get => costList;
        set
        {
            costList = value ?? [];
            costById = ToLookup(costList);
        }
    }

    public static List<BanList> banLists { get; set; } = ItemTemplates.BuildBanLists();

    /// <summary>The cost of an item of this template: its entry in the cost list, else 8.</summary>
    public static int GetCostOfItem(int itemID) => costById.TryGetValue(itemID, out int cost) ? cost : DefaultItemCost;

    /// <summary>Whether the named ban list holds the id; an unknown name or an empty list bans nothing.</summary>
    public static bool IsItemInBanList(string banListName, int itemID)
    {
        foreach (BanList list in banLists)
        {
            if (list.name == banListName)
            {
                return list.bannedItemIDs.Count != 0 && list.bannedItemIDs.Contains(itemID);
            }
        }

        return false;
    }

    internal static void ResetTables()
    {
        itemCostList = ItemTemplates.BuildCostList();
        banLists = ItemTemplates.BuildBanLists();
    }

    private static Dictionary<int, int> ToLookup(List<ItemCost> list)
    {
        var lookup = new Dictionary<int, int>();
        foreach (ItemCost entry in list)
        {
            lookup.TryAdd(entry.itemID, entry.cost); // the first entry of an id wins
        }

        return lookup;
    }

    // ---- JSON clean-up ------------------------------------------------------------------

    /// <summary>Removes empty lists (at any depth) and references to scene objects from a JSON object.</summary>
    public static string CleanUpJSON(string json) => RemoveNonSerializableVariablesFromJSON(RemoveEmptyArraysAndListsFromJSON(json));

    /// <summary>Removes the named keys of the outermost object. Text that is not a JSON object comes back unchanged.</summary>
    public static string RemoveVariablesByNameFromJSON(string jsonString, string[] variablesToRemove)
    {
        if (variablesToRemove.Length == 0 || ParseObject(jsonString) is not JsonObject root)
        {
            return jsonString;
        }

        bool changed = false;
        foreach (string name in variablesToRemove)
        {
            changed |= root.Remove(name);
        }

        return changed ? root.ToJsonString(TreeWriteOptions) : jsonString;
    }

    /// <summary>Removes every key whose value is an empty array, in the object and in every nested object.</summary>
    public static string RemoveEmptyArraysAndListsFromJSON(string json)
    {
        if (ParseObject(json) is not JsonObject root)
        {
            return json;
        }

        return RemoveKeys(root, static v => v is JsonArray { Count: 0 }) ? root.ToJsonString(TreeWriteOptions) : json;
    }

    /// <summary>
    /// Removes every key whose value is a reference to an engine object as another serialiser would
    /// write it (an object, or a list of objects, beginning with "m_FileID" or "instanceID").
    /// </summary>
    public static string RemoveNonSerializableVariablesFromJSON(string json)
    {
        if (ParseObject(json) is not JsonObject root)
        {
            return json;
        }

        return RemoveKeys(root, IsReference) ? root.ToJsonString(TreeWriteOptions) : json;
    }

    private static bool IsReference(JsonNode? value) => value switch
    {
        JsonObject o => StartsWithReferenceKey(o),
        JsonArray { Count: > 0 } a => a[0] is JsonObject first && StartsWithReferenceKey(first),
        _ => false,
    };

    private static bool StartsWithReferenceKey(JsonObject o)
    {
        foreach (KeyValuePair<string, JsonNode?> pair in o)
        {
            return Array.IndexOf(ReferenceMarkerKeys, pair.Key) >= 0;
        }

        return false;
    }

    private static bool RemoveKeys(JsonNode? node, Func<JsonNode?, bool> remove)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject o:
                List<string>? doomed = null;
                foreach (KeyValuePair<string, JsonNode?> pair in o)
                {
                    if (remove(pair.Value))
                    {
                        (doomed ??= []).Add(pair.Key);
                    }
                    else
                    {
                        changed |= RemoveKeys(pair.Value, remove);
                    }
                }

                if (doomed is not null)
                {
                    foreach (string key in doomed)
                    {
                        o.Remove(key);
                    }

                    changed = true;
                }

                break;
            case JsonArray a:
                foreach (JsonNode? element in a)
                {
                    changed |= RemoveKeys(element, remove);
                }

                break;
        }

        return changed;
    }

    private static JsonObject? ParseObject(string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // ---- Component switch ---------------------------------------------------------------

    /// <summary>
    /// Switches each listed component that still exists on or off, each kind in its own sense of
    /// "off": a particle system stops and drops its live particles (and on again plays only when
    /// it is set to play on start), a body stops taking part in the simulation, everything else
    /// (colliders, renderers, behaviours) goes through its enabled flag. A component that cannot be
    /// switched is logged and the others still are.
    /// </summary>
    public static void SetComponentListActiveStatus(List<Component>? list, bool setTo)
    {
        if (list is null)
        {
            return;
        }

        foreach (Component component in list)
        {
            if (!component)
            {
                continue;
            }

            try
            {
                switch (component)
                {
                    case ParticleSystem particles when setTo:
                        if (particles.Main.PlayOnAwake)
                        {
                            particles.Play(withChildren: true);
                        }

                        break;
                    case ParticleSystem particles:
                        particles.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
                        break;
                    case Rigidbody2D body:
                        body.Simulated = setTo;
                        break;
                    default:
                        component.Enabled = setTo;
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"[RaviRov] Could not set component ({component.GetType().Name}) active status. More info below.");
                Log.Error(e.ToString());
            }
        }
    }
}
