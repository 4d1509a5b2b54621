/*
 * Checks the text the log writes to its file: a header line for each run, then entries with a UTC
 * stamp and a seconds column. Both clocks are passed in as functions, so the expected lines can be
 * spelled out in full.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Tests.Storage;

namespace Gatehold.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void The_file_marks_each_run_and_dates_every_line_in_utc_to_the_millisecond()
    {
        using var dir = new TempDir();
        var path = dir.File("gatehold.log");
        var now = new DateTime(2031, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);
        foreach (var run in new[] { "gatehold 1.2.3, arguments: --headless", "gatehold 1.2.3, arguments: --offline" })
        {
            // The second function reads the variable now at each call, so moving now forward by 1
            // ms dates the warning later than the header. Both passes open the same path, and the
            // second must append.
            using var log = new Log(() => 1.5, () => now) { ToConsole = false };
            log.WriteTo(path, run);
            now = now.AddMilliseconds(1);
            log.Warning("the gate creaks");
        }
        Assert.Equal(new[]
        {
            "2031-05-06T07:08:09.123Z ==== run started: gatehold 1.2.3, arguments: --headless",
            "2031-05-06T07:08:09.124Z [   1.500] WARNING the gate creaks",
            "2031-05-06T07:08:09.124Z ==== run started: gatehold 1.2.3, arguments: --offline",
            "2031-05-06T07:08:09.125Z [   1.500] WARNING the gate creaks",
        }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_stamp_is_written_in_utc_whatever_the_local_time()
    {
        var local = new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Local);
        // The expected text is converted with the machine's own time zone, so the test holds in
        // any zone.
        Assert.Equal(local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"), Log.Stamp(local));
    }
}
