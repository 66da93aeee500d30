namespace GearStation.Engine.Hosting;

/// <summary>The default opener: remembers links instead of opening them, for tools and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> opened => _opened;

    /// <summary>False stands for a machine with no browser: links are still recorded but reported as not opened.</summary>
    public bool canOpen { get; set; } = true;

    public bool Open(Uri url)
    {
        _opened.Add(url);
        return canOpen;
    }
}
