/*
 * Pins down the input rules the endpoints rely on, by calling them directly without a host. Most
 * tests are tables of accepted and refused text, chosen so that neighbouring rows differ in one
 * respect and show where a limit lies. The year and week arithmetic and the lookup of currency
 * codes are covered the same way. When a rule is changed on purpose, its rows here have to change
 * with it.
 */
namespace ZombieRow.Server.Tests;

public sealed class InputRulesTests
{
    /// <summary>
    /// Thirty characters pass and thirty-one fail. The letter U+01C3 looks like an exclamation mark
    /// and stands in for one on the leaderboard, so a real name containing it could pass for
    /// another player's.
    /// </summary>
    [Theory]
    [InlineData("Alice", true)]
    [InlineData("Guest42", true)]
    [InlineData("GuestaB3!()@^xYZ09qrstuvwx", true)] // a random guest code
    [InlineData("Zoë_99", true)]
    [InlineData("", false)]
    [InlineData("two words", false)]
    [InlineData("a,b", false)]
    [InlineData("a;b", false)]
    [InlineData("zero\u200Bwidth", false)]
    [InlineData("new\nline", false)]
    [InlineData("Ann\u01C3", false)] // what the leaderboard shows for "Ann!"
    [InlineData("\u01C3\u01C3\u01C3", false)]
    [InlineData("012345678901234567890123456789", true)]
    [InlineData("0123456789012345678901234567890", false)]
    public void Player_names(string name, bool accepted) => Assert.Equal(accepted, InputRules.IsPlayerName(name));

    /// <summary>
    /// The upper bound is the largest 32-bit signed integer: 2147483647 is read and 2147483648 is
    /// not. Signs are refused although ordinary integer parsing would take them, because "Guest+4"
    /// would otherwise count as guest 4. A null expectation means an ordinary name, not an error.
    /// </summary>
    [Theory]
    [InlineData("Guest0", 0L)]
    [InlineData("Guest42", 42L)]
    [InlineData("Guest2147483647", 2147483647L)]
    [InlineData("Guest2147483648", null)]
    [InlineData("Guest", null)]
    [InlineData("Guest+4", null)]
    [InlineData("Guest-4", null)]
    [InlineData("Guest4a", null)]
    [InlineData("guest4", null)]
    [InlineData("GuestaB3!()@^xYZ09qrstuvwx", null)]
    public void Guest_numbers_are_read_only_from_guest_names_the_service_could_have_made(string name, long? number)
    {
        Assert.Equal(number is not null, InputRules.TryParseGuestNumber(name, out var parsed));
        // The parsed value is compared only on success, so these rows make no promise about it
        // after a failure.
        if (number is not null)
            Assert.Equal(number, parsed);
    }

    /// <summary>
    /// Sixteen characters are enough. The row ending in a space is also sixteen long, so there the
    /// character decides and not the length.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("Zq-_9x8w7v6u5t4s3r2q1p0o", true)]
    [InlineData("short", false)]
    [InlineData("0123456789abcde ", false)]
    [InlineData("0123456789abcdef%", false)]
    public void Installation_keys(string key, bool accepted) => Assert.Equal(accepted, InputRules.IsInstallationKey(key));

    /// <summary>
    /// The row with a trailing line break matters for pattern matching: in .NET a "$" also matches
    /// just before a final newline, so a pattern ending that way would let the address through.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("ann.smith+tag@mail.example.co.uk", true)]
    [InlineData("o'brien@example.ie", true)]
    [InlineData("a@b", false)]
    [InlineData("@example.com", false)]
    [InlineData("ann@", false)]
    [InlineData("ann@@example.com", false)]
    [InlineData("ann@exa mple.com", false)]
    [InlineData("ann..smith@example.com", false)]
    [InlineData(".ann@example.com", false)]
    [InlineData("ann@-example.com", false)]
    [InlineData("ann@example.c0m", false)]
    [InlineData("ann@example.com\n", false)]
    public void Email_addresses(string email, bool accepted) => Assert.Equal(accepted, InputRules.IsEmail(email));

    [Fact]
    public void Email_addresses_longer_than_the_limit_are_refused()
    {
        var local = new string('a', 64);
        // Four labels of 60 characters, three dots and ".com" make 247 characters, and 312 with
        // the local part and the at sign. Each label stays below the 63 that DNS allows, so the
        // total length is what gets refused.
        var longDomain = string.Join('.', Enumerable.Repeat(new string('d', 60), 4)) + ".com";

        Assert.True(InputRules.IsEmail(local + "@example.com"));
        // One more letter makes the local part 65 characters, just past the 64 accepted above.
        Assert.False(InputRules.IsEmail(local + "a@example.com"));
        Assert.False(InputRules.IsEmail(local + "@" + longDomain));
    }

