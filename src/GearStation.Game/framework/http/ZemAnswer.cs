using System.Globalization;
using GearStation.Game;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZemFramework.Http;

/// <summary>
/// How each caller reads a good answer. A body that is not what the caller expects throws at the
/// step that fails (a <see cref="FormatException"/> or a <see cref="JsonException"/>); callers catch
/// it around the whole handler so that nothing after that step happens and nothing is saved.
/// </summary>
public static class ZemAnswer
{
    private const string TimeKey = "\"t\":\"";
    private const int TimeDigits = 13;

    // Role names and user names are texts; one that happens to look like a date must stay as typed.
    private static readonly JsonSerializerSettings ReadSettings = new() { DateParseHandling = DateParseHandling.None };

    public static string RemoveQuotes(string? text) => (text ?? "").Replace("\"", "", StringComparison.Ordinal);

    /// <summary>A new account's name, bare or quoted; null when it is no legal user name.</summary>
    public static string? ReadRegisteredName(string body)
    {
        var name = RemoveQuotes(body);
        return GameUtil.CheckUsernameLegal(name) ? name : null;
    }

    /// <summary>The login status: a JSON string or number holding a 32-bit integer.</summary>
    public static int ReadLoginState(string body)
    {
        var text = RemoveQuotes(DecodeString(body));
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>The three boards: a JSON string whose content is the JSON list of lists of entries.</summary>
    public static List<List<MRank>> ReadRankBoards(string body)
    {
        var inner = DecodeString(body);
        var boards = JsonConvert.DeserializeObject<List<List<MRank>>>(inner, ReadSettings)
            ?? throw new FormatException("The leaderboard answer holds no boards.");
        // An empty place on a board would reach the cache as a row without a user.
        if (boards.Any(b => b == null || b.Any(r => r == null)))
        {
            throw new FormatException("The leaderboard answer holds an empty board entry.");
        }

        return boards;
    }

    /// <summary>
    /// A login refused because the server knows no such account (its database was lost) or the
    /// account is not this device's (its secret save was lost, or someone else claimed an account
    /// from before there were secrets first). Either way the name can never upload again.
    /// </summary>
    public static bool IsAccountLost(ZemHttpRequest request) =>
        request.isHttpError && request.responseCode == 400
        && (request.text.Contains(UnknownAccount, StringComparison.Ordinal) || request.text.Contains(NotOwner, StringComparison.Ordinal));

    /// <summary>The game server's words for the two refusals of <see cref="IsAccountLost"/>.</summary>
    public const string UnknownAccount = "账号不存在";
    public const string NotOwner = "账号校验失败";

    /// <summary>The server refused an upload or a gift code: the word shows up somewhere in the body.</summary>
    public static bool IsRefusal(string body) => body.Contains("error", StringComparison.Ordinal);

    /// <summary>
    /// The user name an upload answers with: a JSON string or number; null when that is no legal user
    /// name (an object, a list, true, a name out of range), which the caller must not store.
    /// </summary>
    public static string? ReadUploadedName(string body)
    {
        var token = Parse(body);
        if (token is not JValue { Type: JTokenType.String or JTokenType.Integer } value)
        {
            return null;
        }

        var name = Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? "";
        return GameUtil.CheckUsernameLegal(name) ? name : null;
    }

    /// <summary>Unix milliseconds: the 13 characters after the first "t" key.</summary>
    public static long ReadTimestamp(string body)
    {
        var at = body.IndexOf(TimeKey, StringComparison.Ordinal);
        if (at < 0 || at + TimeKey.Length + TimeDigits > body.Length)
        {
            throw new FormatException("The time answer has no 13-digit \"t\".");
        }

        return long.Parse(body.AsSpan(at + TimeKey.Length, TimeDigits), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    // An answer may be long; the log gets enough of it to recognise, not all of it.
    private static string Snippet(string body) => body.Length <= 80 ? body : body[..80] + "…";

    private static JToken Parse(string body)
    {
        using var reader = new JsonTextReader(new StringReader(body)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        if (reader.Read())
        {
            throw new FormatException("More than one JSON value in: " + Snippet(body));
        }

        return token;
    }

    /// <summary>The body read as one JSON value and turned into text; numbers pass as their digits.</summary>
    private static string DecodeString(string body)
    {
        var token = Parse(body);
        if (token is not JValue { Value: not null } value || token.Type is JTokenType.Object or JTokenType.Array)
        {
            throw new FormatException("Expected a JSON string, got: " + Snippet(body));
        }

        return Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? "";
    }
}
