/*
 * Checks what only the secure store does: it saves defaults on reading, seals names and values,
 * detects changed entries, and looks after its key file. Tests save through one SecurePrefsStore,
 * damage the files on disk, and open another store with a ListLogger to see what survives and what
 * is reported. Entries, Sealed and EditEntries work on the JSON file directly, and StoredName
 * gives the name an entry has in it. A bad entry costs only that entry, while a file that cannot
 * be used as a whole is renamed aside as "corrupt" or "orphaned".
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Tests.Prefs;

public sealed class SecurePrefsStoreTests
{
    /// <summary>
    /// The text names the overload to call, so the calls without a default are covered too. An
    /// unknown name throws, which turns a typing error in a test row into a failure.
    /// </summary>
    private static object Read(SecurePrefsStore store, string getter, string key) => getter switch
    {
        "GetInt" => store.GetInt(key),
        "GetInt(-1)" => store.GetInt(key, -1),
        "GetInt(10)" => store.GetInt(key, 10),
        "GetFloat" => store.GetFloat(key),
        "GetFloat(0.5)" => store.GetFloat(key, 0.5f),
        "GetString" => store.GetString(key),
        "GetString(\"0\")" => store.GetString(key, "0"),
        _ => throw new ArgumentOutOfRangeException(nameof(getter)),
    };

    /// <summary>Reads with a default no getter above uses, so only a stored value can come back.</summary>
    private static object ReadStored(SecurePrefsStore store, object expected, string key) => expected switch
    {
        int => store.GetInt(key, 12345),
        float => store.GetFloat(key, 123.25f),
        _ => store.GetString(key, "unused default"),
    };

    [Theory]
    [InlineData("GetInt", 0)]
    [InlineData("GetInt(-1)", -1)]
    [InlineData("GetInt(10)", 10)]
    [InlineData("GetFloat", 0f)]
    [InlineData("GetFloat(0.5)", 0.5f)]
    [InlineData("GetString", "")]
    [InlineData("GetString(\"0\")", "0")]
    public void Reading_a_missing_key_stores_and_returns_the_default(string getter, object expected)
    {
        using var folder = new TempDataFolder();
        var onDisk = new SecurePrefsStore(folder.Path, null);
        // The first store has no folder and the second one has, so the rule is checked with and
        // without files behind it.
        foreach (var store in new[] { new SecurePrefsStore(), onDisk })
        {
            // The order matters: the first read creates the key, so HasKey can only be false
            // before it. That read also leaves the store dirty, which is what gets the default
            // saved later.
            Assert.False(store.HasKey("Funds"));
            Assert.Equal(expected, Read(store, getter, "Funds"));
            Assert.True(store.HasKey("Funds"));
            Assert.True(store.IsDirty);
            // Reads again with a different default, such as 12345 for an int. Getting the first
            // default back proves that it was stored and not just returned.
            Assert.Equal(expected, ReadStored(store, expected, "Funds"));
        }

        onDisk.Flush();
        var reopened = new SecurePrefsStore(folder.Path, null);
        Assert.True(reopened.HasKey("Funds"));
        Assert.Equal(expected, ReadStored(reopened, expected, "Funds"));
    }

    [Fact]
    public void The_files_show_no_key_name_or_value()
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        // Long, distinctive values are used, because a short one could turn up in encoded bytes by
        // chance.
        var texts = new Dictionary<string, string>
        {
            ["PlayerGuestName"] = "Guest_Marmalade",
            ["Highscore"] = "18446744073709551615",
            ["email"] = "ana.zombie@example.org",
        };
        foreach (var (key, value) in texts) store.SetString(key, value);
        store.SetInt("FortuneWheelPressedTimes", 48151623);
        store.SetFloat("SensitivityValue", 0.8125f);
        store.Flush();

        // Both the key names and the values are searched for, with the numbers in their decimal
        // form.
        string[] secrets =
        [
            .. texts.Keys, .. texts.Values,
            "FortuneWheelPressedTimes", "48151623", "SensitivityValue", "0.8125",
        ];
        var files = Directory.GetFiles(folder.Path);
        // The two files are the key and the store. An exact count also catches a forgotten
        // temporary file.
        Assert.Equal(2, files.Length);
        foreach (var file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            foreach (var secret in secrets)
            {
                // Each text is looked for as UTF-8 and as UTF-16, since either encoding could
                // carry it into a file.
                Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(secret)), $"{Path.GetFileName(file)} shows {secret}");
                Assert.False(Contains(bytes, Encoding.Unicode.GetBytes(secret)), $"{Path.GetFileName(file)} shows {secret} (UTF-16)");
            }
        }
        // Reading one value back shows that the files do hold the data, so the search did not pass
        // on empty files.
        Assert.Equal("Guest_Marmalade", new SecurePrefsStore(folder.Path, null).GetString("PlayerGuestName"));
    }

    /// <summary>
    /// Looks for the bytes as one unbroken run. An empty needle would count as found in any array.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    [Fact]
    public void Equal_values_are_sealed_with_fresh_nonces()
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("LineBomb", 3);
        store.SetInt("RadiusBomb", 3);
        store.Flush();
        byte[] first = Sealed(folder, store.StoredName("LineBomb"));
        byte[] other = Sealed(folder, store.StoredName("RadiusBomb"));

        // Goes through 4 because setting 3 again would be ignored as unchanged. The value ends
        // where it began but has to be sealed anew.
        store.SetInt("LineBomb", 4);
        store.SetInt("LineBomb", 3);
        store.Flush();
        byte[] rewritten = Sealed(folder, store.StoredName("LineBomb"));

        foreach (var pair in new[] { (first, other), (first, rewritten) })
        {
            // A sealed int is 33 bytes: a 12-byte nonce, 5 bytes of ciphertext and a 16-byte tag.
            // The slices below rely on this layout.
            Assert.Equal(12 + 5 + 16, pair.Item1.Length);
            Assert.NotEqual(pair.Item1[..12], pair.Item2[..12]);
            // The range from 12 to 16 bytes before the end is the ciphertext alone. It must differ
            // although the plain value is 3 both times, or the file would show which values are
            // equal.
            Assert.NotEqual(pair.Item1[12..^16], pair.Item2[12..^16]);
        }
        Assert.Equal(3, new SecurePrefsStore(folder.Path, null).GetInt("LineBomb"));
    }

    /// <summary>
    /// Parses the file anew on each call, so it sees only what has been flushed. A missing file or
    /// "entries" member makes it throw.
    /// </summary>
    private static JsonObject Entries(TempDataFolder folder) =>
        JsonNode.Parse(File.ReadAllText(folder.File(SecurePrefsStore.StoreFileName)))!["entries"]!.AsObject();

    /// <summary>
    /// The name must come from StoredName, because the file does not contain the plain key.
    /// </summary>
    private static byte[] Sealed(TempDataFolder folder, string storedName) =>
        Convert.FromBase64String(Entries(folder)[storedName]!.GetValue<string>());

    /// <summary>
    /// Changes the file without the store knowing, so a test has to open a new store afterwards to
    /// see the effect.
    /// </summary>
    private static void EditEntries(TempDataFolder folder, Action<JsonObject> edit)
    {
        string path = folder.File(SecurePrefsStore.StoreFileName);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root["entries"]!.AsObject());
        File.WriteAllText(path, root.ToJsonString());
    }

    [Theory]
    [InlineData("flip a ciphertext byte")]
    [InlineData("flip a tag byte")]
    [InlineData("flip a nonce byte")]
    [InlineData("swap with another key")]
    [InlineData("truncate")]
    [InlineData("not base64")]
    [InlineData("from another installation")]
    public void A_tampered_value_reads_as_missing_and_is_logged_once(string tamper)
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 250);
        // LineBomb holds the same 250 as Funds on purpose. After a swap both values would look
        // right, so only a seal tied to the entry's own key can reveal it.
        store.SetInt("LineBomb", 250);
        store.SetString("PlayerName", "Ana");
        store.Flush();
        string funds = store.StoredName("Funds");
        string lineBomb = store.StoredName("LineBomb");

        using var otherFolder = new TempDataFolder();
        var other = new SecurePrefsStore(otherFolder.Path, null);
        other.SetInt("Funds", 99999);
        other.Flush();
        // This value is properly sealed, but with the other folder's key, so it must fail here
        // although nothing in it is damaged.
        string foreign = Entries(otherFolder)[other.StoredName("Funds")]!.GetValue<string>();

        EditEntries(folder, entries =>
        {
            byte[] bytes = Convert.FromBase64String(entries[funds]!.GetValue<string>());
            // The positions follow the sealed layout: byte 0 is in the nonce, byte 13 is in the
            // ciphertext, which starts at 12, and the last byte is in the tag. Cutting four bytes
            // shortens the tag.
            string replaced = tamper switch
            {
                "flip a ciphertext byte" => Flip(bytes, 13),
                "flip a tag byte" => Flip(bytes, bytes.Length - 1),
                "flip a nonce byte" => Flip(bytes, 0),
                "swap with another key" => entries[lineBomb]!.GetValue<string>(),
                "truncate" => Convert.ToBase64String(bytes[..^4]),
                "not base64" => "not base64 at all!",
                _ => foreign,
            };
            // The value of LineBomb is already held in replaced and Funds is still unchanged at
            // this point, so the two assignments make a full swap. Texts are copied because a JSON
            // node cannot have two parents.
            if (tamper == "swap with another key") entries[lineBomb] = entries[funds]!.GetValue<string>();
            entries[funds] = replaced;
        });

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);
        // Asked twice to show that the result does not change and that the second question adds no
        // second warning. HasKey alone does not store a default.
        Assert.False(reopened.HasKey("Funds"));
        Assert.False(reopened.HasKey("Funds"));
        // This read stores 0 as the new value, so HasKey turns true and the next read ignores its
        // default of 7.
        Assert.Equal(0, reopened.GetInt("Funds"));
        Assert.True(reopened.HasKey("Funds"));
        Assert.Equal(0, reopened.GetInt("Funds", 7));

        var warnings = logger.At(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Contains("\"Funds\"", StringComparison.Ordinal));
        Assert.Equal("Ana", reopened.GetString("PlayerName"));
        if (tamper == "swap with another key")
        {
            // The other half of the swap must fail as well. The log is queried again here because
            // the earlier list was taken before LineBomb was read.
            Assert.Equal(0, reopened.GetInt("LineBomb"));
            Assert.Single(logger.At(LogLevel.Warning), w => w.Contains("\"LineBomb\"", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(250, reopened.GetInt("LineBomb"));
        }
        // One bad value does not condemn the file: no error is logged, and nothing is set aside.
        Assert.Empty(logger.At(LogLevel.Error));
        Assert.Empty(folder.Aside(SecurePrefsStore.StoreFileName, "corrupt"));

        // The stored default replaces the bad value for good.
        reopened.Flush();
        var later = new ListLogger();
        Assert.Equal(0, new SecurePrefsStore(folder.Path, later).GetInt("Funds", 7));
        // With the entry replaced, the next start has nothing left to report at any level.
        Assert.Empty(later.Entries);
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were. XOR with 0x01 changes exactly one
    /// bit, for example 0x40 to 0x41, so the result is sure to differ.
    /// </summary>
    private static string Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x01;
        return Convert.ToBase64String(copy);
    }

    [Fact]
    public void An_unread_tampered_value_is_written_back_unchanged()
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 250);
        store.Flush();
        string funds = store.StoredName("Funds");
        // "edited" has six characters, which is not a valid Base64 length, so the entry cannot
        // even be decoded.
        EditEntries(folder, entries => entries[funds] = "edited");

        var reopened = new SecurePrefsStore(folder.Path, null);
        Assert.False(reopened.HasKey("Funds"));
        // Changing another key forces the whole file to be written again, and that is when an
        // unreadable entry could get lost.
        reopened.SetInt("Tutorial", 2);
        reopened.Flush();

        // Only reading with a default or setting the key replaces a bad entry. Until then its text
        // stays as it was found.
        Assert.Equal("edited", Entries(folder)[funds]!.GetValue<string>());
        Assert.Equal(2, new SecurePrefsStore(folder.Path, null).GetInt("Tutorial"));
    }

    /// <summary>
    /// Each text is valid JSON, so the parser accepts it and the header rules must reject it. A
    /// store needs the expected format name, version 1, a "key" text and an "entries" object; the
    /// first case lacks them all, and the others break one rule each.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"format":"zombierow.secureprefs","version":2,"key":"K","entries":{}}""")]
    [InlineData("""{"format":"something else","version":1,"key":"K","entries":{}}""")]
    [InlineData("""{"format":"zombierow.secureprefs","version":1,"entries":{}}""")]
    [InlineData("""{"format":"zombierow.secureprefs","version":1,"key":"K","entries":[]}""")]
    public void A_file_that_is_not_a_store_of_ours_is_kept_aside(string json)
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        // Saving first creates a good key file, so the single error can only come from the
        // replaced store file.
        store.SetInt("Funds", 77);
        store.Flush();
        File.WriteAllText(folder.File(SecurePrefsStore.StoreFileName), json);

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);

        Assert.Equal(10, reopened.GetInt("Funds", 10));
        Assert.Single(logger.At(LogLevel.Error));
        string aside = Assert.Single(folder.Aside(SecurePrefsStore.StoreFileName, "corrupt"));
        Assert.Equal(json, File.ReadAllText(aside));
    }

    /// <summary>
    /// The second argument names the entry expected to be lost, and null means that all values
    /// survive.
    /// </summary>
    [Theory]
    [InlineData("a flipped character in the key check", null)]
    [InlineData("a number where text belongs", "Tutorial")]
    [InlineData("null where text belongs", "Tutorial")]
    [InlineData("an object where text belongs", "Tutorial")]
    [InlineData("a changed entry name", "Tutorial")]
    public void Damage_loses_only_the_damaged_entry_and_is_logged(string damage, string? lost)
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 77);
        store.SetInt("Tutorial", 3);
        store.SetString("PlayerName", "Ana");
        store.Flush();
        string tutorial = store.StoredName("Tutorial");

        string path = folder.File(SecurePrefsStore.StoreFileName);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var entries = root["entries"]!.AsObject();
        switch (damage)
        {
            case "a flipped character in the key check":
                string check = root["key"]!.GetValue<string>();
                // Picks a letter other than the one already there, so the text is certain to
                // change.
                root["key"] = (check[0] == 'A' ? "B" : "A") + check[1..];
                break;
            case "a number where text belongs": entries[tutorial] = 3; break;
            case "null where text belongs": entries[tutorial] = null; break;
            case "an object where text belongs": entries[tutorial] = new JsonObject(); break;
            default:
                string sealedText = entries[tutorial]!.GetValue<string>();
                entries.Remove(tutorial);
                // The sealed text is untouched but sits under another name, so a lookup for
                // Tutorial finds nothing.
                entries[(tutorial[0] == 'A' ? "B" : "A") + tutorial[1..]] = sealedText;
                break;
        }
        File.WriteAllText(path, root.ToJsonString());

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);

        // The default of -1 can be told apart from the stored 3, so it shows whether the entry was
        // lost.
        Assert.Equal(lost == "Tutorial" ? -1 : 3, reopened.GetInt("Tutorial", -1));
        // Values still open when the key check is wrong, so a mismatch there is not enough to
        // treat the file as belonging to another key.
        Assert.Equal(77, reopened.GetInt("Funds"));
        Assert.Equal("Ana", reopened.GetString("PlayerName"));
        Assert.NotEmpty(logger.At(LogLevel.Warning));
        Assert.Empty(logger.At(LogLevel.Error));
        Assert.Empty(folder.Aside(SecurePrefsStore.StoreFileName, "corrupt"));
        Assert.Empty(folder.Aside(SecurePrefsStore.StoreFileName, "orphaned"));

        // Written anew, the file loads cleanly.
        reopened.SetInt("Funds", 78);
        reopened.Flush();
        var later = new ListLogger();
        Assert.Equal(78, new SecurePrefsStore(folder.Path, later).GetInt("Funds"));
        // An entry that cannot be opened may still be in the file and be reported again, so that
        // message alone is allowed.
        Assert.DoesNotContain(later.Entries, e => e.Level >= LogLevel.Warning && !e.Message.Contains("failed authentication", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_sealed_with_another_key_is_still_kept_aside_when_no_value_opens()
    {
        using var folder = new TempDataFolder();
        using var otherFolder = new TempDataFolder();
        var other = new SecurePrefsStore(otherFolder.Path, null);
        other.SetInt("Funds", 5);
        other.Flush();
        // With nothing set, this flush leaves a key file but no store file. The copy that follows
        // depends on it, because File.Copy throws if the target exists.
        new SecurePrefsStore(folder.Path, null).Flush();
        File.Copy(otherFolder.File(SecurePrefsStore.StoreFileName), folder.File(SecurePrefsStore.StoreFileName));

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);

        Assert.Equal(-1, reopened.GetInt("Funds", -1));
        // The file is well formed but sealed with a key this folder does not have, so it is
        // "orphaned" and not "corrupt". No value opens, unlike in the test above where only the
        // key check was damaged.
        Assert.Single(folder.Aside(SecurePrefsStore.StoreFileName, "orphaned"));
        Assert.Single(logger.At(LogLevel.Error));
    }

    [Fact]
    public void Two_stores_opened_together_on_a_fresh_folder_end_on_one_key()
    {
        using var folder = new TempDataFolder();
        // Keeps both from saving their new key at start, as when two copies start at the same moment.
        string blocker = folder.File(SecurePrefsStore.KeyFileName + ".tmp");
        Directory.CreateDirectory(blocker);
        // Neither store can save its key yet, and neither finds one on disk, so each starts with a
        // key of its own.
        var first = new SecurePrefsStore(folder.Path, null);
        var second = new SecurePrefsStore(folder.Path, null);
        Directory.Delete(blocker);

        second.SetInt("Tutorial", 2);
        first.SetInt("Funds", 10);
        // The first flush saves its key. The second store must then take over that key instead of
        // replacing it, or the values already written could no longer be opened.
        first.Flush();
        second.Flush();
        first.SetInt("Funds", 11);
        // The first store writes last, so the file holds its values, and Funds must read 11.
        first.Flush();

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);
        Assert.Equal(11, reopened.GetInt("Funds"));
        Assert.Empty(logger.At(LogLevel.Error));
        Assert.Empty(folder.Aside(SecurePrefsStore.StoreFileName, "orphaned"));

        // The copy that adopted the key still reads and writes its own values.
        Assert.Equal(2, second.GetInt("Tutorial"));
        second.SetInt("Tutorial", 4);
        second.Flush();
        // A new store has only the key on disk, so reading 4 proves that the second store sealed
        // its value with that same key.
        Assert.Equal(4, new SecurePrefsStore(folder.Path, null).GetInt("Tutorial"));
    }

    /// <summary>
    /// The second argument is the reason under which the key file is set aside. It is null when
    /// there is no key file left, or when the file is sound but belongs to another folder.
    /// </summary>
    [Theory]
    [InlineData("deleted", null)]
    [InlineData("truncated", "corrupt")]
    [InlineData("one bit flipped", "corrupt")]
    [InlineData("emptied", "corrupt")]
    [InlineData("from another installation", null)]
    public void Without_its_key_the_saved_state_is_kept_aside_and_the_game_starts_fresh(string trouble, string? keyAside)
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 77);
        store.Flush();
        string storeFile = folder.File(SecurePrefsStore.StoreFileName);
        string keyFile = folder.File(SecurePrefsStore.KeyFileName);
        byte[] saved = File.ReadAllBytes(storeFile);
        byte[] key = File.ReadAllBytes(keyFile);

        using var otherFolder = new TempDataFolder();
        new SecurePrefsStore(otherFolder.Path, null).Flush();
        switch (trouble)
        {
            case "deleted": File.Delete(keyFile); break;
            case "truncated": File.WriteAllBytes(keyFile, key[..^1]); break;
            // The length stays right here and the case still expects "corrupt", so checking the
            // length of the key file alone would not be enough.
            case "one bit flipped": key[10] ^= 0x01; File.WriteAllBytes(keyFile, key); break;
            case "emptied": File.WriteAllBytes(keyFile, []); break;
            default: File.Copy(otherFolder.File(SecurePrefsStore.KeyFileName), keyFile, overwrite: true); break;
        }
        // Read before the store opens, because opening it moves the damaged key away and puts a
        // new one in its place.
        byte[] troubledKey = File.Exists(keyFile) ? File.ReadAllBytes(keyFile) : [];

        var logger = new ListLogger();
        var reopened = new SecurePrefsStore(folder.Path, logger);

        Assert.False(reopened.HasKey("Funds"));
        Assert.NotEmpty(logger.At(LogLevel.Error));
        // Without its key the saved state cannot be opened, but it is kept byte for byte, so
        // putting the right key back could still rescue it.
        string aside = Assert.Single(folder.Aside(SecurePrefsStore.StoreFileName, "orphaned"));
        Assert.Equal(saved, File.ReadAllBytes(aside));
        // The old file was moved and not copied, and a new one appears only with the next save.
        Assert.False(File.Exists(storeFile));
        if (keyAside is not null)
            Assert.Equal(troubledKey, File.ReadAllBytes(Assert.Single(folder.Aside(SecurePrefsStore.KeyFileName, keyAside))));

        // The new key is saved and works.
        reopened.SetInt("Funds", 10);
        reopened.Flush();
        var later = new ListLogger();
        Assert.Equal(10, new SecurePrefsStore(folder.Path, later).GetInt("Funds"));
        // The new key and store belong together, so the following start reports nothing.
        Assert.DoesNotContain(later.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The order protects the player's data: a store file sealed with a key that never reached the
    /// disk could not be opened at the next start.
    /// </summary>
    [Fact]
    public void The_store_is_not_written_before_its_key_is_saved()
    {
        using var folder = new TempDataFolder();
        string blocker = folder.File(SecurePrefsStore.KeyFileName + ".tmp");
        Directory.CreateDirectory(blocker);
        var logger = new ListLogger();
        var store = new SecurePrefsStore(folder.Path, logger);

        store.SetInt("Funds", 10);
        // Both flushes fail at the key, so neither file may appear. The store stays dirty, and the
        // failure is logged once.
        store.Flush();
        store.Flush();

        Assert.False(File.Exists(folder.File(SecurePrefsStore.StoreFileName)));
        Assert.False(File.Exists(folder.File(SecurePrefsStore.KeyFileName)));
        Assert.Single(logger.At(LogLevel.Error));
        Assert.True(store.IsDirty);

        Directory.Delete(blocker);
        // One flush now saves the key and then the store, without the value being set again.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(10, new SecurePrefsStore(folder.Path, null).GetInt("Funds"));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Key_and_store_files_are_owner_only()
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 10);
        store.Flush();
        // The second save replaces an existing file, which must end up with the same mode as a
        // newly created one.
        store.SetInt("Funds", 11);
        store.Flush();

        // Read and write for the owner is mode 600; the comparison is exact, so any right for
        // group or others fails.
        foreach (var name in new[] { SecurePrefsStore.KeyFileName, SecurePrefsStore.StoreFileName })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(name)));
    }

    [Fact]
    public void Deleted_keys_stay_deleted()
    {
        using var folder = new TempDataFolder();
        var store = new SecurePrefsStore(folder.Path, null);
        store.SetInt("Funds", 10);
        store.SetInt("Tutorial", 2);
        store.SetString("PlayerName", "Ana");
        store.Flush();

        // Deleting has to mark the store as changed, or this flush would write nothing and Funds
        // would be back after reopening.
        store.DeleteKey("Funds");
        store.Flush();
        var reopened = new SecurePrefsStore(folder.Path, null);
        Assert.False(reopened.HasKey("Funds"));
        Assert.Equal(2, reopened.GetInt("Tutorial"));

        // This store has loaded PlayerName but never read it, so DeleteAll must also drop entries
        // that have not been opened yet.
        reopened.DeleteAll();
        reopened.Flush();
        var emptied = new SecurePrefsStore(folder.Path, null);
        Assert.False(emptied.HasKey("Tutorial"));
        Assert.False(emptied.HasKey("PlayerName"));
    }
}
