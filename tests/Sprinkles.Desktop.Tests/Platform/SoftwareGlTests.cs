/*
 * Checks how SoftwareGl recognises a virtual X server, first by parsing the process id out of lock
 * file text, then by asking about a running Xvfb session and about displays that must not match.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.EndToEnd;

namespace Sprinkles.Desktop.Tests.Platform;

public class SoftwareGlTests
{
    /// <summary>
    /// Padding and a line end are accepted, but the id must be a positive whole number that fits an
    /// int; 99999999999 does not.
    /// </summary>
    [Theory]
    [InlineData("      4242\n", 4242)]
    [InlineData("17", 17)]
    [InlineData("", null)]
    [InlineData("   \n", null)]
    [InlineData("-12", null)]
    [InlineData("0", null)]
    [InlineData("12ab", null)]
    [InlineData("99999999999", null)]
    public void The_X_servers_lock_names_its_process(string text, int? pid) =>
        Assert.Equal(pid, SoftwareGl.ParseLockPid(text));

    [XvfbFact]
    public void A_virtual_server_is_told_from_its_lock_and_a_missing_one_is_not_taken_for_it()
    {
        using var xvfb = XvfbSession.Start(64, 64);
        Assert.NotNull(SoftwareGl.ServerPidFromLock(xvfb.DisplayNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(SoftwareGl.IsVirtualXServer(xvfb.Display));
        // The screen suffix must not hide the display number.
        Assert.True(SoftwareGl.IsVirtualXServer(xvfb.Display + ".0"));
        // No server, no lock: the fallback walk finds no Xvfb on that number either.
        Assert.False(SoftwareGl.IsVirtualXServer(":" + (xvfb.DisplayNumber + 7919)));
        // Neither a display on another host nor one without a number counts as a local virtual
        // server.
        Assert.False(SoftwareGl.IsVirtualXServer("otherhost:0"));
        Assert.False(SoftwareGl.IsVirtualXServer(":x"));
    }
}
