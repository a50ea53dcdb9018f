using System.Collections.Frozen;
using System.Reflection;
using Softpaw.Engine;

namespace Language;

/// <summary>
/// Lookup of a text record's members by key name, so code that holds a key as data and code that
/// reads a member directly see the same text. Built once per record type.
/// </summary>
internal sealed class TextRecords<T>
    where T : class
{
    private readonly FrozenDictionary<string, FieldInfo> fieldsByKey;

    public TextRecords()
    {
        FieldInfo[] fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        Keys = fields.Select(f => f.Name).ToArray();
        fieldsByKey = fields.ToFrozenDictionary(f => f.Name, StringComparer.Ordinal);
    }

    /// <summary>Every key, in record order.</summary>
    public IReadOnlyList<string> Keys { get; }

    public bool IsKey(string key) => fieldsByKey.ContainsKey(key);

    /// <summary>
    /// The text of the key (case-sensitive). A name that is no key logs "Failed to find translation
    /// for " and the key, and gives the key itself, so a room or world name passed as a key shows as it is.
    /// </summary>
    public string GetString(T record, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!fieldsByKey.TryGetValue(key, out FieldInfo? field))
        {
            Log.Error("Failed to find translation for " + Log.Quote(key));
            return key;
        }

        return (string?)field.GetValue(record) ?? "";
    }
}
