using System.Diagnostics;
using GearStation.Desktop.Hosting;
using GearStation.Desktop.Tests.Smoke;

namespace GearStation.Desktop.Tests.Hosting;

/// <summary>One game at a time on a data folder, without a window.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly WorkFolder _work = new("gs-lock");

    public void Dispose() => _work.Dispose();

    [Fact]
    public void A_folder_taken_is_refused_to_the_next_until_let_go_and_the_lock_stays_out_of_the_saves()
    {
        using (var first = DataFolderLock.TryTake(_work.Data))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(_work.Data));
            Assert.Null(DataFolderLock.TryTake(_work.Data));
        }

        // Start-up deletes foreign files in db/; the lock file must not be one of them.
        Assert.True(File.Exists(Path.Combine(_work.Data, DataFolderLock.FileName)));
        Assert.False(Directory.Exists(Path.Combine(_work.Data, "db")));

        using var again = DataFolderLock.TryTake(_work.Data);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_holder_that_dies_without_letting_go_leaves_the_folder_free()
    {
        Directory.CreateDirectory(_work.Data);
        var file = Path.Combine(_work.Data, DataFolderLock.FileName);

        // Another process holds the same kind of lock on the file, as a running game would; one
        // process (no fork), so that when it is killed nothing else still has the file open.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", file, "sleep", "60"]) { UseShellExecute = false })!;
        var until = DateTime.UtcNow.AddSeconds(10);
        DataFolderLock? taken;
        while ((taken = DataFolderLock.TryTake(_work.Data)) != null && DateTime.UtcNow < until)
        {
            // flock has not got it yet.
            taken.Dispose();
            Thread.Sleep(20);
        }

        Assert.Null(taken);

        holder.Kill();
        holder.WaitForExit();
        using var after = DataFolderLock.TryTake(_work.Data);
        Assert.NotNull(after);
    }

    [Fact]
    public async Task A_refused_start_asking_for_the_window_hears_whether_the_holder_took_the_request()
    {
        using var holder = DataFolderLock.TryTake(_work.Data)!;
        var request = Path.Combine(_work.Data, DataFolderLock.ShowRequestName);

        // Nobody answering: the request is taken back, so it cannot wake a later game unasked.
        Assert.False(DataFolderLock.AskHolderToShow(_work.Data, TimeSpan.FromMilliseconds(200)));
        Assert.False(File.Exists(request));
        Assert.False(holder.TakeShowRequest());

        // The holder looks a few times a second, as the window does.
        using var stop = new CancellationTokenSource();
        var answered = 0;
        var answering = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (holder.TakeShowRequest())
                {
                    Interlocked.Increment(ref answered);
                }

                Thread.Sleep(100);
            }
        });
        Assert.True(DataFolderLock.AskHolderToShow(_work.Data, TimeSpan.FromSeconds(5)));
        stop.Cancel();
        await answering;
        Assert.Equal(1, answered);
    }

    [Fact]
    public void A_request_left_over_from_before_is_not_answered_by_the_next_game()
    {
        Directory.CreateDirectory(_work.Data);
        File.WriteAllText(Path.Combine(_work.Data, DataFolderLock.ShowRequestName), "1\n");

        using var taken = DataFolderLock.TryTake(_work.Data)!;
        Assert.False(taken.TakeShowRequest());
    }
}
