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

    /// <summary>
    /// Takes back a listener its owner added: true when it was on the chain. Unlike
    /// <see cref="RemoveListener"/> it is quiet about an id that has no chain (the chains were dropped).
    /// </summary>
    public bool TryRemoveListener(EventDefine type, EventListenerDelegate listener)
    {
        if (!notifications.TryGetValue(type, out var chain))
        {
            return false;
        }

        var last = chain.LastIndexOf(listener);
        if (last < 0)
        {
            return false;
        }

        chain.RemoveAt(last);
        Log.Info("NotifacitionCenter: 移除监视" + type);
        return true;
    }

    /// <summary>Listeners on every chain together; a page that leaks one shows here.</summary>
    public int listenerCount => notifications.Values.Sum(chain => chain.Count);

    public void RemoveAllListener() => notifications.Clear();

    public void PushNotification(NotifyEvent evt)
    {
        if (!notifications.TryGetValue(evt.Type, out var chain))
        {
            return;
        }

        // A listener may add or remove listeners while we dispatch; the chain as it stood is called.
        // The copy is lent by a pool: the coin count is announced every second.
        var count = chain.Count;
        var listeners = System.Buffers.ArrayPool<EventListenerDelegate>.Shared.Rent(count);
        try
        {
            chain.CopyTo(listeners);
            for (var i = 0; i < count; i++)
            {
                try
                {
                    listeners[i](evt);
                }
                catch (Exception ex)
                {
                    throw new InvalidOperationException(
                        "Error dispatching event" + evt.Type + ": " + ex.Message + " " + ex.StackTrace, ex);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<EventListenerDelegate>.Shared.Return(listeners, clearArray: true);
        }
    }
}
