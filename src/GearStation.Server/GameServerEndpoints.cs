/*
 * Turns the game's GET requests into calls on the store and its results into text or JSON answers.
 * Map runs once, before the server starts listening, and its handlers share the game ids, gift
 * codes, clock and store captured there. A handler checks its arguments through the Try helpers,
 * leaves at the first bad one, and reaches the store with parsed values. Refusals go through
 * Refuse, BadRequest or TooMany, which also leave the message in the request's items under
 * RefusalItem.
 */
using System.Globalization;
using System.Text.Json;
using GearStation.Game;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace GearStation.Server;

/// <summary>
/// The requests exactly as the client sends them: GET, every argument in the query. Refusals the
/// client shows (rank upload, gift code) come back with status 200 and "error_..." in the body, since
/// the client only reads the body of a successful answer; the others are refused with status 400.
/// Whatever acts in an account's name carries the account's secret.
/// </summary>
internal static class GameServerEndpoints
{
    public const string RegisterPolicy = "register";

    /// <summary>Set on the request when the answer is a refusal, for the request log.</summary>
    public const string RefusalItem = "GameServer.Refusal";

    private const int LongestCode = 64;
    private const string TextType = "text/plain; charset=utf-8";
    private const string JsonType = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, IGameStore store, GiftCodeBook codes, GameServerOptions options)
    {
        // Copied into a set once, so later changes to the options' list do not reach the handlers.
        var gameIds = options.GameIds.ToHashSet();
        var time = options.TimeProvider ?? TimeProvider.System;

        // On a shared database the registrations are counted there, so that spreading them over the
        // instances gains a client nothing; on one machine the limiter in front does it.
        var sharedLimits = options.RateLimits.Enabled ? store as ISharedLimits : null;

        // With a shared store the budget is taken before the arguments are looked at, so a request
        // with a bad game id or secret uses up a registration too.
        var register = routes.MapGet("account/insertaccount", async (HttpContext http) =>
        {
            if (sharedLimits != null
                && !await sharedLimits.TakeRegistrationAsync(GameServerHost.ClientKey(http, options.RateLimits.Key), options.RateLimits.RegistrationsPerHour))
                return TooMany(http);
            var query = http.Request.Query;
            if (!TryGameId(query, gameIds, out _))
                return BadRequest(http, ServerAnswers.BadGameId);
            if (!TrySingle(query, "secret", out var secret) || !AccountSecret.IsWellFormed(secret))
                return BadRequest(http, ServerAnswers.NotOwner);
            // The store returns the new account's number; the client gets it as a formatted name
            // inside a JSON string.
            return Json(JsonString(UserName.Format(await store.RegisterAsync(secret))));
        });
        // The host adds the limiter and this policy under the same setting, so the two conditions
        // must stay alike.
        if (options.RateLimits.Enabled)
            register.RequireRateLimiting(RegisterPolicy);

        routes.MapGet("account/loginaccount", async (HttpContext http) =>
        {
            var query = http.Request.Query;
            if (!TryGameId(query, gameIds, out _))
                return BadRequest(http, ServerAnswers.BadGameId);
            if (!TrySingle(query, "username", out var name) || !UserName.TryParse(name, out var user))
                return BadRequest(http, ServerAnswers.BadUserName);
            return await store.LoginAsync(user, Optional(query, "secret")) switch
            {
                AccountCheck.Owner => Json(JsonString(ServerAnswers.LoginKnown)),
                AccountCheck.SecretTaken => Json(JsonString(ServerAnswers.LoginSecretTaken)),
                AccountCheck.Unknown => BadRequest(http, ServerAnswers.UnknownAccount),
                _ => BadRequest(http, ServerAnswers.NotOwner),
            };
        });

        routes.MapGet("cdk/getcdk", async (HttpContext http) =>
        {
            var query = http.Request.Query;
            if (!TryGameId(query, gameIds, out var gameId))
                return Refuse(http, ServerAnswers.BadGameId);
            if (!TrySingle(query, "username", out var name) || !UserName.TryParse(name, out var user))
                return Refuse(http, ServerAnswers.BadUserName);
            // Trim serves this emptiness test alone: the length check and the lookup below get the
            // text as it was sent, outer spaces included.
            if (!TrySingle(query, "cdk", out var text) || text.Trim().Length == 0)
                return Refuse(http, ServerAnswers.EmptyCode);
            // An overlong text is refused without a lookup, with the same answer as a code that is
            // not in the book.
            if (text.Length > LongestCode || codes.Find(text) is not { } code)
                return Refuse(http, ServerAnswers.UnknownCode);
            // A code still works at the exact moment of its expiry, and one without an expiry
            // passes here at any time.
            if (code.Expires is { } expires && time.GetUtcNow() > expires)
                return Refuse(http, ServerAnswers.ExpiredCode);
            return await store.RedeemAsync(gameId, code, user, Optional(query, "secret")) switch
            {
                RedeemOutcome.Granted => Text(ServerAnswers.Granted(code.Reward)),
                RedeemOutcome.LimitReached => Refuse(http, ServerAnswers.CodeUsedUp),
                RedeemOutcome.UnknownAccount => Refuse(http, ServerAnswers.UnknownAccount),
                RedeemOutcome.NotOwner => Refuse(http, ServerAnswers.NotOwner),
                _ => Refuse(http, ServerAnswers.CodeAlreadyRedeemed),
            };
        });

        routes.MapGet("rank/getrankdata", async (HttpContext http) =>
        {
            if (!TryGameId(http.Request.Query, gameIds, out var gameId))
                return BadRequest(http, ServerAnswers.BadGameId);
            // The store delivers the boards as finished JSON bytes, which go out without being
            // serialized again.
            return Results.Bytes(await store.GetBoardsAsync(gameId), JsonType);
        });

        routes.MapGet("rank/uploadrankdata", async (HttpContext http) =>
        {
            var query = http.Request.Query;
            if (!TryGameId(query, gameIds, out var gameId))
                return Refuse(http, ServerAnswers.BadGameId);
            if (!TrySingle(query, "rolename", out var roleName) || !RoleNames.IsLegal(roleName))
                return Refuse(http, ServerAnswers.BadRoleName);
            // The four scores are read in one condition because the compiler counts them as
            // assigned below only if each call has succeeded.
            if (!TryScore(query, "data1", GameReach.Gears, out var data1) || !TryScore(query, "data2", GameReach.People, out var data2)
                || !TryScore(query, "data3", GameReach.Pass, out var data3) || !TryScore(query, "data4", GameReach.TotalLevel, out var data4))
                return Refuse(http, ServerAnswers.BadRankData);
            // A missing version is accepted; one that is present must be exactly "1", so "01" or a
            // repeated argument is refused.
            if (query.TryGetValue("rankversion", out var version) && version != "1")
                return Refuse(http, ServerAnswers.BadRankVersion);
            // Accounts come only from registration: a player whose registration failed registers first.
            if (!TrySingle(query, "username", out var name) || !UserName.TryParse(name, out var user))
                return Refuse(http, ServerAnswers.BadUserName);
            // Unlike a login, an upload has no success arm for SecretTaken: whatever is neither
            // Owner nor Unknown is answered as NotOwner.
            return await store.UploadAsync(user, Optional(query, "secret"), new RankUpload(gameId, roleName, data1, data2, data3, data4)) switch
            {
                AccountCheck.Owner => Json(JsonString(UserName.Format(user))),
                AccountCheck.Unknown => Refuse(http, ServerAnswers.UnknownAccount),
                _ => Refuse(http, ServerAnswers.NotOwner),
            };
        });

        // The milliseconds are sent as a string of at least 13 digits, for example
        // {"t":"1700000000000"}; D13 would pad a smaller number with leading zeros.
        routes.MapGet("time", () =>
            Json("{\"t\":\"" + time.GetUtcNow().ToUnixTimeMilliseconds().ToString("D13", CultureInfo.InvariantCulture) + "\"}"));
    }

    /// <summary>
    /// False when the argument is missing or repeated, with value left empty. An argument given
    /// without a value, as in "cdk=", counts as present and yields an empty string, so callers have
    /// to test the content themselves.
    /// </summary>
    private static bool TrySingle(IQueryCollection query, string key, out string value)
    {
        value = "";
        if (!query.TryGetValue(key, out StringValues values) || values.Count != 1)
            return false;
        value = values[0] ?? "";
        return true;
    }

    /// <summary>The value of an argument given once; null when missing or repeated.</summary>
    private static string? Optional(IQueryCollection query, string key) => TrySingle(query, key, out var value) ? value : null;

    /// <summary>
    /// Digits alone are accepted: "7" and "007" both give 7, while "+7", " 7" and a number too
    /// large for an int fail. When the id parses but is not served, gameId still holds it, so use
    /// it only after a true result.
    /// </summary>
    private static bool TryGameId(IQueryCollection query, HashSet<int> gameIds, out int gameId)
    {
        gameId = 0;
        return TrySingle(query, "gameid", out var text)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out gameId)
            && gameIds.Contains(gameId);
    }

    // Plain decimal digits only (no sign, spaces or exponent), within what the game can reach.
    private static bool TryScore(IQueryCollection query, string key, (long Min, long Max) reach, out long value)
    {
        // A number beyond the range of long fails in TryParse and is refused like any other bad
        // score.
        value = 0;
        return TrySingle(query, key, out var text)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && GameReach.Within(value, reach);
    }

    /// <summary>
    /// Adds the quotes and escapes the text, so AB becomes "AB" with its quotes and the body is
    /// valid JSON.
    /// </summary>
    private static string JsonString(string text) => JsonSerializer.Serialize(text);

    private static IResult Json(string json) => Results.Text(json, JsonType);

    private static IResult Text(string text) => Results.Text(text, TextType);

    private static IResult Refuse(HttpContext http, string message)
    {
        // The status is 200 here, so this item is what tells a refusal from a success without
        // reading the body.
        http.Items[RefusalItem] = message;
        return Text(ServerAnswers.Refusal(message));
    }

    private static IResult TooMany(HttpContext http)
    {
        http.Items[RefusalItem] = ServerAnswers.TooManyRequests;
        // The same body and status as the host's limiter writes, so a client cannot tell which of
        // the two counted it.
        return Results.Text(ServerAnswers.Refusal(ServerAnswers.TooManyRequests), TextType, statusCode: StatusCodes.Status429TooManyRequests);
    }

    private static IResult BadRequest(HttpContext http, string message)
    {
        http.Items[RefusalItem] = message;
        return Results.Text(ServerAnswers.Refusal(message), TextType, statusCode: StatusCodes.Status400BadRequest);
    }
}
