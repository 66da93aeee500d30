using Microsoft.Extensions.Hosting;

namespace GearStation.Server;

/// <summary>Inside the game the server must not stop on Ctrl+C or print start-up banners; the game owns the process.</summary>
internal sealed class QuietHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