    /// <summary>
    /// Each refused row breaks the prefix, the alphabet or the length. The same 0x address passes
    /// for ETH, BNB and USDT but not for BTC, so the currency has to select the rule. For ETH the
    /// 0x must be followed by exactly 40 hex digits: the rows with 39, or with a "g" as the last
    /// one, fail.
    /// </summary>
    [Theory]
    [InlineData("BTC", "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9", true)]
    [InlineData("BTC", "1AbcdefghijkmnopqrstuvwxyzABCD", true)]
    [InlineData("BTC", "3AbcdefghijkmnopqrstuvwxyzABCD", true)]
    [InlineData("BTC", "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzrbi", false)] // b and i are not bech32
    [InlineData("BTC", "1AbcdefghijkmnopqrstuvwxyzABC0", false)] // 0 is not base58
    [InlineData("BTC", "2AbcdefghijkmnopqrstuvwxyzABCD", false)]
    [InlineData("BTC", "0x0123456789abcdef0123456789ABCDEF01234567", false)]
    [InlineData("ETH", "0x0123456789abcdef0123456789ABCDEF01234567", true)]
    [InlineData("ETH", "0x0123456789abcdef0123456789ABCDEF0123456", false)]
    [InlineData("ETH", "0x0123456789abcdef0123456789ABCDEF0123456g", false)]
    [InlineData("BNB", "0x0123456789abcdef0123456789ABCDEF01234567", true)]
    [InlineData("BNB", "bnb1qpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9", true)]
    [InlineData("BNB", "bnb1qpzry9x8gf2tvdw0s3jn54khce6mua7l", false)]
    [InlineData("USDT", "0x0123456789abcdef0123456789ABCDEF01234567", true)]
    [InlineData("USDT", "TAbcdefghijkmnopqrstuvwxyzABCDEFGH", true)]
    [InlineData("USDT", "TAbcdefghijkmnopqrstuvwxyzABCDEF", false)]
    [InlineData("XRP", "rAbcdefghijkmnopqrstuvwxyzABCD", true)]
    [InlineData("XRP", "rAbcdefghijkmnopqrstuvwxyzABCl", false)] // l is not base58
    [InlineData("XRP", "xAbcdefghijkmnopqrstuvwxyzABCD", false)]
    [InlineData("DOGE", "DAbcdefghijkmnopqrstuvwxyzABCDEFG", true)]
    [InlineData("DOGE", "AAbcdefghijkmnopqrstuvwxyzABCDEFG", true)]
    [InlineData("DOGE", "LAbcdefghijkmnopqrstuvwxyzABCDEFG", false)]
    [InlineData("DOGE", "", false)]
    [InlineData("DOGE", "DAbcdefghijkm opqrstuvwxyzABCDEFG", false)]
    public void Wallet_shapes_per_currency(string code, string wallet, bool accepted) =>
        Assert.Equal(accepted, InputRules.IsWallet(Currency.FromCode(code)!, wallet));

    /// <summary>
    /// The limit is on digits, not on the value: the refused 19-digit number would still fit in a
    /// long, while no 18-digit number can overflow one. A refused text must also leave 0 in the out
    /// value.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0L)]
    [InlineData("007", true, 7L)]
    [InlineData("123456789012345678", true, 123456789012345678L)]
    [InlineData("1234567890123456789", false, 0L)]
    [InlineData("-1", false, 0L)]
    [InlineData("+1", false, 0L)]
    [InlineData("1,000", false, 0L)]
    [InlineData("١٢", false, 0L)] // digits of another script
    [InlineData("", false, 0L)]
    public void Scores(string text, bool accepted, long value)
    {
        Assert.Equal(accepted, InputRules.TryParseScore(text, out var parsed));
        Assert.Equal(value, parsed);
    }

    [Theory]
    [InlineData("BTC", true)]
    [InlineData("DOGE", true)]
    [InlineData("doge", false)]
    [InlineData("BTC ", false)]
    [InlineData("LTC", false)]
    [InlineData("", false)]
    public void Currency_codes_are_exact(string code, bool known) => Assert.Equal(known, Currency.FromCode(code) is not null);

    /// <summary>
    /// Weeks are integers of the form year times 100 plus ISO week, so the step over a year end is
    /// not plus one: 202653 goes to 202701. Whether week 53 exists depends on the year.
    /// </summary>
    [Theory]
    [InlineData(202624, 202625)]
    [InlineData(202652, 202653)] // 2026 has 53 ISO weeks
    [InlineData(202653, 202701)]
    [InlineData(202752, 202801)] // 2027 has 52
    public void The_week_after(int week, int next)
    {
        Assert.Equal(next, YearWeek.Next(week));
        // Later weeks must stay larger as plain integers, also across a year end.
        Assert.True(next > week);
    }

    /// <summary>
    /// Week 53 is valid in 2026 and not in 2027, so a fixed range of 1 to 53 would be too loose.
    /// </summary>
    [Theory]
    [InlineData(202653, true)]
    [InlineData(202753, false)]
    [InlineData(202600, false)]
    [InlineData(2026, false)]
    public void Valid_weeks(int week, bool valid) => Assert.Equal(valid, YearWeek.IsValid(week));
}
