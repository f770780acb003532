using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// The plain store behind <see cref="PlainPrefs"/>: settings a player may read or edit (the volumes).
/// </summary>
/// <remarks>
/// <para>One JSON object in <see cref="FileName"/>: each key maps to a number or a string; a float is always
/// written with a decimal point or exponent (0.5, 3.0) and an integer without, so types survive a reload.
/// Non-finite floats, which JSON cannot write as numbers, are written as {"float": "NaN"} (or "Infinity", "-Infinity").
/// Comments and trailing commas are accepted from hand edits; entries of other JSON types are skipped.</para>
/// <para>Unlike <see cref="SecurePrefsStore"/>, getters never store anything: a missing key returns the
/// default (0.0 for <see cref="GetFloat(string)"/>). Type conversions on reading are the same as there.</para>
/// <para>Mutations only mark the store dirty; <see cref="Flush"/> writes once, atomically. A file that cannot be
/// parsed (or is past <see cref="PrefsFiles.MaxFileBytes"/>) is renamed aside and the store starts empty; a failed
/// write is logged and retried after growing pauses; nothing throws. Floats of keys given a range with
/// <see cref="Limit"/> read within it. Constructed without a data directory, the store lives in memory only.</para>
/// </remarks>
public sealed class PlainPrefsStore : PrefsStoreBase, IPrefsStore
{
    public const string FileName = "plainprefs.json";

    private const string StoreName = "Plain prefs";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string? _path;
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private string? _pendingAside;
    private string _pendingAsideReason = "corrupt";
    private bool _dirty;

    /// <summary>An in-memory store: nothing is read or written.</summary>
    public PlainPrefsStore()
        : this(null, null)
    {
    }

    /// <param name="dataDirectory">Folder of the saved state; null keeps the store in memory.</param>
    /// <param name="clock">Paces the retries of a failing save; the system clock unless a test gives one.</param>
    public PlainPrefsStore(string? dataDirectory, ILogger? logger, TimeProvider? clock = null)
        : base(StoreName, logger, clock)
    {
        if (dataDirectory is null) return;

        _path = Path.Combine(dataDirectory, FileName);
        if (!PrefsFiles.TryCreateDirectory(dataDirectory, out var dirError))
            Logger.LogError(dirError, "Plain prefs: cannot create data folder {Folder}; saving will be retried", dataDirectory);
        PrefsFiles.DeleteStaleTemp(_path);
        Load(_path);
        lock (Gate) TryKeepAside();
    }

    /// <summary>Unsaved changes exist (or a failed save waits for a retry).</summary>
    public bool IsDirty
    {
        get
        {
            lock (Gate) return _dirty || _pendingAside is not null || IsWriting;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) ? Reading.Float(key, v, defaultValue) : defaultValue;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) ? Reading.Int(key, v, defaultValue) : defaultValue;
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) ? v.AsString() : defaultValue;
    }

    public void SetFloat(string key, float value) => Write(key, PrefValue.FromFloat(value));

    public void SetInt(string key, int value) => Write(key, PrefValue.FromInt(value));

    public void SetString(string key, string? value) => Write(key, PrefValue.FromString(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    private protected override void FlushLocked()
    {
        if (_path is null)
        {
            _dirty = false;
            return;
        }
        if (!TryKeepAside() || !_dirty) return;
        WriteAttempts++;
        QueueWrite(_path, Serialize(), ownerOnly: false);
        _dirty = false;
    }

    private protected override void WriteFailed() => _dirty = true;

    private void Write(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        switch (PrefsFiles.TryRead(path, out byte[] bytes, out var readError))
        {
            case PrefsFiles.ReadResult.TooLarge:
                Logger.LogError("Plain prefs: {Path} is larger than any store of ours; starting from defaults", path);
                _pendingAside = path;
                _pendingAsideReason = "oversized";
                return;
            case PrefsFiles.ReadResult.Failed:
                Logger.LogError(readError, "Plain prefs: cannot read {Path}; starting from defaults", path);
                _pendingAside = path;
                _pendingAsideReason = "unreadable";
                return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var skipped = new List<string>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out int i):
                        _values[entry.Name] = PrefValue.FromInt(i);
                        break;
                    case JsonValueKind.Number when entry.Value.TryGetSingle(out float f) && float.IsFinite(f):
                        _values[entry.Name] = PrefValue.FromFloat(f);
                        break;
                    case JsonValueKind.String:
                        _values[entry.Name] = PrefValue.FromString(entry.Value.GetString());
                        break;
                    case JsonValueKind.Object when TryReadSpecialFloat(entry.Value, out float special):
                        _values[entry.Name] = PrefValue.FromFloat(special);
                        break;
                    case JsonValueKind.Number:
                        Logger.LogWarning("Plain prefs: \"{Key}\" in {Path} holds {Value}, a number no float can hold; it reads as missing",
                            entry.Name, path, entry.Value.GetRawText());
                        break;
                    default:
                        skipped.Add(entry.Name);
                        break;
                }
            }
            if (skipped.Count > 0)
                Logger.LogWarning("Plain prefs: skipped entries of {Path} that are neither numbers nor strings: {Keys}",
                    path, string.Join(", ", skipped));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 inside a string surfaces as InvalidOperationException.
            Logger.LogError("Plain prefs: {Path} cannot be parsed; starting from defaults", path);
            _values.Clear();
            _pendingAside = path;
        }
    }

    /// <summary>An unusable file must be out of the way before the first write replaces it.</summary>
    private bool TryKeepAside()
    {
        if (_pendingAside is null) return true;
        try
        {
            if (File.Exists(_pendingAside))
            {
                string aside = PrefsFiles.KeepAside(_pendingAside, _pendingAsideReason, DateTime.UtcNow);
                Logger.LogWarning("Plain prefs: kept the previous file as {Path}", aside);
            }
            _pendingAside = null;
            return true;
        }
        catch (Exception ex)
        {
            Retry.Failed(ex, _pendingAside);
            return false;
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var writer = BeginFile(new JsonWriterOptions { Indented = true });
        {
            writer.WriteStartObject();
            foreach (var key in SortedKeys(_values))
            {
                var value = _values[key];
                writer.WritePropertyName(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumberValue(value.IntValue);
                        break;
                    case PrefKind.Float when float.IsFinite(value.FloatValue):
                        writer.WriteRawValue(FloatLiteral(value.FloatValue));
                        break;
                    case PrefKind.Float:
                        // JSON has no literal for these, and a bare string would come back as a string.
                        writer.WriteStartObject();
                        writer.WriteString("float", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        writer.WriteEndObject();
                        break;
                    default:
                        writer.WriteStringValue(value.StringValue);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return FileContents();
    }

    private static bool TryReadSpecialFloat(JsonElement element, out float value)
    {
        value = 0f;
        return element.TryGetProperty("float", out var text) && text.ValueKind == JsonValueKind.String
            && float.TryParse(text.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string FloatLiteral(float value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') >= 0 ? text : text + ".0";
    }
}
