using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace ZombieRow.Server;

/// <summary>
/// The game reads every answer as plain text and treats an empty body as failure whatever
/// the status code, so refusals carry a status for operators and logs but never a body.
/// </summary>
internal static class Answers
{
    internal const string PlainText = "text/plain; charset=utf-8";

    public static IResult Text(string body) => Results.Text(body, PlainText, Encoding.UTF8, StatusCodes.Status200OK);

    public static IResult Refused(int status = StatusCodes.Status400BadRequest) => Results.Text("", PlainText, Encoding.UTF8, status);

    public static IResult Json(string body) => Results.Text(body, "application/json; charset=utf-8", Encoding.UTF8, StatusCodes.Status200OK);
}

/// <summary>Reads query parameters that must appear exactly once.</summary>
internal readonly struct Query(IQueryCollection query)
{
    public bool TryGet(string key, out string value)
    {
        var values = query[key];
        if (values.Count == 1 && values[0] is { } single)
        {
            value = single;
            return true;
        }
        value = "";
        return false;
    }

    public bool Has(string key) => query.ContainsKey(key);

    public bool Is(string key, string expected) =>
        TryGet(key, out var value) && string.Equals(value, expected, StringComparison.Ordinal);
}
