namespace GearStation.Engine.Hosting;

/// <summary>The default opener: remembers links instead of opening them, for tools and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> opened => _opened;

    public void Open(Uri url) => _opened.Add(url);
}
