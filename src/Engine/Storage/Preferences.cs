using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Softpaw.Engine.Serialization;

namespace Softpaw.Engine.Storage;

/// <summary>
/// The key-value preference store: int, float and text values by key, kept in memory and written to
/// one JSON file ("prefs.json" in the data folder) by <see cref="Save"/>. A key holds one value of
/// one kind; reading it as another kind gives the default, as in the engines the game was written for.
/// </summary>
/// <remarks>
/// The file is <c>{"float":{..},"int":{..},"string":{..}}</c>, keys in ordinal order so that saves
/// are stable. A file that cannot be read or is not of that shape loads as an empty store with one
/// warning and is left as it is: <see cref="Save"/> writes only when a value has changed since the
/// load (so the flush at quit does not wipe a file a person may want to mend), and the first save
/// after such a load keeps the broken file beside the new one as "prefs.json.broken".
/// Thread-safe.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string BrokenSuffix = ".broken";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _fileIsBroken;

    /// <summary>Loads the store from the file (a missing file is an empty store).</summary>
    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether there are changes that <see cref="Save"/> would write.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>The store of "prefs.json" in the current data folder.</summary>
    public static Preferences OpenInDataFolder() => new(StoragePaths.InDataFolder(FileName));

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _ints.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _floats.TryGetValue(key, out float value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            RemoveUnlocked(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    /// <summary>Stores a float; NaN and infinities cannot be saved, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Warning($"[Preferences] Refusing to store {value.ToString(CultureInfo.InvariantCulture)} under '{Log.Quote(key)}'.");
            return;
        }

        lock (_gate)
        {
            RemoveUnlocked(key);
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            RemoveUnlocked(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _dirty |= RemoveUnlocked(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _ints.Count + _floats.Count + _strings.Count > 0;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
        }
    }

    /// <summary>Writes the store to its file (atomically) when anything changed since the load or the last save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            if (_fileIsBroken && File.Exists(FilePath))
            {
                File.Copy(FilePath, FilePath + BrokenSuffix, overwrite: true);
            }

            AtomicFile.WriteAllBytes(FilePath, Encode());
            _dirty = false;
            _fileIsBroken = false;
        }
    }

    private bool RemoveUnlocked(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            Decode(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _fileIsBroken = true;
            Log.Warning($"[Preferences] Could not read {FilePath} ({Log.Quote(e.Message)}); starting with no preferences. The file is kept until preferences are saved.");
        }
    }

    private void Decode(byte[] bytes)
    {
        using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        foreach (JsonProperty group in document.RootElement.EnumerateObject())
        {
            if (group.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"'{group.Name}' is not an object");
            }

            foreach (JsonProperty entry in group.Value.EnumerateObject())
            {
                switch (group.Name)
                {
                    case "int" when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i):
                        _ints[entry.Name] = i;
                        break;
                    case "float" when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetDouble(out double d) && float.IsFinite((float)d):
                        _floats[entry.Name] = (float)d;
                        break;
                    case "string" when entry.Value.ValueKind == JsonValueKind.String:
                        _strings[entry.Name] = entry.Value.GetString()!;
                        break;
                    default:
                        throw new InvalidDataException($"'{group.Name}.{entry.Name}' is not a valid entry");
                }
            }
        }
    }

    private byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = FieldJsonSerializer.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("float");
            foreach (KeyValuePair<string, float> entry in _floats.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(entry.Key);
                writer.WriteRawValue(JsonNumbers.Format(entry.Value), skipInputValidation: true);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("int");
            foreach (KeyValuePair<string, int> entry in _ints.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(entry.Key, entry.Value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("string");
            foreach (KeyValuePair<string, string> entry in _strings.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteString(entry.Key, entry.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
