/*
 * Checks that the client makes one installation key, keeps it in SecurePrefs and sends the same
 * value with both kinds of write tried here, a score and a prize claim.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class InstallationKeyTests : IDisposable
{
    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void One_key_is_made_once_kept_in_the_protected_store_and_sent_with_every_write()
    {
        Assert.False(SecurePrefs.HasKey(GameServerData.InstallationKeyPref));
        _f.Service.Answer(GameServerData.SetDataPath, "1");
        _f.Service.Answer(GameServerData.InsertPrizeDataPath, "CODE;BTC;10;6.00");

        _f.Client.SetData("1", "1", 1);
        var first = _f.Only(GameServerData.SetDataPath).Value(GameServerData.InstallationKeyParameter);
        _f.Client.InsertPrizeDataInDatabase("BTC", "a@b.io", 6f, "bc1q", 10);
        var claim = _f.Only(GameServerData.InsertPrizeDataPath).Value(GameServerData.InstallationKeyParameter);

        // Unpadded URL-safe Base64 of 32 bytes is 43 characters long (256 bits / 6, rounded up).
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first);
        Assert.Equal(first, claim);
        Assert.Equal(first, SecurePrefs.GetString(GameServerData.InstallationKeyPref));
    }

    [Fact]
    public void Two_installations_get_different_keys()
    {
        var one = GameServerData.InstallationKey();
        // Removing the stored key stands for a second installation: the next call has to make a
        // new one, and the call after it must return that stored one again.
        SecurePrefs.DeleteKey(GameServerData.InstallationKeyPref);

        var two = GameServerData.InstallationKey();

        Assert.NotEqual(one, two);
        Assert.Equal(two, GameServerData.InstallationKey());
    }
}
