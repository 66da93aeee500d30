using GearStation.Game;

namespace ZemFramework.Http;

public class ZemAccount : Singleton<ZemAccount>
{
    protected ZemAccount()
    {
    }

    public string inner => GameServerAddress.Inner;

    public string server => GameServerAddress.Server;

    /// <summary>The server numbers accounts itself; the guid argument has always been this fixed text.</summary>
    public void RegisterAccount(Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(server + "account/insertaccount" + "?gameid=" + ZemUrl.GameId + "&guid=111", callback);

    public void LoginAccount(string? username, Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(server + "account/loginaccount" + "?gameid=" + ZemUrl.GameId + "&username=" + ZemUrl.Value(username), callback);
}
