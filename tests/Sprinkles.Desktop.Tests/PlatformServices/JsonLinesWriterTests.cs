/*
 * Drives the JSON lines writer and the desktop analytics against real files in a temporary
 * directory made for each test. A test queues lines, waits for them with Flush or Dispose, then
 * reads the files back and parses them line by line. The callbacks handed to Append run later on
 * another thread, so what they capture must not change in the meantime. Rotation, ordering,
 * shutdown, refused values, failing files and the masking of build settings each have a test of
 * their own.
 */
using System.Text.Json;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.PlatformServices;

public sealed class JsonLinesWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests can reuse a name such as x.jsonl
    /// without seeing each other's lines.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-jsonl-").FullName;

    private readonly Workers _workers = new();

    public void Dispose()
    {
        // The workers go first, so the directory is not deleted under workers that are still in
        // use.
        _workers.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Past_its_limit_the_file_moves_to_the_previous_one_between_whole_lines()
    {
        var path = Path.Combine(_dir, "x.jsonl");
        // Even a bare {"n":5} with its newline takes 8 bytes, and the numbers 0 to 999 written
        // that way need 9,890. Two files of 4096 hold 8,192 at most, so the file has to move more
        // than once and the oldest lines have to go.
        const int Limit = 4096;
        const int Lines = 1000;
        using (var writer = new JsonLinesWriter(path, new MemoryLog(), _workers, clock: null, maxFileBytes: Limit))
        {
            for (var i = 0; i < Lines; i++)
            {
                // A for loop has one variable shared by all its lambdas. The callback runs later,
                // so capturing i itself could write a number the loop has since moved on to.
                var n = i;
                writer.Append(w => w.WriteNumber("n", n));
            }
            writer.Flush();
        }

        var previous = path + JsonLinesWriter.PreviousSuffix;
        // The lower bound of 1 rules out an empty file on either side of a move, and the limit
        // itself is still allowed.
        Assert.All(new[] { path, previous }, f => Assert.InRange(new FileInfo(f).Length, 1, Limit));
        // A second move replaces the earlier previous file instead of adding a third.
        Assert.Equal([path, previous], Directory.GetFiles(_dir).Order());
        // Both files hold whole lines, and together the newest ones without a gap, the last one last.
        var kept = File.ReadAllLines(previous).Concat(File.ReadAllLines(path))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToList();
        // The previous file is read first because it holds the older lines. If 60 lines were kept,
        // they must be exactly 940 to 999, so a line that is lost, repeated or cut at the move
        // fails here.
        Assert.Equal(Enumerable.Range(Lines - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void Lines_are_written_off_the_caller_thread_whole_and_in_order_from_many_threads()
    {
        var path = Path.Combine(_dir, "x.jsonl");
        var caller = Environment.CurrentManagedThreadId;
        var writerThreads = new HashSet<int>();
        using (var writer = new JsonLinesWriter(path, new MemoryLog(), _workers))
        {
            // Four producers of 250 lines make 1000. Parallel.For may also run work on the calling
            // thread, so the caller can itself be a producer, yet must not turn up among the
            // writing threads.
            Parallel.For(0, 4, t =>
            {
                for (var i = 0; i < 250; i++)
                {
                    var n = i;
                    writer.Append(w =>
                    {
                        // HashSet is not thread-safe. The lock keeps it sound even if callbacks
                        // ran on several threads, which is the very case the test has to be able
                        // to report.
                        lock (writerThreads) writerThreads.Add(Environment.CurrentManagedThreadId);
                        w.WriteNumber("thread", t);
                        w.WriteNumber("n", n);
                    });
                }
            });
            writer.Flush();
            // Counted while the writer is still open: Flush alone must have put the lines on disk,
            // in a file others can read meanwhile.
            Assert.Equal(1000, File.ReadAllLines(path).Length);
        }

        Assert.DoesNotContain(caller, writerThreads);
        Assert.Single(writerThreads);
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // Lines of different producers may interleave freely. GroupBy keeps the file's order
        // within a group, so each producer's own numbers must still run from 0 to 249.
        foreach (var thread in lines.GroupBy(l => l.GetProperty("thread").GetInt32()))
        {
            Assert.Equal(Enumerable.Range(0, 250), thread.Select(l => l.GetProperty("n").GetInt32()));
        }
        // The callbacks above never write a time, so the writer adds it to each line itself.
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void Once_disposed_the_writer_has_written_every_queued_line_and_takes_a_second_dispose_and_late_lines_quietly()
    {
        var path = Path.Combine(_dir, "late.jsonl");
        var log = new MemoryLog();
        var writer = new JsonLinesWriter(path, log, _workers);
        for (var i = 0; i < 50; i++)
        {
            var n = i;
            writer.Append(w => w.WriteNumber("n", n));
        }
        // There is no Flush before this, so Dispose itself has to drain the 50 queued lines.
        writer.Dispose();
        Assert.Equal(50, File.ReadAllLines(path).Length);

        writer.Dispose();
        // A line appended after disposal is ignored without an exception, and Flush returns too;
        // the count below stays at 50.
        writer.Append(w => w.WriteNumber("n", 50));
        writer.Flush();
        Assert.Equal(50, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Analytics_parameters_keep_their_kind_and_odd_numbers_stay_readable()
    {
        var log = new MemoryLog();
        using var analytics = new DesktopAnalytics(_dir, log, _workers);
        // Collection is still off, so this event must leave no line. Assert.Single below would
        // find two if it were kept until collection is enabled.
        analytics.LogEvent("dropped before collection", Array.Empty<AnalyticsParameter>());
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("ad_revenue", new[]
        {
            AnalyticsParameter.OfText("ad_platform", "max"),
            AnalyticsParameter.OfDouble("value", 0.0125),
            AnalyticsParameter.OfInteger("Level", 12),
            AnalyticsParameter.OfDouble("odd", double.NaN),
        });
        analytics.Flush();

        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_dir, DesktopAnalytics.FileName)))).RootElement;
        Assert.Equal("ad_revenue", line.GetProperty("name").GetString());
        var p = line.GetProperty("params");
        // Parameters keep the order and the letter case they were given in, as the capital in
        // Level shows.
        Assert.Equal(new[] { "ad_platform", "value", "Level", "odd" }, p.EnumerateObject().Select(e => e.Name));
        Assert.Equal("max", p.GetProperty("ad_platform").GetString());
        Assert.Equal(0.0125, p.GetProperty("value").GetDouble());
        Assert.Equal(12, p.GetProperty("Level").GetInt64());
        // A JSON number cannot be NaN, so the value is written as text while the finite double
        // above stays a number.
        Assert.Equal("NaN", p.GetProperty("odd").GetString());
    }

    [Fact]
    public void A_line_the_json_writer_refuses_costs_only_that_line_and_a_lost_file_warns_once()
    {
        var log = new MemoryLog();
        var path = Path.Combine(_dir, "x.jsonl");
        using (var writer = new JsonLinesWriter(path, log, _workers))
        {
            // JSON has no NaN: the writer refuses the number.
            writer.Append(w => w.WriteNumber("value", double.NaN));
            // Queued behind the refused line, this shows that the failure leaves nothing
            // half-written in the file and does not stop later lines.
            writer.Append(w => w.WriteString("name", "good"));
            writer.Flush();
        }
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(path))).RootElement;
        Assert.Equal("good", line.GetProperty("name").GetString());
        Assert.Single(log.Lines, l => l.Message.Contains("dropped", StringComparison.Ordinal));

        // A directory where the file should be: every write fails.
        var blocked = Path.Combine(_dir, "blocked.jsonl");
        Directory.CreateDirectory(blocked);
        var quiet = new MemoryLog();
        using (var writer = new JsonLinesWriter(blocked, quiet, _workers))
        {
            // Twenty lines fail but only one warning may be logged, so a lasting disk fault does
            // not fill the log.
            for (var i = 0; i < 20; i++) writer.Append(w => w.WriteNumber("n", 1));
            writer.Flush();
        }
        Assert.Single(quiet.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_parameter_holding_a_build_setting_is_written_as_what_it_is()
    {
        // These two values come back below as event parameters. The match is on the value and not
        // on the parameter's name: the key sent under "note" is replaced as well, while "simnet"
        // equals no setting and passes unchanged.
        var settings = new BuildSettings { BannerAdUnitId = "unit-b-secret", AdSdkKey = "sdk-secret" };
        using (var analytics = new DesktopAnalytics(_dir, new MemoryLog(), _workers, settings))
        {
            analytics.SetCollectionEnabled(true);
            analytics.LogEvent("ad_revenue", new[]
            {
                AnalyticsParameter.OfText("ad_unit_name", "unit-b-secret"),
                AnalyticsParameter.OfText("note", "sdk-secret"),
                AnalyticsParameter.OfText("ad_source", "simnet"),
            });
            analytics.Flush();
        }

        var text = File.ReadAllText(Path.Combine(_dir, DesktopAnalytics.FileName));
        // The raw text is searched before parsing, so a setting's value would be found in
        // whichever field it ended up.
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
        var p = JsonDocument.Parse(text).RootElement.GetProperty("params");
        Assert.Equal("banner ad unit", p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("build setting", p.GetProperty("note").GetString());
        Assert.Equal("simnet", p.GetProperty("ad_source").GetString());
    }
}
