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
        _params = args;
        Sender = sender;
    }

    public EventDefine Type { get; set; }

    // Most events carry no arguments (the coin count's every second): the map is made when first asked for.
    private Dictionary<string, string>? _params;

    public Dictionary<string, string> Params
    {
        get => _params ??= [];
        set => _params = value;
    }

    public object? Sender { get; set; }

    /// <summary>The clone shares the argument map on purpose: listeners that add to it are seen by all.</summary>
    public NotifyEvent Clone() => new(Type, Params, Sender);

    public override string ToString() => Type + " [ " + (Sender?.ToString() ?? "null") + " ] ";
}
