/*
 * Checks the event center, where listeners register under an EventDefine value and
 * PushNotification calls them in turn with the pushed event. The tests cover order, removal, null
 * listeners and listeners that throw. Those that use the center open a GameTestScope first, since
 * the center is a shared singleton and the scope collects the log lines they assert on. The last
 * test looks at NotifyEvent alone.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class NotifacitionCenterTests
{
    [Fact]
    public void Listeners_run_in_registration_order_with_the_same_event_and_both_pause_names_meet()
    {
        using var scope = new GameTestScope();
        var center = NotifacitionCenter.Instance;
        var calls = new List<(string Who, NotifyEvent Evt)>();
        center.AddListener(EventDefine.CurrencyUpdate, e => calls.Add(("first", e)));
        center.AddListener(EventDefine.CurrencyUpdate, e => calls.Add(("second", e)));
        center.AddListener(EventDefine.AppSwitchForeground, e => calls.Add(("pause", e)));

        var evt = new NotifyEvent(EventDefine.CurrencyUpdate, null);
        center.PushNotification(evt);
        center.PushNotification(new NotifyEvent(EventDefine.AppSwitchBackground, null));
        center.PushNotification(new NotifyEvent(EventDefine.UpdatePower, null));

        // The "pause" listener was added for AppSwitchForeground but answers the
        // AppSwitchBackground push, because both names have the same enum value. UpdatePower has
        // no listener, and pushing it adds nothing and does not throw.
        Assert.Equal(["first", "second", "pause"], calls.Select(c => c.Who));
        // Listeners receive the pushed object itself, so a change made by one is visible to the
        // next.
        Assert.Same(evt, calls[0].Evt);
        Assert.Same(evt, calls[1].Evt);
        Assert.Contains(scope.LogLines.Infos, l => l.StartsWith("NotifacitionCenter: 添加监视", StringComparison.Ordinal));
    }

    [Fact]
    public void Null_listeners_are_refused_with_the_game_texts()
    {
        using var scope = new GameTestScope();
        var center = NotifacitionCenter.Instance;
        center.AddListener(EventDefine.BattleWin, null);
        center.RemoveListener(EventDefine.BattleWin, null);
        // A null listener is logged as an error and does not throw, one line per call.
        Assert.Equal(["registerObserver: listener不能为空", "removeObserver: listener不能为空"], scope.LogLines.Errors);
        // The refused null must not be called when the event is pushed later.
        center.PushNotification(new NotifyEvent(EventDefine.BattleWin, 3));
    }

    [Fact]
    public void Remove_takes_the_last_occurrence_and_an_emptied_chain_pushes_quietly()
    {
        using var scope = new GameTestScope();
        var center = NotifacitionCenter.Instance;
        var count = 0;
        EventListenerDelegate listener = _ => count++;
        center.AddListener(EventDefine.UpdateRole, listener);
        // Adding the same delegate twice is not merged: it runs twice per push, which takes the
        // count to 2.
        center.AddListener(EventDefine.UpdateRole, listener);
        center.PushNotification(new NotifyEvent(EventDefine.UpdateRole, null));
        Assert.Equal(2, count);

        // One call removes one registration, so the next push still adds one and the count goes
        // from 2 to 3.
        center.RemoveListener(EventDefine.UpdateRole, listener);
        center.PushNotification(new NotifyEvent(EventDefine.UpdateRole, null));
        Assert.Equal(3, count);

        center.RemoveListener(EventDefine.UpdateRole, listener);
        center.PushNotification(new NotifyEvent(EventDefine.UpdateRole, null));
        Assert.Equal(3, count);
        Assert.Contains("NotifacitionCenter: 移除监视UpdateRole", scope.LogLines.Infos);

        // Nothing was ever added for UpdatePoint here. Removing from such an event throws,
        // although pushing to one is quiet.
        Assert.Throws<KeyNotFoundException>(() => center.RemoveListener(EventDefine.UpdatePoint, listener));
    }

    [Fact]
    public void A_failing_listener_stops_the_chain_and_reaches_the_pusher_wrapped()
    {
        using var scope = new GameTestScope();
        var center = NotifacitionCenter.Instance;
        var later = false;
        center.AddListener(EventDefine.BattleWin, _ => throw new InvalidOperationException("boom"));
        center.AddListener(EventDefine.BattleWin, _ => later = true);

        // The failure surfaces from PushNotification itself, with the event name put before the
        // listener's message and the first exception kept as InnerException. ThrowsAny leaves the
        // wrapper's type open.
        var ex = Assert.ThrowsAny<Exception>(() => center.PushNotification(new NotifyEvent(EventDefine.BattleWin, 5)));
        Assert.StartsWith("Error dispatching eventBattleWin: boom ", ex.Message);
        Assert.Equal("boom", ex.InnerException!.Message);
        Assert.False(later);

        center.RemoveAllListener();
        // The throwing listener is gone, so the same push now passes.
        center.PushNotification(new NotifyEvent(EventDefine.BattleWin, 5));
    }

    [Fact]
    public void Events_have_a_map_even_without_arguments_and_clones_share_it()
    {
        var evt = new NotifyEvent(EventDefine.BattleWin, null, 12);
        Assert.NotNull(evt.Params);
        var clone = evt.Clone();
        // Clone copies the event but not its map, so this write also shows up in the original
        // event.
        clone.Params["level"] = "12";
        Assert.Same(evt.Params, clone.Params);
        Assert.Equal(12, clone.Sender);
        // The text holds the event name and the sender, not the arguments: "level" is in the map
        // and does not appear.
        Assert.Equal("BattleWin [ 12 ] ", evt.ToString());
        Assert.Equal("CurrencyUpdate [ null ] ", new NotifyEvent(EventDefine.CurrencyUpdate, null).ToString());
        Assert.Equal(1006, (int)EventDefine.AppSwitchForeground);
        Assert.Equal(EventDefine.AppSwitchBackground, EventDefine.AppSwitchForeground);
    }
}
