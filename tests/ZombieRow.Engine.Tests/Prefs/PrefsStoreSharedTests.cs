/*
 * Checks behaviour the secure and the plain store must share, running most tests once per store
 * through StoreProbe, which picks the store from a kind string. A typical test opens a store on a
 * TempDataFolder, sets values, calls Flush, and then opens a second store on the same folder,
 * because only the second one proves what reached the disk. Set and Get turn the text in the
 * theory tables into typed calls. ListLogger collects messages so that a test can check how often
 * a problem is reported, and folders placed at the temporary file's path make writes fail on
 * purpose.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace ZombieRow.Engine.Tests.Prefs;

/// <summary>Behaviour both stores share: types, durability, coalescing and failure handling.</summary>
public sealed class PrefsStoreSharedTests
{
    /// <summary>
    /// The kinds are plain strings, so each theory that uses this property runs once per store and
    /// shows the kind in its test name.
    /// </summary>
    public static TheoryData<string> Stores => [StoreProbe.Secure, StoreProbe.Plain];

    /// <summary>
    /// Parses with the invariant culture, so "2.75" means the same on a machine that writes
    /// decimals with a comma. A kind other than "int" or "float" is stored as text without parsing.
    /// </summary>
    private static void Set(StoreProbe store, string key, string kind, string text)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, text); break;
        }
    }

    /// <summary>
    /// The default arrives as text and is parsed as the type being read, so a table row must pair
    /// them: "" works for a string read but would throw for "int".
    /// </summary>
    private static object Get(StoreProbe store, string key, string kind, string defaultText) => kind switch
    {
        "int" => store.GetInt(key, int.Parse(defaultText, CultureInfo.InvariantCulture)),
        "float" => store.GetFloat(key, float.Parse(defaultText, CultureInfo.InvariantCulture)),
        _ => store.GetString(key, defaultText),
    };

    // stored type, stored text, read type, reader's default, expected
    private static readonly (string, string, string, string, object)[] Conversions =
    [
        ("float", "2.75", "int", "0", 2),
        ("float", "-2.75", "int", "0", -2),
        ("float", "NaN", "int", "9", 0),
        ("float", "1e20", "int", "0", int.MaxValue),
        ("float", "-1e20", "int", "0", int.MinValue),
        ("int", "3", "float", "0", 3f),
        ("int", "-7", "string", "", "-7"),
        ("float", "0.1", "string", "", "0.1"),
        ("float", "-0.5", "string", "", "-0.5"),
        ("string", "17", "int", "0", 17),
        ("string", "-42", "int", "0", -42),
        ("string", "abc", "int", "5", 5),
        ("string", "18446744073709551615", "int", "5", 5),
        ("string", "0.25", "float", "0", 0.25f),
        ("string", "x", "float", "1.5", 1.5f),
    ];

    /// <summary>
    /// Crosses the 15 conversions with both stores, giving 30 cases. The rows fix these rules:
    /// floats are cut toward zero (-2.75 gives -2), floats outside the int range stop at its ends
    /// (1e20 gives int.MaxValue), and NaN gives 0 even though the default is 9. Text is stricter:
    /// "18446744073709551615" does not fit an int and gives the default 5, not int.MaxValue.
    /// </summary>
    public static TheoryData<string, string, string, string, string, object> ConversionTable()
    {
        var data = new TheoryData<string, string, string, string, string, object>();
        foreach (var store in new[] { StoreProbe.Secure, StoreProbe.Plain })
            foreach (var (kind, text, readKind, def, expected) in Conversions)
                data.Add(store, kind, text, readKind, def, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(ConversionTable))]
    public void Reading_as_another_type_converts_and_leaves_the_value_alone(
        string storeKind, string kind, string text, string readKind, string defaultText, object expected)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        Set(store, "Value", kind, text);
        // Flushing first clears the dirty flag, so the check after the read can tell whether the
        // read itself changed the store.
        store.Flush();

        Assert.Equal(expected, Get(store, "Value", readKind, defaultText));
        Assert.False(store.IsDirty);

        // The second store has only the file to go by, so this covers converting a loaded value as
        // well as one just set in memory.
        var reopened = StoreProbe.Open(storeKind, folder.Path);
        Assert.Equal(expected, Get(reopened, "Value", readKind, defaultText));

        // The value keeps its own type: the foreign read neither replaced nor converted it.
        object original = kind switch
        {
            "int" => int.Parse(text, CultureInfo.InvariantCulture),
            "float" => float.Parse(text, CultureInfo.InvariantCulture),
            _ => text,
        };
        // The default has to parse as the stored kind, hence "0" for numbers and "" for text. The
        // NaN row also passes, because a boxed NaN compares equal to NaN here, unlike with the ==
        // operator.
        Assert.Equal(original, Get(store, "Value", kind, kind == "string" ? "" : "0"));
        Assert.Equal(original, Get(reopened, "Value", kind, kind == "string" ? "" : "0"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_of_every_type_survive_a_new_store_on_the_same_folder(string storeKind)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        store.SetInt("Funds", 10);
        store.SetInt("LanguageSelected", -1);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("MusicValue", 0.5f);
        // One third has no exact decimal form, so it comes back equal only if enough digits, or
        // the raw bits, are saved.
        store.SetFloat("Third", 1f / 3f);
        store.SetFloat("Whole", 3f);
        // This is float.MaxValue; rounding it upward in the file would push it out of range.
        store.SetFloat("Huge", 3.4028235e38f);
        // The score is 2 to the power 64 minus 1, too large for SetInt, so it is kept as text and
        // must not be turned into a number on the way.
        store.SetString("Highscore", "18446744073709551615");
        // Mixes accented letters, a character outside the 16-bit range, quotes and a line break,
        // which test both the encoding and the escaping of text.
        store.SetString("PlayerName", "Zoë «Ⅻ» 🧟 \"quoted\"\n");
        store.SetString("Empty", "");
        store.Flush();

        var reopened = StoreProbe.Open(storeKind, folder.Path);
        // Each default differs from the value that was stored, so a key that got lost cannot pass
        // by returning its default.
        Assert.Equal(10, reopened.GetInt("Funds", 0));
        Assert.Equal(-1, reopened.GetInt("LanguageSelected", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("Min", 0));
        Assert.Equal(0.5f, reopened.GetFloat("MusicValue", 9f));
        Assert.Equal(1f / 3f, reopened.GetFloat("Third", 9f));
        Assert.Equal(3f, reopened.GetFloat("Whole", 9f));
        Assert.Equal(3.4028235e38f, reopened.GetFloat("Huge", 9f));
        Assert.Equal("18446744073709551615", reopened.GetString("Highscore", "x"));
        Assert.Equal("Zoë «Ⅻ» 🧟 \"quoted\"\n", reopened.GetString("PlayerName", "x"));
        // An empty string counts as present. HasKey has to come before GetString, because the
        // secure store saves the default when a missing key is read, and the key would then exist
        // either way.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "x"));
        Assert.False(reopened.HasKey("Gems"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, -0f loses its sign if it is written as 0, and
    /// float.Epsilon becomes zero if it is rounded. The tests therefore cover values that a plain
    /// number-to-text step could lose.
    /// </summary>
    [Theory]
    [InlineData(StoreProbe.Secure, float.NaN)]
    [InlineData(StoreProbe.Secure, float.PositiveInfinity)]
    [InlineData(StoreProbe.Secure, float.NegativeInfinity)]
    [InlineData(StoreProbe.Secure, -0f)]
    [InlineData(StoreProbe.Secure, float.Epsilon)]
    [InlineData(StoreProbe.Plain, float.NaN)]
    [InlineData(StoreProbe.Plain, float.PositiveInfinity)]
    [InlineData(StoreProbe.Plain, float.NegativeInfinity)]
    [InlineData(StoreProbe.Plain, -0f)]
    [InlineData(StoreProbe.Plain, float.Epsilon)]
    public void Unusual_floats_survive_bit_for_bit(string storeKind, float value)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        store.SetFloat("SensitivityValue", value);
        store.Flush();

        float read = StoreProbe.Open(storeKind, folder.Path).GetFloat("SensitivityValue", 1f);
        // Compares the bits because ordinary equality is too weak here: -0f == 0f is true, while
        // NaN == NaN is false.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Many_changes_are_written_by_one_flush(string storeKind)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        string file = folder.File(store.FileName);

        // Makes 600 set calls on 12 keys. Key9 is last set when i is 199, so it must end as
        // "v199", and MusicValue ends at 199 / 200f.
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("Funds", i);
            store.SetFloat("MusicValue", i / 200f);
            store.SetString("Key" + (i % 10), "v" + i);
        }
        // Setters change memory only. Until Flush there is no store file and no counted write,
        // however many values have changed.
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(file));
        Assert.Equal(0, store.WriteCount);

        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.IsDirty);

        // Neither flush may write: the first finds nothing changed, and the set in between repeats
        // the 199 left by the loop, which must not mark the store dirty.
        store.Flush();
        store.SetInt("Funds", 199);          // unchanged value
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // Two changes to one key before a flush cost one write, and the later value, 6, is the one
        // that is saved.
        store.SetInt("Funds", 5);
        store.SetInt("Funds", 6);
        store.Flush();
        Assert.Equal(2, store.WriteCount);

        var reopened = StoreProbe.Open(storeKind, folder.Path);
        Assert.Equal(6, reopened.GetInt("Funds", 0));
        Assert.Equal(199 / 200f, reopened.GetFloat("MusicValue", 0f));
        Assert.Equal("v199", reopened.GetString("Key9", ""));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Quit_waits_for_the_saves_the_frame_end_left_to_the_writer(string storeKind)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        // Each frame changes the value and hands over a save without waiting for it, so saves may
        // still be pending when the loop ends.
        for (int frame = 0; frame < 50; frame++)
        {
            store.SetInt("Funds", frame);
            store.FlushIfDueWithoutWaiting();
        }

        // nothing is left to queue: the last frame's save may still be on its way to the disk
        store.Flush();

        // The exact number of writes depends on timing, since one write may cover several frames.
        // At least one must happen, and there can be no more than one per frame.
        Assert.False(store.IsDirty);
        Assert.InRange(store.WriteCount, 1, 50);
        // A leftover temporary file would mean that Flush returned before the last write had been
        // renamed into place.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(49, StoreProbe.Open(storeKind, folder.Path).GetInt("Funds", 0));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_truncated_temporary_file_from_a_crash_changes_nothing(string storeKind)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        store.SetFloat("MusicValue", 0.75f);
        store.SetString("PlayerName", "Ana");
        store.Flush();

        // A crash between writing the temporary file and renaming it leaves a partial copy beside the real one.
        foreach (var name in Directory.GetFiles(folder.Path))
        {
            // Half of the bytes is enough to make the copy unreadable. The loop covers the whole
            // folder, so for the secure store the key file gets a partial copy too.
            byte[] bytes = File.ReadAllBytes(name);
            File.WriteAllBytes(name + ".tmp", bytes[..(bytes.Length / 2)]);
        }
        // Only the reopened store gets this logger, so the checks below concern loading beside the
        // partial files and not the first save.
        var logger = new ListLogger();
        var reopened = StoreProbe.Open(storeKind, folder.Path, logger);

        Assert.Equal(0.75f, reopened.GetFloat("MusicValue", 0f));
        Assert.Equal("Ana", reopened.GetString("PlayerName", ""));
        Assert.Empty(logger.At(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

        // The next save has to cope with the stale file at its temporary path, and afterwards no
        // .tmp file may remain in the folder.
        reopened.SetFloat("MusicValue", 0.25f);
        reopened.Flush();
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(0.25f, StoreProbe.Open(storeKind, folder.Path).GetFloat("MusicValue", 0f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failed_write_is_logged_once_and_retried_by_the_next_flush(string storeKind)
    {
        using var folder = new TempDataFolder();
        var logger = new ListLogger();
        var store = StoreProbe.Open(storeKind, folder.Path, logger);
        // A folder where the temporary file must go makes every write fail, even for root.
        string blocker = folder.File(store.FileName + ".tmp");
        Directory.CreateDirectory(blocker);

        store.SetInt("Funds", 42);
        // Flush tries again each time while the change is unsaved, but repeated failures of the
        // same kind must not fill the log, so three flushes give one error.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.Single(logger.At(LogLevel.Error));
        // The store stays dirty after a failure, which is what lets a later flush retry.
        // WriteCount counts completed writes only, so it is still 0.
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(folder.File(store.FileName)));

        Directory.Delete(blocker);
        // With the path free again, one flush saves the newest value, 43, and the earlier error
        // remains the only one.
        store.SetInt("Funds", 43);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
        Assert.Single(logger.At(LogLevel.Error));
        Assert.Equal(43, StoreProbe.Open(storeKind, folder.Path).GetInt("Funds", 0));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_save_that_keeps_failing_is_retried_at_frame_end_only_after_growing_pauses(string storeKind)
    {
        using var folder = new TempDataFolder();
        // This clock stands still until Advance is called, so the pauses can be checked exactly
        // and without real waiting.
        var clock = new FakeTimeProvider();
        var logger = new ListLogger();
        var store = StoreProbe.Open(storeKind, folder.Path, logger, clock);
        string blocker = folder.File(store.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        store.SetInt("Funds", 42);

        store.FlushIfDue();
        // Later checks count from this number, so they do not depend on how many attempts the
        // first failure took.
        int afterFirst = store.WriteAttempts;
        // No time passes during these 100 calls, so none of them may touch the disk again.
        for (int frame = 0; frame < 100; frame++) store.FlushIfDue();
        Assert.Equal(afterFirst, store.WriteAttempts);

        // After one second a retry is due. The first of the 100 calls makes it and fails, which
        // starts a new pause, so the other 99 do nothing.
        clock.Advance(TimeSpan.FromSeconds(1));
        for (int frame = 0; frame < 100; frame++) store.FlushIfDue();
        Assert.Equal(afterFirst + 1, store.WriteAttempts);

        // The pause has doubled.
        clock.Advance(TimeSpan.FromSeconds(1.5));
        store.FlushIfDue();
        Assert.Equal(afterFirst + 1, store.WriteAttempts);
        clock.Advance(TimeSpan.FromSeconds(0.5));
        store.FlushIfDue();
        Assert.Equal(afterFirst + 2, store.WriteAttempts);

        // Focus loss and quit do not wait.
        Directory.Delete(blocker);
        // The clock has not moved since the last failed attempt, so a save here shows that Flush
        // ignores the pause that holds back FlushIfDue.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Single(logger.At(LogLevel.Error));
        Assert.Equal(42, StoreProbe.Open(storeKind, folder.Path).GetInt("Funds", 0));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_store_file_past_the_size_limit_is_kept_aside_unread(string storeKind)
    {
        using var folder = new TempDataFolder();
        // This store is opened only to learn the file name for its kind; no value is set.
        string fileName = StoreProbe.Open(storeKind, folder.Path).FileName;
        using (var huge = File.Create(folder.File(fileName)))
            huge.SetLength(1L << 30); // sparse: costs no disk

        var logger = new ListLogger();
        var store = StoreProbe.Open(storeKind, folder.Path, logger);

        // The default comes back and one error is logged, so the huge file counts as no saved data
        // and the store still works.
        Assert.Equal(7, store.GetInt("Funds", 7));
        Assert.Single(logger.At(LogLevel.Error));
        string aside = Assert.Single(folder.Aside(fileName, "oversized"));
        // The file set aside still has its full 1,073,741,824 bytes, so it was moved and not cut
        // down.
        Assert.Equal(1L << 30, new FileInfo(aside).Length);
        // Moving the big file away frees its name, so the next save can create a normal store
        // there.
        store.SetInt("Funds", 8);
        store.Flush();
        Assert.Equal(8, StoreProbe.Open(storeKind, folder.Path).GetInt("Funds", 0));
    }

    // stored, range, default, expected, warned
    [Theory]
    [InlineData(StoreProbe.Plain, "-5", 0f, 1f, 0.5f, 0f, true)]
    [InlineData(StoreProbe.Plain, "7", 0f, 1f, 0.5f, 1f, true)]
    [InlineData(StoreProbe.Plain, "NaN", 0f, 1f, 0.5f, 0.5f, true)]
    [InlineData(StoreProbe.Plain, "-Infinity", 0f, 1f, 0.5f, 0f, true)]
    [InlineData(StoreProbe.Plain, "0.25", 0f, 1f, 0.5f, 0.25f, false)]
    [InlineData(StoreProbe.Secure, "0.01", 0.1f, 1f, 0.5f, 0.1f, true)]
    [InlineData(StoreProbe.Secure, "NaN", 0.1f, 1f, 0.5f, 0.5f, true)]
    [InlineData(StoreProbe.Secure, "1", 0.1f, 1f, 0.5f, 1f, false)]
    public void A_limited_float_reads_within_its_range(string storeKind, string stored, float min, float max, float defaultValue, float expected, bool warned)
    {
        // A value outside the range reads as the nearest bound, so -5 gives 0 and 7 gives 1. NaN
        // has no nearest bound and gives the default, 0.5. The bounds belong to the range, which
        // is why 1 with a maximum of 1 brings no warning.
        using var folder = new TempDataFolder();
        var logger = new ListLogger();
        var store = StoreProbe.Open(storeKind, folder.Path, logger);
        store.Limit("SoundValue", min, max);
        store.SetFloat("SoundValue", float.Parse(stored, CultureInfo.InvariantCulture));

        Assert.Equal(expected, store.GetFloat("SoundValue", defaultValue));
        // The second read must give the same result without adding a second warning.
        Assert.Equal(expected, store.GetFloat("SoundValue", defaultValue));
        // Looks for the quoted key name, so a warning about something else does not affect the
        // count.
        var warning = logger.At(LogLevel.Warning).Where(w => w.Contains("\"SoundValue\"", StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, warning.Count());
    }

    [Theory]
    [InlineData(StoreProbe.Plain, "float")]
    [InlineData(StoreProbe.Plain, "int")]
    [InlineData(StoreProbe.Secure, "float")]
    [InlineData(StoreProbe.Secure, "int")]
    public void A_number_that_does_not_read_gives_the_default_with_a_warning_naming_the_key(string storeKind, string readKind)
    {
        var logger = new ListLogger();
        var store = StoreProbe.Open(storeKind, null, logger);
        store.SetString("MusicValue", "loud");

        // The cast to object keeps 3 an int. Without it both branches would become float, and a
        // boxed 3f does not equal the int that GetInt returns.
        Assert.Equal(readKind == "int" ? 3 : (object)0.5f, Get(store, "MusicValue", readKind, readKind == "int" ? "3" : "0.5"));
        string warning = Assert.Single(logger.At(LogLevel.Warning));
        // The warning must name both the key and the text that failed, so that the bad entry can
        // be found in the file.
        Assert.Contains("\"MusicValue\"", warning);
        Assert.Contains("loud", warning);
    }

    [Fact]
    public void A_hand_written_number_no_float_holds_is_named_in_its_warning()
    {
        using var folder = new TempDataFolder();
        // 1e999 is well-formed JSON but far above the largest float, about 3.4e38. The file must
        // load, and only this one value may fail.
        File.WriteAllText(folder.File(PlainPrefsStore.FileName), """{"MusicValue": 1e999, "SoundValue": 0.5}""");
        var logger = new ListLogger();
        var store = new PlainPrefsStore(folder.Path, logger);

        Assert.Equal(0.3f, store.GetFloat("MusicValue", 0.3f));
        Assert.Equal(0.5f, store.GetFloat("SoundValue", 0f));
        string warning = Assert.Single(logger.At(LogLevel.Warning));
        Assert.Contains("\"MusicValue\"", warning);
        // The value is a number, just not one a float can hold, so it must not be reported as a
        // value of the wrong kind.
        Assert.DoesNotContain("neither numbers nor strings", warning);
    }

    /// <summary>
    /// Passes short descriptions instead of bytes, because the "truncated" case has to be cut from
    /// a file the store wrote itself. Seven contents and two stores make 14 cases.
    /// </summary>
    public static TheoryData<string, string> UnparsableFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { StoreProbe.Secure, StoreProbe.Plain })
            foreach (var content in new[] { "empty", "text", "array", "string", "zeros", "bad utf-8", "truncated" })
                data.Add(store, content);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnparsableFiles))]
    public void An_unparsable_file_is_kept_aside_and_the_game_starts_from_defaults(string storeKind, string content)
    {
        using var folder = new TempDataFolder();
        var store = StoreProbe.Open(storeKind, folder.Path);
        // A real save comes first, so that for the secure store the key file exists and only the
        // store file is bad.
        store.SetInt("Funds", 77);
        store.Flush();
        string file = folder.File(store.FileName);
        byte[] good = File.ReadAllBytes(file);
        // "array" and "string" are valid JSON whose root is not an object. In "bad utf-8", 0xC3
        // announces a second byte that 0x28 cannot be. The last case drops the final three bytes
        // of a good file.
        byte[] bad = content switch
        {
            "empty" => [],
            "text" => "this is not json"u8.ToArray(),
            "array" => "[1, 2, 3]"u8.ToArray(),
            "string" => "\"Funds\""u8.ToArray(),
            "zeros" => new byte[64],
            "bad utf-8" => [.. "{\"Funds\": \""u8, 0xC3, 0x28, .. "\"}"u8],
            _ => good[..(good.Length - 3)],
        };
        File.WriteAllBytes(file, bad);

        var logger = new ListLogger();
        var reopened = StoreProbe.Open(storeKind, folder.Path, logger);

        // Asked before GetInt, since reading a missing key from the secure store would create it.
        Assert.False(reopened.HasKey("Funds"));
        Assert.Equal(10, reopened.GetInt("Funds", 10));
        Assert.Single(logger.At(LogLevel.Error));
        string aside = Assert.Single(folder.Aside(store.FileName, "corrupt"));
        // The damaged bytes are kept exactly as they were, so the player's data can still be
        // examined.
        Assert.Equal(bad, File.ReadAllBytes(aside));

        reopened.SetInt("Funds", 10);
        reopened.Flush();
        // A second start with its own logger must be quiet and add no further file, so the
        // recovery happens once and not at each start.
        var again = new ListLogger();
        Assert.Equal(10, StoreProbe.Open(storeKind, folder.Path, again).GetInt("Funds", 0));
        Assert.DoesNotContain(again.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Single(folder.Aside(store.FileName, "corrupt"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_missing_data_folder_is_created(string storeKind)
    {
        using var folder = new TempDataFolder();
        // Two levels are missing, so creating only the last folder would not be enough.
        string nested = Path.Combine(folder.Path, "zombierow", "data");
        var store = StoreProbe.Open(storeKind, nested);
        store.SetString("country", "PT");
        store.Flush();

        Assert.Equal("PT", StoreProbe.Open(storeKind, nested).GetString("country", ""));
    }
}
