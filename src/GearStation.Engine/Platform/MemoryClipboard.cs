namespace GearStation.Engine.Platform;

/// <summary>A clipboard of this process alone, where there is no system one: tools, tests, the headless host.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public bool SetText(string text)
    {
        _text = text;
        return true;
    }

    public string? GetText() => _text;
}
