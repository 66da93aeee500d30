using GearStation.Engine.Platform;

namespace GearStation.Game;

public class NotifacitionCenter : Singleton<NotifacitionCenter>
{
    protected Dictionary<EventDefine, List<EventListenerDelegate>> notifications = [];

    public void AddListener(EventDefine type, EventListenerDelegate? listener)
    {
        if (listener == null)
        {
            Log.Error("registerObserver: listener不能为空");
            return;
        }

        if (!notifications.TryGetValue(type, out var chain))
        {
            chain = [];
            notifications[type] = chain;
        }

        chain.Add(listener);
        Log.Info("NotifacitionCenter: 添加监视" + type);
    }

    public void RemoveListener(EventDefine type, EventListenerDelegate? listener)
    {
        if (listener == null)
        {
            Log.Error("removeObserver: listener不能为空");
            return;
        }

        if (!notifications.TryGetValue(type, out var chain))
        {
            // Removing from an event nobody ever listened to is a caller's mistake worth hearing about.
            throw new KeyNotFoundException("RemoveListener: no listener was ever added for " + type);
        }

        var last = chain.LastIndexOf(listener);
        if (last >= 0)
        {
            chain.RemoveAt(last);
        }

        Log.Info("NotifacitionCenter: 移除监视" + type);
    }

    public void RemoveAllListener() => notifications.Clear();

    public void PushNotification(NotifyEvent evt)
    {
        if (!notifications.TryGetValue(evt.Type, out var chain))
        {
            return;
        }

        // A listener may add or remove listeners while we dispatch; the chain as it stood is called.
        foreach (var listener in chain.ToArray())
        {
            try
            {
                listener(evt);
            }
            catch (Exception ex)
            {
                throw new InvalidOperationException(
                    "Error dispatching event" + evt.Type + ": " + ex.Message + " " + ex.StackTrace, ex);
            }
        }
    }
}
