/*
 * Sends a gift-code claim as one GET through ZemHttp, whose callback runs later on the main thread
 * for failures too, so it must check failed before using text.
 */
using GearStation.Game;

namespace ZemFramework.Http;

public class ZemCdk : Singleton<ZemCdk>
{
    protected ZemCdk()
    {
    }

    public string inner => GameServerAddress.Inner;

    public string server => GameServerAddress.Server;

    public void GetCdk(string? username, string? cdk, string? secret, Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(
            server + "cdk/getcdk" + "?gameid=" + ZemUrl.GameId + "&username=" + ZemUrl.Value(username) + "&cdk=" + ZemUrl.Value(cdk) + ZemUrl.Secret(secret),
            callback);
}
