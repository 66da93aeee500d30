using System.Globalization;
using System.Text.Json;

namespace GearStation.Server.Tests;

/// <summary>Reads each answer the way the game's client does, so a test fails where the game would.</summary>
internal static class ClientReading
{
    private static readonly JsonSerializerOptions AnyCase = new() { PropertyNameCaseInsensitive = true };

    public static bool IsLegalUserName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 14
        && int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id > 0;

    /// <summary>Quotes removed; kept only when it is a legal user name.</summary>
    public static string? RegisteredName(string body)
    {
        var name = body.Replace("\"", "");
        return IsLegalUserName(name) ? name : null;
    }

    /// <summary>Decoded as a JSON string, quotes removed, read as a 32-bit number.</summary>
    public static int LoginStatus(string body) =>
        int.Parse(JsonSerializer.Deserialize<string>(body)!.Replace("\"", ""), CultureInfo.InvariantCulture);

    /// <summary>A refusal is shown whole; otherwise the text form of the JSON value is the new user name.</summary>
    public static (bool Refused, string Text) Upload(string body)
    {
        if (body.Contains("error", StringComparison.Ordinal))
            return (true, body);
        using var doc = JsonDocument.Parse(body);
        return (false, doc.RootElement.ToString());
    }

    public static List<List<Dictionary<string, string>>> Boards(string body)
    {
        var inner = JsonSerializer.Deserialize<string>(body)!;
        var boards = JsonSerializer.Deserialize<List<List<Dictionary<string, string>>>>(inner, AnyCase)!;
        return boards.Select(b => b.Select(e => new Dictionary<string, string>(e, StringComparer.OrdinalIgnoreCase)).ToList()).ToList();
    }

    /// <summary>Null reward means refused; the message is the second "_" field.</summary>
    public static (string? Reward, string? Message) GiftCode(string body)
    {
        var text = body.Replace("\"", "");
        if (text.Contains("error", StringComparison.Ordinal))
            return (null, text.Split('_')[1]);
        return (text.Replace("ok_", ""), null);
    }

    public static long Time(string body)
    {
        var at = body.IndexOf("\"t\":\"", StringComparison.Ordinal);
        Assert.True(at >= 0, "no \"t\":\" in " + body);
        return long.Parse(body.Substring(at + 5, 13), CultureInfo.InvariantCulture);
    }
}
