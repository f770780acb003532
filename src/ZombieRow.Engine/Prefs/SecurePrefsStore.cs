using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// The protected store behind <see cref="SecurePrefs"/>: progress, inventory and identity.
/// </summary>
/// <remarks>
/// <para>Key names are stored as HMAC-SHA256 digests and values sealed with AES-GCM, both under keys derived from
/// a random 32-byte secret kept in <see cref="KeyFileName"/> (owner-only). Each value is bound to its key name, so
/// a value copied onto another key fails to open like an edited one; either reads as missing, which means the
/// getters store their default over it. Each key is reported once per session.</para>
/// <para>A getter of a missing key stores and returns its default, so <see cref="HasKey"/> is true afterwards.
/// Values keep the type they were written with; reading another type converts without rewriting: a float read
/// as int truncates toward zero (saturating, NaN gives 0), an int read as float widens, numbers read as strings
/// give invariant-culture text, and a string read as a number parses invariant text or, when it does not
/// parse, returns the getter's default.</para>
/// <para>Every value is checked when the file is loaded: damage loses only the damaged entries (a changed value or
/// entry name, an entry that is not text), each logged. A changed key-check field costs nothing while the values
/// still open; only when none does is the file taken to be sealed with another key.</para>
/// <para>Mutations only mark the store dirty; <see cref="Flush"/> writes the whole file once, atomically. Failures
/// (unreadable, oversized or foreign files, a lost key, disk errors) are logged and never thrown: files we cannot use
/// are renamed aside, never deleted, and a failed write is retried after growing pauses. A new key never replaces
/// one another copy of the store saved first: that one is adopted. Floats of keys given a range with
/// <see cref="Limit"/> read within it.</para>
/// <para>Constructed without a data directory, the store lives in memory only.</para>
/// </remarks>
public sealed class SecurePrefsStore : PrefsStoreBase, IPrefsStore
{
    public const string StoreFileName = "secureprefs.dat";
    public const string KeyFileName = "secureprefs.key";

    private const string StoreName = "Secure prefs";
    private const string FormatName = "zombierow.secureprefs";
    private const int FormatVersion = 1;
    private const int SecretLength = 32;
    private const int NonceLength = 12;
    private const int TagLength = 16;

    private static ReadOnlySpan<byte> KeyFileMagic => "ZRK1"u8;
    private const int KeyFileCheckLength = 4;
    private const int KeyFileLength = 4 + SecretLength + KeyFileCheckLength;

