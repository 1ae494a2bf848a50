/*
 * Checks a guard that ties calls to one thread: until a thread claims it, Check lets callers
 * through, and afterwards it refuses other threads.
 */
namespace Sprinkles.Desktop.Tests.Platform;

public sealed class ThreadOwnerTests
{
    [Fact]
    public void Only_the_claiming_thread_passes_the_check_and_another_is_named_in_the_refusal()
    {
        var owner = new ThreadOwner();
        // Before a window thread exists (tools, tests of pure code) nobody is refused.
        owner.Check("LoadFontData");

        owner.Claim();
        owner.Check("LoadFontData");
        Exception? refused = null;
        // The exception is caught inside the lane, since one escaping a thread would end the test
        // process.
        var lane = new Thread(() => refused = Record.Exception(() => owner.Check("LoadFontData"))) { Name = "font file" };
        lane.Start();
        lane.Join();

        var error = Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("LoadFontData", error.Message);
        Assert.Contains("'font file'", error.Message);
        Assert.True(owner.IsCurrent);
    }
}
