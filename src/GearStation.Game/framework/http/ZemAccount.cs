using GearStation.Game;

namespace ZemFramework.Http;

public class ZemAccount : Singleton<ZemAccount>
{
    protected ZemAccount()
    {
    }

    public string inner => GameServerAddress.Inner;

    public string server => GameServerAddress.Server;

    /// <summary>
    /// The server numbers accounts itself; the guid argument has always been this fixed text. The
    /// new account belongs to whoever holds <paramref name="secret"/>.
    /// </summary>
    public void RegisterAccount(string? secret, Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(server + "account/insertaccount" + "?gameid=" + ZemUrl.GameId + "&guid=111" + ZemUrl.Secret(secret), callback);

    /// <summary>An account made before there were secrets takes the first one a login brings.</summary>
    public void LoginAccount(string? username, string? secret, Action<ZemHttpRequest>? callback) =>
        ZemHttp.Instance.Send(server + "account/loginaccount" + "?gameid=" + ZemUrl.GameId + "&username=" + ZemUrl.Value(username) + ZemUrl.Secret(secret), callback);
}