    private readonly string? _storePath;
    private readonly string? _keyPath;
    private readonly byte[] _nameKey = new byte[32];
    private readonly byte[] _valueKey = new byte[32];
    private string _keyCheck;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _storedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);

    // Work that must succeed before the store file may be written, or a player's old file could be overwritten
    // (aside moves) or a new file could become unreadable (an unsaved key).
    private readonly List<(string Path, string Reason)> _pendingAside = [];
    private byte[]? _pendingKeyFile;

    private bool _dirty;

    /// <summary>An in-memory store: nothing is read or written.</summary>
    public SecurePrefsStore()
        : this(null, null)
    {
    }

    /// <param name="dataDirectory">Folder of the saved state; null keeps the store in memory.</param>
    /// <param name="clock">Paces the retries of a failing save; the system clock unless a test gives one.</param>
    public SecurePrefsStore(string? dataDirectory, ILogger? logger, TimeProvider? clock = null)
        : base(StoreName, logger, clock)
    {
        byte[] secret;
        if (dataDirectory is null)
        {
            secret = RandomNumberGenerator.GetBytes(SecretLength);
            _keyCheck = DeriveKeys(secret);
            return;
        }

        _storePath = Path.Combine(dataDirectory, StoreFileName);
        _keyPath = Path.Combine(dataDirectory, KeyFileName);
        if (!PrefsFiles.TryCreateDirectory(dataDirectory, out var dirError))
            Logger.LogError(dirError, "Secure prefs: cannot create data folder {Folder}; saving will be retried", dataDirectory);
        PrefsFiles.DeleteStaleTemp(_storePath);
        PrefsFiles.DeleteStaleTemp(_keyPath);

        byte[]? loaded = LoadSecret(_keyPath);
        secret = loaded ?? RandomNumberGenerator.GetBytes(SecretLength);
        if (loaded is null) _pendingKeyFile = EncodeKeyFile(secret);
        _keyCheck = DeriveKeys(secret);

        if (loaded is null)
        {
            if (File.Exists(_storePath))
            {
                Logger.LogError("Secure prefs: the key of the saved state is missing or damaged; starting from defaults");
                _pendingAside.Add((_storePath, "orphaned"));
            }
        }
        else
        {
            LoadStore(_storePath);
        }

        lock (Gate)
        {
            // Move unusable files aside and save a new key now, not at the first write, so they are safe even if
            // the game never saves.
            TryCompletePending();
        }
    }

    /// <summary>Unsaved changes exist (or a failed save waits for a retry).</summary>
    public bool IsDirty
    {
        get
        {
            lock (Gate) return _dirty || _pendingAside.Count > 0 || _pendingKeyFile is not null || IsWriting;
        }
    }

    public bool HasKey(string key)
    {
        lock (Gate) return TryRead(key, out _);
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (Gate)
        {
            if (TryRead(key, out var value)) return Reading.Int(key, value, defaultValue);
            Write(key, PrefValue.FromInt(defaultValue));
            return defaultValue;
        }
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        lock (Gate)
        {
            if (TryRead(key, out var value)) return Reading.Float(key, value, defaultValue);
            Write(key, PrefValue.FromFloat(defaultValue));
            return defaultValue;
        }
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        lock (Gate)
        {
            if (TryRead(key, out var value)) return value.AsString();
            defaultValue ??= "";
            Write(key, PrefValue.FromString(defaultValue));
            return defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (Gate) Write(key, PrefValue.FromInt(value));
    }

    public void SetFloat(string key, float value)
    {
        lock (Gate) Write(key, PrefValue.FromFloat(value));
    }

    public void SetString(string key, string? value)
    {
        lock (Gate) Write(key, PrefValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (_slots.Remove(StoredName(key))) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (_slots.Count == 0) return;
            _slots.Clear();
            _dirty = true;
        }
    }

    private protected override void FlushLocked()
    {
        if (_storePath is null)
        {
            _dirty = false;
            return;
        }
        if (!_dirty && _pendingAside.Count == 0 && _pendingKeyFile is null) return;
        WriteAttempts++;
        if (!TryCompletePending()) return;
        if (!_dirty)
        {
            Retry.Succeeded();
            return;
        }

        QueueWrite(_storePath, Serialize(), ownerOnly: true);
        _dirty = false;
    }

    private protected override void WriteFailed() => _dirty = true;

    /// <summary>The name a key is stored under; exposed so tests can find one entry in the file.</summary>
    internal string StoredName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_storedNames.TryGetValue(key, out var name)) return name;
        Span<byte> digest = stackalloc byte[32];
        HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key), digest);
        name = Base64Url.EncodeToString(digest);
        _storedNames[key] = name;
        return name;
    }

    private bool TryRead(string key, out PrefValue value)
    {
        string name = StoredName(key);
        value = default;
        if (!_slots.TryGetValue(name, out var slot)) return false;
        if (slot.HasValue)
        {
            value = slot.Value;
            return true;
        }

        // Bad values are found at load; this names one with the key the game asked for.
        if (_reportedNames.Add(name))
            Logger.LogWarning("Secure prefs: the saved value of \"{Key}\" failed authentication (changed outside the game?); it reads as missing", key);
        return false;
    }

    private void Write(string key, PrefValue value)
    {
        string name = StoredName(key);
        if (_slots.TryGetValue(name, out var slot))
        {
            if (slot.HasValue && slot.Value.Equals(value)) return;
        }
        else
        {
            slot = new Slot();
            _slots[name] = slot;
        }
        slot.Value = value;
        slot.HasValue = true;
        slot.Sealed = null;
        slot.NeedsSealing = true;
        _dirty = true;
    }

    /// <summary>The value sealed, into <paramref name="reuse"/> when that is the right length (a value saved before).</summary>
    private byte[] Seal(string name, PrefValue value, byte[]? reuse)
    {
        int length = value.PayloadLength;
        byte[] rented = ArrayPool<byte>.Shared.Rent(length);
        var payload = rented.AsSpan(0, length);
        value.WritePayload(payload);
        int sealedLength = NonceLength + length + TagLength;
        byte[] sealedBytes = reuse?.Length == sealedLength ? reuse : new byte[sealedLength];
        var nonce = sealedBytes.AsSpan(0, NonceLength);
        RandomNumberGenerator.Fill(nonce);
        // names are digests in base64url: plain ASCII of a fixed, short length
        Span<byte> associated = stackalloc byte[Encoding.ASCII.GetMaxByteCount(name.Length)];
        associated = associated[..Encoding.ASCII.GetBytes(name, associated)];
        using (var aes = new AesGcm(_valueKey, TagLength))
        {
            aes.Encrypt(nonce, payload, sealedBytes.AsSpan(NonceLength, length),
                sealedBytes.AsSpan(NonceLength + length), associated);
        }
        CryptographicOperations.ZeroMemory(payload);
        ArrayPool<byte>.Shared.Return(rented);
        return sealedBytes;
    }

    private bool TryOpen(string name, string sealedText, out PrefValue value)
    {
        value = default;
        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(sealedText);
        }
        catch (FormatException)
        {
            return false;
        }
        if (sealedBytes.Length < NonceLength + 1 + TagLength) return false;

        int payloadLength = sealedBytes.Length - NonceLength - TagLength;
        byte[] payload = new byte[payloadLength];
        try
        {
            using var aes = new AesGcm(_valueKey, TagLength);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceLength), sealedBytes.AsSpan(NonceLength, payloadLength),
                sealedBytes.AsSpan(NonceLength + payloadLength), payload, Encoding.ASCII.GetBytes(name));
        }
        catch (CryptographicException)
        {
            return false;
        }
        bool ok = PrefValue.TryFromPayload(payload, out value);
        CryptographicOperations.ZeroMemory(payload);
        return ok;
    }

    /// <summary>Separate keys for names, values and the key check, all from the one installation secret.</summary>
    private string DeriveKeys(byte[] secret)
    {
        _storedNames.Clear();
        HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, _nameKey, [], "zombierow/secureprefs/names"u8);
        HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, _valueKey, [], "zombierow/secureprefs/values"u8);
        Span<byte> check = stackalloc byte[16];
        HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, check, [], "zombierow/secureprefs/key-check"u8);
        CryptographicOperations.ZeroMemory(secret);
        return Base64Url.EncodeToString(check);
    }

    /// <summary>The secret, or null when there is none we can trust (the bad file is scheduled to be kept aside).</summary>
    private byte[]? LoadSecret(string keyPath)
    {
        if (!File.Exists(keyPath)) return null;
        switch (PrefsFiles.TryRead(keyPath, out byte[] bytes, out var readError))
        {
            case PrefsFiles.ReadResult.Failed:
                Logger.LogError(readError, "Secure prefs: cannot read the key file {Path}", keyPath);
                _pendingAside.Add((keyPath, "unreadable"));
                return null;
            case PrefsFiles.ReadResult.TooLarge:
                bytes = [];
                break;
        }

        if (bytes.Length == KeyFileLength && bytes.AsSpan(0, 4).SequenceEqual(KeyFileMagic)
            && KeyFileCheck(bytes.AsSpan(0, 4 + SecretLength)).SequenceEqual(bytes.AsSpan(4 + SecretLength)))
        {
            return bytes.AsSpan(4, SecretLength).ToArray();
        }

        Logger.LogError("Secure prefs: the key file {Path} is damaged", keyPath);
        _pendingAside.Add((keyPath, "corrupt"));
        return null;
    }

    private static byte[] EncodeKeyFile(byte[] secret)
    {
        var bytes = new byte[KeyFileLength];
        KeyFileMagic.CopyTo(bytes);
        secret.CopyTo(bytes.AsSpan(4));
        KeyFileCheck(bytes.AsSpan(0, 4 + SecretLength)).CopyTo(bytes.AsSpan(4 + SecretLength));
        return bytes;
    }

    private static byte[] KeyFileCheck(ReadOnlySpan<byte> body) => SHA256.HashData(body)[..KeyFileCheckLength];

    private void LoadStore(string storePath)
    {
        if (!File.Exists(storePath)) return;
        switch (PrefsFiles.TryRead(storePath, out byte[] bytes, out var readError))
        {
            case PrefsFiles.ReadResult.TooLarge:
                Logger.LogError("Secure prefs: {Path} is larger than any store of ours; starting from defaults", storePath);
                _pendingAside.Add((storePath, "oversized"));
                return;
            case PrefsFiles.ReadResult.Failed:
                Logger.LogError(readError, "Secure prefs: cannot read {Path}; starting from defaults", storePath);
                _pendingAside.Add((storePath, "unreadable"));
                return;
        }

        switch (Parse(bytes, storePath))
        {
            case LoadResult.Loaded:
                return;
            case LoadResult.ForeignKey:
                Logger.LogError("Secure prefs: {Path} was sealed with another key; starting from defaults", storePath);
                _slots.Clear();
                _pendingAside.Add((storePath, "orphaned"));
                return;
            default:
                Logger.LogError("Secure prefs: {Path} cannot be parsed; starting from defaults", storePath);
                _slots.Clear();
                _pendingAside.Add((storePath, "corrupt"));
                return;
        }
    }

    private LoadResult Parse(byte[] bytes, string storePath)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return LoadResult.Corrupt;
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName) return LoadResult.Corrupt;
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion) return LoadResult.Corrupt;
            if (!root.TryGetProperty("key", out var keyCheck) || keyCheck.ValueKind != JsonValueKind.String)
                return LoadResult.Corrupt;
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return LoadResult.Corrupt;

            int notText = 0, failed = 0, opened = 0;
            foreach (var entry in entries.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    notText++;
                    continue;
                }
                var slot = new Slot { Sealed = entry.Value.GetString() };
                if (TryOpen(entry.Name, slot.Sealed!, out slot.Value))
                {
                    slot.HasValue = true;
                    opened++;
                }
                else
                {
                    failed++;
                }
                _slots[entry.Name] = slot;
            }

            bool checkMatches = keyCheck.GetString() == _keyCheck;
            if (!checkMatches && opened == 0 && failed > 0) return LoadResult.ForeignKey;
            if (!checkMatches)
            {
                Logger.LogWarning("Secure prefs: the key check of {Path} was changed, but its values open with our key; it is written anew", storePath);
                _dirty = true;
            }
            if (notText > 0)
            {
                Logger.LogWarning("Secure prefs: dropped {Count} entries of {Path} that are not text", notText, storePath);
                _dirty = true;
            }
            if (failed > 0)
                Logger.LogWarning("Secure prefs: {Count} entries of {Path} failed authentication (a value or entry name changed outside the game?); they read as missing", failed, storePath);
            return LoadResult.Loaded;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 inside a string surfaces as InvalidOperationException.
            return LoadResult.Corrupt;
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var writer = BeginFile(default);
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", FormatVersion);
            writer.WriteString("key", _keyCheck);
            writer.WriteStartObject("entries");
            // Sorted by digest so the file says nothing about the order keys were made in.
            foreach (var name in SortedKeys(_slots))
            {
                var slot = _slots[name];
                if (slot.HasValue && (slot.NeedsSealing || slot.Sealed is null && slot.SealedBytes is null))
                {
                    slot.SealedBytes = Seal(name, slot.Value, slot.SealedBytes);
                    slot.NeedsSealing = false;
                }
                // written as base64 straight from the bytes, without a string made for it
                if (slot.SealedBytes is { } bytes) writer.WriteBase64String(name, bytes);
                // A rejected value is written back as it was: it may be restored by hand, and nothing else is lost.
                else if (slot.Sealed is not null) writer.WriteString(name, slot.Sealed);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return FileContents();
    }

    private bool TryCompletePending()
    {
        if (_storePath is null) return true;
        try
        {
            while (_pendingAside.Count > 0)
            {
                var (path, reason) = _pendingAside[0];
                if (File.Exists(path))
                {
                    string aside = PrefsFiles.KeepAside(path, reason, DateTime.UtcNow);
                    Logger.LogWarning("Secure prefs: kept the previous file as {Path}", aside);
                }
                _pendingAside.RemoveAt(0);
            }
            if (_pendingKeyFile is not null)
            {
                SaveNewKey(_pendingKeyFile);
                CryptographicOperations.ZeroMemory(_pendingKeyFile);
                _pendingKeyFile = null;
            }
            return true;
        }
        catch (Exception ex)
        {
            Retry.Failed(ex, _pendingAside.Count > 0 ? _pendingAside[0].Path : _keyPath!);
            return false;
        }
    }

    /// <summary>
    /// Saves a new key unless another copy of the store saved one first; then that one is taken over, so neither
    /// copy's file becomes unreadable to the other.
    /// </summary>
    private void SaveNewKey(byte[] keyFile)
    {
        try
        {
            PrefsFiles.WriteAtomically(_keyPath!, keyFile, ownerOnly: true, overwrite: false);
            return;
        }
        catch (IOException) when (File.Exists(_keyPath))
        {
        }
        if (LoadSecret(_keyPath!) is not { } secret)
            throw new IOException($"the key file {_keyPath} appeared while saving ours, and it is damaged");

        // Values made so far were under our names; take them over to the adopted key.
        var byKey = _storedNames.ToDictionary(pair => pair.Value, pair => pair.Key, StringComparer.Ordinal);
        var slots = _slots.ToList();
        _keyCheck = DeriveKeys(secret);
        _slots.Clear();
        foreach (var (name, slot) in slots)
        {
            if (!byKey.TryGetValue(name, out var key) || !slot.HasValue) continue;
            slot.Sealed = null;
            slot.SealedBytes = null;
            _slots[StoredName(key)] = slot;
        }
        _dirty = _slots.Count > 0 || _dirty;
        Logger.LogInformation("Secure prefs: another copy saved a key first; using that one");
    }

    private enum LoadResult
    {
        Loaded,
        Corrupt,
        ForeignKey,
    }

    private sealed class Slot
    {
        public string? Sealed;

        /// <summary>A value sealed in this session, written as base64; sealed again into the same array when it changes.</summary>
        public byte[]? SealedBytes;
        public bool NeedsSealing;
        public PrefValue Value;
        public bool HasValue;
    }
}
