/*
 * Requests a timestamp from the game server's time address.
 */
using GearStation.Game;

namespace ZemFramework.Http;

public class ZemTime : Singleton<ZemTime>
{
    protected ZemTime()
    {
    }

    public string url => GameServerAddress.Time;

    /// <summary>
    /// The callback, null included, goes to ZemHttp as given.
    /// </summary>
    public void GetTimestamp(Action<ZemHttpRequest>? callback) => ZemHttp.Instance.Send(url, callback);
}
