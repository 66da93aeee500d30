namespace GearStation.Game;

public class NotifyEvent
{
    public NotifyEvent(EventDefine type, object? sender)
        : this(type, null, sender)
    {
    }

    public NotifyEvent(EventDefine type, Dictionary<string, string>? args, object? sender)
    {
        Type = type;
        Params = args ?? [];
        Sender = sender;
    }

    public EventDefine Type { get; set; }

    public Dictionary<string, string> Params { get; set; }

    public object? Sender { get; set; }

    /// <summary>The clone shares the argument map on purpose: listeners that add to it are seen by all.</summary>
    public NotifyEvent Clone() => new(Type, Params, Sender);

    public override string ToString() => Type + " [ " + (Sender?.ToString() ?? "null") + " ] ";
}
