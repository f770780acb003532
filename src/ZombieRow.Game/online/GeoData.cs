using System.Collections;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Asks an IP-based location service for the player's country and city once per run, saves both (they go with
/// every score upload) and reports the country to analytics. The answer is cut at every ",", ":" and double
/// quote; country and city are pieces 10 and 16 of a JSON answer whose first members are the country code,
/// the country and the city.
/// </summary>
public sealed class GeoData : Component
{
    public const string Path = "/json/";
    public const int CountryPiece = 10;
    public const int CityPiece = 16;

    private sealed record AddressSetting(string? Url);

    private static readonly RuntimeValue<AddressSetting?> s_address = new();
    private static readonly RuntimeValue<bool> s_started = new();

    /// <summary>Base address of the location service: the one named for this run, else the game-data service's.</summary>
    public static string? ServiceAddress =>
        s_address.Value is { } chosen ? chosen.Url?.Trim().TrimEnd('/') : GameServerData.ServiceAddress;

    public static void UseServiceAddress(string? baseUrl) => s_address.Value = new AddressSetting(baseUrl);

    /// <summary>Starts the lookup unless it already ran in this run; its object outlives scene loads.</summary>
    public static void StartOnce()
    {
        if (s_started.Value) return;
        s_started.Value = true;
        var o = new SceneObject(nameof(GeoData));
        DontDestroyOnLoad(o);
        o.AddComponent<GeoData>();
    }

    /// <summary>Country and city of an answer, or null when it has fewer than 17 pieces.</summary>
    public static (string Country, string City)? Read(string body)
    {
        var pieces = (body ?? "").Split([',', ':', '"']);
        if (pieces.Length <= CityPiece) return null;
        return (pieces[CountryPiece], pieces[CityPiece]);
    }

    protected override void Start() => StartRoutine(Lookup());

    private IEnumerator Lookup()
    {
        var address = ServiceAddress;
        if (address is null)
        {
            Log.LogInformation("{Line}", GameServerData.NetworkErrorLog + GameServerData.OfflineError);
            yield break;
        }
        var request = Runtime.Http.Get(address + Path);
        yield return request;
        if (request.IsNetworkError)
        {
            Log.LogInformation("{Line}", GameServerData.NetworkErrorLog + request.Error);
            yield break;
        }
        // an error page is no location, and its pieces would be saved and uploaded as one
        if (request.StatusCode is < 200 or > 299)
        {
            Log.LogInformation("Location service answered {Status}; country and city stay as they were", request.StatusCode);
            yield break;
        }
        if (Read(request.Text) is not var (country, city)) yield break;
        SecurePrefs.SetString(PrefKeys.Country, country);
        SecurePrefs.SetString(PrefKeys.City, city);
        PushCountryNameInAnalytics(country);
    }

    /// <summary>The "country" event: "country_is" for a guest, "country_of_" + name + "_is" for a registered player.</summary>
    public static void PushCountryNameInAnalytics(string country)
    {
        string parameter;
        switch (SecurePrefs.GetInt(PrefKeys.PlayerNameSet))
        {
            case 0:
                parameter = "country_is";
                break;
            case 1:
                parameter = "country_of_" + SecurePrefs.GetString(PrefKeys.PlayerName) + "_is";
                break;
            default:
                return;
        }
        Runtime.Current.Platform.AnalyticsEvent("country", new Dictionary<string, object> { [parameter] = country });
    }
}
