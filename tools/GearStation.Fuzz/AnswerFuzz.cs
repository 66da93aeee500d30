/*
 * Turns a good answer body into a damaged one, wraps it with a status in an answered request and
 * calls the page handler of the chosen part directly. The constructor brings up the start, game
 * and gift code pages once, and the inputs then share that one running game, so Run puts the user
 * name back at its end. Log lines and the request's failed flag decide between Accepted and
 * Refused, while a bad stored name or a negative stock is thrown as a FuzzFinding.
 */
using System.Globalization;
using System.Text;
using GearStation.Engine.Platform;
using GearStation.Testing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZemFramework.Http;
using ZemFramewrok.UI;

namespace GearStation.Fuzz;

/// <summary>
/// Damaged answers of the game server and the time service, handed to the very handlers the
/// screens register, on a running headless game. A handler must take the answer or end in its
/// failure branch: no exception, no frame error, no illegal user name stored, no stock below zero.
/// </summary>
public sealed class AnswerFuzz : FuzzTarget
{
    /// <summary>
    /// The order is fixed: a position here is the part number, which also picks the body in _good
    /// and the case in Run.
    /// </summary>
    private static readonly string[] Names = ["register", "login", "start time", "return time", "leaderboards", "upload", "gift code"];

    private readonly ShellGame _shell;
    private readonly StartViewLogic _start;
    private readonly GameViewLogic _main;
    private readonly CdkViewLogic _cdk;
    private readonly string[] _good;
    private int _count;
    private LogCounter _log = new();

    public AnswerFuzz()
    {
        _shell = new ShellGame();
        _start = _shell.Game.Show<StartViewLogic>();
        _shell.Settle();
        _main = _shell.EnterGame();
        _shell.Settle();
        _cdk = _shell.Game.Show<CdkViewLogic>();
        _shell.Settle();

        var board = new List<MRank> { new() { Ranking = "1", Username = "123456", RoleName = "张三", Data1 = "5", Data2 = "100", Data3 = "3", Data4 = "1" } };
        // Undamaged bodies in the order of Names. Both time answers hold the game clock as it
        // stood at construction, padded to 13 digits.
        _good =
        [
            "\"123456\"",
            "\"0\"",
            "{\"t\":\"" + _shell.Game.Clock.NowMilliseconds.ToString("D13", CultureInfo.InvariantCulture) + "\"}",
            "{\"t\":\"" + _shell.Game.Clock.NowMilliseconds.ToString("D13", CultureInfo.InvariantCulture) + "\"}",
            JsonConvert.SerializeObject(JsonConvert.SerializeObject(new[] { board, board, board })),
            "\"123456\"",
            "\"ok_3_1000\"",
        ];
        _log = LogCounter.Install();
    }

    public override string Name => "answers";

    public override IReadOnlyList<string> Parts => Names;

    public override Outcome Run(Mutator mutator, int part)
    {
        var status = mutator.Random.Next(10) == 0 ? mutator.Pick(new long[] { 204, 301, 404, 500, 503 }) : 200;
        var body = DamagedBody(mutator, part);
        // Set before the handler runs, because the runner saves LastInput when Run throws or
        // hangs. The status has the first line, the body follows.
        LastInput = Encoding.UTF8.GetBytes(status.ToString(CultureInfo.InvariantCulture) + "\n" + body);
        var request = ZemHttpRequest.Answered("http://127.0.0.1:9/" + Names[part].Replace(' ', '_'), status, body);

        var player = CacheManager.Instance.GetCache<CachePlayer>();
        var nameBefore = player.GetUsername();
        var linesBefore = _log.Lines;
        long? linesAfterHandler = null;
        switch (part)
        {
            case 0:
                _start.onInsertAccountMsg(request);
                break;
            case 1:
                _start.onLoginAccountMsg(request);
                break;
            case 2:
                _start.onGetTimestampMsg(request);
                break;
            case 3:
                _main.onGetTimestampMsg(request);
                break;
            case 4:
                _main.onGetRankDataMsg(request);
                // Taken before the boards are drawn, so a line logged while drawing them does not
                // turn an accepted answer into a refused one.
                linesAfterHandler = _log.Lines;
                if (_log.Lines == linesBefore && !request.failed)
                {
                    ShowBoards();
                }

                break;
            case 5:
                _main.onUploadMsg(request);
                break;
            default:
                _cdk.onCdkMsg(request, "code" + _count.ToString(CultureInfo.InvariantCulture));
                break;
        }

        var name = player.GetUsername();
        // Only a changed name is judged, so the name held before this input cannot raise a
        // finding.
        if (name != nameBefore && !GameUtil.CheckUsernameLegal(ZemAnswer.RemoveQuotes(name)))
        {
            throw new FuzzFinding("the answer stored the user name " + name);
        }

        foreach (var id in new[] { CacheResource.People, CacheResource.Gear, CacheResource.Coin, CacheResource.Diamond })
        {
            if (ShellGame.Resource(id) < 0)
            {
                throw new FuzzFinding("resource " + id + " fell below zero");
            }
        }

        // Toasts, timers and anything the handler started run their course now and then; a frame
        // that raises an error throws here.
        if (++_count % 64 == 0)
        {
            _shell.Game.Advance(2);
        }

        // Undoes a name the answer stored, so the next input starts from the same account.
        player.SetUsername(nameBefore ?? "");
        // A logged line counts as the failure branch: 12 lines before and 13 after gives Refused,
        // 12 and 12 gives Accepted unless the request failed.
        return request.failed || (linesAfterHandler ?? _log.Lines) != linesBefore ? Outcome.Refused : Outcome.Accepted;
    }

    /// <summary>Boards the reader took are drawn as a player opens them: the choice and each of the three.</summary>
    private void ShowBoards()
    {
        var game = _shell.Game;
        game.Show<RankSelectViewLogic>();
        game.Frame();
        // The array is filled before the loop body first runs, so all three boards have been shown
        // by the first of these frames.
        foreach (var board in new ZemUIPage[] { game.Show<RankViewLogic>(), game.Show<EndlessRankViewLogic>(), game.Show<RoleRankViewLogic>() })
        {
            game.Frame();
            board.Close();
        }

        game.Page<RankSelectViewLogic>().Close();
        game.Frame();
    }

    private string DamagedBody(Mutator mutator, int part)
    {
        var good = _good[part];
        // Draws 0 to 7 damage the JSON tree and 11 to 16 the raw text. Draws 8 to 10 reach inside
        // the leaderboards for part 4; for other parts the guard fails and they join the raw text,
        // making 9 in 20 there.
        switch (mutator.Random.Next(20))
        {
            case < 8:
                return Mutator.Write(mutator.MutateTree(Mutator.Parse(good)));
            case < 11 when part == 4:
                // The boards travel as a JSON string holding JSON: the damage is inside.
                var inner = Mutator.Parse((string)Mutator.Parse(good)!);
                return JsonConvert.SerializeObject(Mutator.Write(mutator.MutateTree(inner)));
            case < 17:
                return mutator.MutateText(good);
            case 17:
                return Encoding.UTF8.GetString(mutator.RandomBytes());
            case 18:
                return good + good;
            default:
                return mutator.InterestingString();
        }
    }

    public override void Dispose() => _shell.Dispose();
}
