using GearStation.Desktop.Hosting;

namespace GearStation.Desktop.Tests.Hosting;

public sealed class ThreadCpuTests
{
    // A real line's shape: utime 1234 and stime 56 are the 14th and 15th fields.
    private const string Tail = " S 30699 30699 23938 0 -1 4194304 101 0 0 0 1234 56 0 0 20 0 1 0 2018333 3133440 407";

    [Theory]
    [InlineData("30701 (GearStation)" + Tail, 30701, "GearStation")]
    [InlineData("30712 (llvmpipe-14)" + Tail, 30712, "llvmpipe-14")]
    [InlineData("30720 (.NET Tiered Com)" + Tail, 30720, ".NET Tiered Com")] // spaces in the name
    [InlineData("30730 (a) S (b))" + Tail, 30730, "a) S (b)")]             // brackets in the name, as a thread may call itself
    public void A_stat_line_gives_the_thread_its_name_and_user_plus_system_ticks(string line, int tid, string name)
    {
        Assert.Equal((tid, name, 1290L), ThreadCpu.Parse(line));
    }

    [Theory]
    [InlineData("")]
    [InlineData("30701 (GearStation")]                          // cut off in the name
    [InlineData("30701 (GearStation) S 1 2 3")]                 // too few fields
    [InlineData("x (GearStation)" + Tail)]                      // no thread id
    [InlineData("30701 (GearStation) S 1 2 3 4 5 6 7 8 9 10 x y")] // ticks that are not numbers
    public void Anything_else_is_no_thread(string line)
    {
        Assert.Null(ThreadCpu.Parse(line));
    }
}
