namespace ZombieRow.Engine.Tests.Prefs;

[CollectionDefinition(nameof(PrefsFacadeTests), DisableParallelization = true)]
public sealed class PrefsFacadeCollection;

/// <summary>The facades are static, so these run alone and leave them unset.</summary>
[Collection(nameof(PrefsFacadeTests))]
public sealed class PrefsFacadeTests : IDisposable
{
    public PrefsFacadeTests()
    {
        SecurePrefs.Store = null;
        PlainPrefs.Store = null;
    }

    public void Dispose()
    {
        SecurePrefs.Store = null;
        PlainPrefs.Store = null;
    }

    [Fact]
    public void Unset_facades_work_in_memory_with_each_store_s_missing_key_rules()
    {
        Assert.Equal(0, SecurePrefs.GetInt("Tutorial"));
        Assert.True(SecurePrefs.HasKey("Tutorial"));
        Assert.Equal(1, SecurePrefs.GetInt("AdDelivery", 1));
        SecurePrefs.SetString("Highscore", "0");
        Assert.Equal("0", SecurePrefs.GetString("Highscore"));

        Assert.Equal(0f, PlainPrefs.GetFloat("MusicValue"));
        Assert.False(PlainPrefs.HasKey("MusicValue"));
        PlainPrefs.SetFloat("MusicValue", 0.5f);
        Assert.Equal(0.5f, PlainPrefs.GetFloat("MusicValue"));

        SecurePrefs.Flush();
        PlainPrefs.Flush();
        Assert.Same(SecurePrefs.Store, SecurePrefs.Store);

        // Clearing the store (as a runtime reset does) forgets everything.
        SecurePrefs.Store = null;
        PlainPrefs.Store = null;
        Assert.False(SecurePrefs.HasKey("Tutorial"));
        Assert.False(PlainPrefs.HasKey("MusicValue"));
    }

    [Fact]
    public void Facades_delegate_to_the_store_they_are_given()
    {
        using var folder = new TempDataFolder();
        SecurePrefs.Store = new SecurePrefsStore(folder.Path, null);
        PlainPrefs.Store = new PlainPrefsStore(folder.Path, null);

        SecurePrefs.SetInt("Funds", 10);
        SecurePrefs.SetFloat("SensitivityValue", 0.5f);
        SecurePrefs.SetString("PlayerName", "Ana");
        PlainPrefs.SetFloat("SoundValue", 0.25f);
        SecurePrefs.Flush();
        PlainPrefs.Flush();

        var secure = new SecurePrefsStore(folder.Path, null);
        Assert.Equal(10, secure.GetInt("Funds"));
        Assert.Equal(0.5f, secure.GetFloat("SensitivityValue"));
        Assert.Equal("Ana", secure.GetString("PlayerName"));
        Assert.Equal(0.25f, new PlainPrefsStore(folder.Path, null).GetFloat("SoundValue"));

        SecurePrefs.DeleteKey("Funds");
        SecurePrefs.Flush();
        Assert.False(new SecurePrefsStore(folder.Path, null).HasKey("Funds"));
    }
}
