using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace GearStation.Server;

/// <summary>
/// The requests exactly as the client sends them: GET, every argument in the query. Refusals the
/// client shows (rank upload, gift code) come back with status 200 and "error_..." in the body, since
/// the client only reads the body of a successful answer; the others are refused with status 400.
/// </summary>
internal static class GameServerEndpoints
{
    private const int LongestRoleName = 32;
    private const int LongestCode = 64;
    private const string TextType = "text/plain; charset=utf-8";
    private const string JsonType = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, GameServerStore store, GiftCodeBook codes, GameServerOptions options)
    {
        var gameIds = options.GameIds.ToHashSet();
        var time = options.TimeProvider ?? TimeProvider.System;

        routes.MapGet("account/insertaccount", (HttpRequest request) =>
        {
            if (!TryGameId(request.Query, gameIds, out _))
                return BadRequest(ServerAnswers.BadGameId);
            return Json(JsonString(UserName.Format(store.Register())));
        });

        routes.MapGet("account/loginaccount", (HttpRequest request) =>
        {
            if (!TryGameId(request.Query, gameIds, out _))
                return BadRequest(ServerAnswers.BadGameId);
            if (!TrySingle(request.Query, "username", out var name) || !UserName.TryParse(name, out var user))
                return BadRequest(ServerAnswers.BadUserName);
            return Json(JsonString(store.Login(user) ? ServerAnswers.LoginKnown : ServerAnswers.LoginAdopted));
        });

        routes.MapGet("cdk/getcdk", (HttpRequest request) =>
        {
            var query = request.Query;
            if (!TryGameId(query, gameIds, out var gameId))
                return Refuse(ServerAnswers.BadGameId);
            if (!TrySingle(query, "username", out var name))
                return Refuse(ServerAnswers.BadUserName);
            string user;
            if (UserName.TryParse(name, out var account))
                user = UserName.Format(account);
            else if (UserName.IsFallback(name))
                user = name;
            else
                return Refuse(ServerAnswers.BadUserName);
            if (!TrySingle(query, "cdk", out var text) || text.Trim().Length == 0)
                return Refuse(ServerAnswers.EmptyCode);
            if (text.Length > LongestCode || codes.Find(text) is not { } code)
                return Refuse(ServerAnswers.UnknownCode);
            if (code.Expires is { } expires && time.GetUtcNow() > expires)
                return Refuse(ServerAnswers.ExpiredCode);
            return store.Redeem(gameId, code, user) switch
            {
                RedeemOutcome.Granted => Text(ServerAnswers.Granted(code.Reward)),
                RedeemOutcome.LimitReached => Refuse(ServerAnswers.CodeUsedUp),
                _ => Refuse(ServerAnswers.CodeAlreadyRedeemed),
            };
        });

        routes.MapGet("rank/getrankdata", (HttpRequest request) =>
        {
            if (!TryGameId(request.Query, gameIds, out var gameId))
                return BadRequest(ServerAnswers.BadGameId);
            return Results.Bytes(store.GetBoards(gameId), JsonType);
        });

        routes.MapGet("rank/uploadrankdata", (HttpRequest request) =>
        {
            var query = request.Query;
            if (!TryGameId(query, gameIds, out var gameId))
                return Refuse(ServerAnswers.BadGameId);
            if (!TrySingle(query, "rolename", out var roleName) || !IsRoleName(roleName))
                return Refuse(ServerAnswers.BadRoleName);
            if (!TryScore(query, "data1", out var data1) || !TryScore(query, "data2", out var data2)
                || !TryScore(query, "data3", out var data3) || !TryScore(query, "data4", out var data4))
                return Refuse(ServerAnswers.BadRankData);
            if (query.TryGetValue("rankversion", out var version) && version != "1")
                return Refuse(ServerAnswers.BadRankVersion);
            // An empty name is a player whose registration failed; the client keeps whatever name comes back.
            int? user = null;
            if (query.TryGetValue("username", out var names))
            {
                if (names.Count != 1)
                    return Refuse(ServerAnswers.BadUserName);
                if (UserName.TryParse(names[0], out var known))
                    user = known;
            }
            var stored = store.Upload(user, new RankUpload(gameId, roleName, data1, data2, data3, data4));
            return Json(JsonString(UserName.Format(stored)));
        });

        routes.MapGet("time", () =>
            Json("{\"t\":\"" + time.GetUtcNow().ToUnixTimeMilliseconds().ToString("D13", CultureInfo.InvariantCulture) + "\"}"));
    }

    private static bool TrySingle(IQueryCollection query, string key, out string value)
    {
        value = "";
        if (!query.TryGetValue(key, out StringValues values) || values.Count != 1)
            return false;
        value = values[0] ?? "";
        return true;
    }

    private static bool TryGameId(IQueryCollection query, HashSet<int> gameIds, out int gameId)
    {
        gameId = 0;
        return TrySingle(query, "gameid", out var text)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out gameId)
            && gameIds.Contains(gameId);
    }

    // Plain decimal digits only: no sign, no spaces, no exponent, nothing past the 64-bit range.
    private static bool TryScore(IQueryCollection query, string key, out long value)
    {
        value = 0;
        return TrySingle(query, key, out var text)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static bool IsRoleName(string name) =>
        new StringInfo(name).LengthInTextElements <= LongestRoleName
        && !name.Any(char.IsControl);

    private static string JsonString(string text) => JsonSerializer.Serialize(text);

    private static IResult Json(string json) => Results.Text(json, JsonType);

    private static IResult Text(string text) => Results.Text(text, TextType);

    private static IResult Refuse(string message) => Text(ServerAnswers.Refusal(message));

    private static IResult BadRequest(string message) =>
        Results.Text(ServerAnswers.Refusal(message), TextType, statusCode: StatusCodes.Status400BadRequest);
}
