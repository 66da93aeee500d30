/*
 * Fetches the leaderboards and uploads a player's four figures, each as one GET with its data in
 * the query; ZemHttp reports success or failure to the callback.
 */
using GearStation.Game;

namespace ZemFramework.Http;

public class ZemRank : Singleton<ZemRank>
{
    protected ZemRank()
    {
    }

    public string inner => GameServerAddress.Inner;

    /// <summary>
    /// Looked up again for each request and joined straight to the path, so the setting must end in
    /// a slash; with no embedded server installed, "embedded/rank/getrankdata" is no absolute URL
    /// and ends as a network error.
    /// </summary>
    public string server => GameServerAddress.Server;

    public void GetRankData(Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(server + "rank/getrankdata" + "?gameid=" + ZemUrl.GameId, callback);

    /// <summary>Lifetime gears, people, endless best pass and total mecha level, in that order.</summary>
    public void UploadRankData(string? username, string? secret, string? roleName, long data1, long data2, long data3, long data4, Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(
            server + "rank/uploadrankdata" + "?gameid=" + ZemUrl.GameId + "&username=" + ZemUrl.Value(username) +
            "&rolename=" + ZemUrl.Value(roleName) + "&data1=" + ZemUrl.Value(data1) + "&data2=" + ZemUrl.Value(data2) +
            "&data3=" + ZemUrl.Value(data3) + "&data4=" + ZemUrl.Value(data4) + "&rankversion=" + 1 + ZemUrl.Secret(secret),
            callback);
}
