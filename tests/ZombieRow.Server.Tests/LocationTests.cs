/*
 * Checks that the location answer suits a client that does not parse JSON but cuts the text at
 * punctuation and picks pieces by position. The same body must also be valid JSON with code,
 * country and city as its first three members.
 */
using System.Net;
using System.Text.Json;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class LocationTests
{
    /// <summary>The game cuts the answer at ',', ':' and '"' and takes piece 10 as country and piece 16 as city.</summary>
    private static (string Country, string City) ReadLikeTheGame(string body)
    {
        // Each string member yields six pieces. For {"a":"DE","b":"Germany","c":"Berlin"} the
        // values land at 4, 10 and 16, so reordering members or putting one in front would break
        // the game.
        var pieces = body.Split([',', ':', '"']);
        Assert.True(pieces.Length >= 17, body);
        return (pieces[10], pieces[16]);
    }

    /// <summary>
    /// Separators inside a value would shift or cut the pieces, so they are dropped: "Washington,
    /// D.C." would otherwise read as "Washington". Zürich must arrive unescaped, since the game
    /// does not decode JSON escapes.
    /// </summary>
    [Theory]
    [InlineData("DE", "Germany", "Berlin", "Germany", "Berlin")]
    [InlineData("CH", "Switzerland", "Zürich", "Switzerland", "Zürich")]
    [InlineData("US", "United States", "Washington, D.C.", "United States", "Washington D.C.")]
    [InlineData("XX", "Say \"hi\": here", "", "Say hi here", "")]
    [InlineData("", "", "", "", "")]
    public async Task The_game_finds_country_and_city_at_its_fixed_positions(string code, string country, string city, string expectedCountry, string expectedCity)
    {
        await using var host = await TestHost.StartAsync(o =>
        {
            o.Geo.CountryCode = code;
            o.Geo.Country = country;
            o.Geo.City = city;
        });

        using var response = await host.Http.GetAsync("/json/");
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal((expectedCountry, expectedCity), ReadLikeTheGame(body));
        using var json = JsonDocument.Parse(body);
        var members = json.RootElement.EnumerateObject().Take(3).Select(m => m.Value.GetString()).ToList();
        Assert.Equal([code, expectedCountry, expectedCity], members);
    }
}
