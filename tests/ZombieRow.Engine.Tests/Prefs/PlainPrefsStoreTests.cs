using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Tests.Prefs;

public sealed class PlainPrefsStoreTests
{
    [Theory]
    [InlineData("GetFloat", 0f)]
    [InlineData("GetFloat(0.5)", 0.5f)]
    [InlineData("GetInt", 0)]
    [InlineData("GetInt(1)", 1)]
    [InlineData("GetString", "")]
    [InlineData("GetString(\"x\")", "x")]
    public void Reading_a_missing_key_stores_nothing(string getter, object expected)
    {
        using var folder = new TempDataFolder();
        foreach (var store in new[] { new PlainPrefsStore(), new PlainPrefsStore(folder.Path, null) })
        {
            object read = getter switch
            {
                "GetFloat" => store.GetFloat("MusicValue"),
                "GetFloat(0.5)" => store.GetFloat("MusicValue", 0.5f),
                "GetInt" => store.GetInt("MusicValue"),
                "GetInt(1)" => store.GetInt("MusicValue", 1),
                "GetString" => store.GetString("MusicValue"),
                _ => store.GetString("MusicValue", "x"),
            };

            Assert.Equal(expected, read);
            Assert.False(store.HasKey("MusicValue"));
            Assert.False(store.IsDirty);
            store.Flush();
            Assert.Equal(0, store.WriteCount);
        }
        Assert.False(File.Exists(folder.File(PlainPrefsStore.FileName)));
    }

    [Fact]
    public void The_file_is_plain_json_with_types_kept()
    {
        using var folder = new TempDataFolder();
        var store = new PlainPrefsStore(folder.Path, null);
        store.SetFloat("MusicValue", 0.5f);
        store.SetFloat("SoundValue", 1f);
        store.SetInt("WindowWidth", 540);
        store.SetString("Language", "pt");
        store.SetFloat("Broken", float.NaN);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File(PlainPrefsStore.FileName)));
        var root = doc.RootElement;
        Assert.Equal(0.5, root.GetProperty("MusicValue").GetDouble());
        Assert.Equal("1.0", root.GetProperty("SoundValue").GetRawText());
        Assert.Equal("540", root.GetProperty("WindowWidth").GetRawText());
        Assert.Equal("pt", root.GetProperty("Language").GetString());
        Assert.Equal("NaN", root.GetProperty("Broken").GetProperty("float").GetString());

        // Same type and value after a reload, so writing them again changes nothing.
        var reopened = new PlainPrefsStore(folder.Path, null);
        reopened.SetFloat("MusicValue", 0.5f);
        reopened.SetFloat("SoundValue", 1f);
        reopened.SetInt("WindowWidth", 540);
        reopened.SetString("Language", "pt");
        reopened.SetFloat("Broken", float.NaN);
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void A_hand_edited_file_is_read_and_odd_entries_skipped()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File(PlainPrefsStore.FileName), """
            {
              // turned down by hand
              "MusicValue": 0.2,
              "SoundValue": 1,
              "Muted": true,
              "Tags": [1, 2],
            }
            """);
        var logger = new ListLogger();
        var store = new PlainPrefsStore(folder.Path, logger);

        Assert.Equal(0.2f, store.GetFloat("MusicValue"));
        Assert.Equal(1f, store.GetFloat("SoundValue"));
        Assert.False(store.HasKey("Muted"));
        Assert.False(store.HasKey("Tags"));
        Assert.Single(logger.At(LogLevel.Warning));
        Assert.Empty(logger.At(LogLevel.Error));
        Assert.Empty(folder.Aside(PlainPrefsStore.FileName, "corrupt"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted()
    {
        using var folder = new TempDataFolder();
        var store = new PlainPrefsStore(folder.Path, null);
        store.SetFloat("MusicValue", 0.5f);
        store.SetFloat("SoundValue", 0.5f);
        store.Flush();

        store.DeleteKey("MusicValue");
        store.Flush();
        var reopened = new PlainPrefsStore(folder.Path, null);
        Assert.False(reopened.HasKey("MusicValue"));
        Assert.True(reopened.HasKey("SoundValue"));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.False(new PlainPrefsStore(folder.Path, null).HasKey("SoundValue"));
    }
}
