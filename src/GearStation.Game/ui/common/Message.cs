namespace GearStation.Game;

/// <summary>
/// Page data of the dialogs that answer with a callback. For the tip dialog the content carries two
/// switches after the text: "text|false" drops Cancel, "text|false|false" also makes the backdrop inert.
/// </summary>
public class Message
{
    public Message()
    {
    }

    public Message(Action? action, string? content)
    {
        CallFunc = action;
        Content = content;
    }

    public Action? CallFunc { get; set; }

    public string? Content { get; set; }
}
