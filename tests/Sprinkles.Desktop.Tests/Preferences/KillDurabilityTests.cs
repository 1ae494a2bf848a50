using System.Diagnostics;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tools;
using Sprinkles.Engine.Platform;
using Xunit.Abstractions;

namespace Sprinkles.Desktop.Tests.Preferences;

/// <summary>
/// Kills a writing process with SIGKILL at random moments and checks that every write it acknowledged
/// is on disk afterwards and that the file is always readable.
/// </summary>
public sealed class KillDurabilityTests(ITestOutputHelper output)
{
    private const int Workers = 12;
    private const int KillsPerWorker = 84;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private sealed record WorkerTally(int Kills, int KillsAfterAcks, int Acks, int InFlightLanded, int TempLeftOver,
        int FirstWriteKills, int FirstFileLanded, List<int> ChildIds);

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_at_a_random_moment()
    {
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var clock = Stopwatch.StartNew();
        var started = DateTime.UtcNow.AddSeconds(-1);

        var tallies = await Task.WhenAll(Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => KillRepeatedly(new Random(seed + w)))));

        int kills = tallies.Sum(t => t.Kills);
        int killsAfterAcks = tallies.Sum(t => t.KillsAfterAcks);
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s; {killsAfterAcks} after at least one acknowledged write; " +
            $"{tallies.Sum(t => t.Acks)} writes acknowledged; unacknowledged in-flight write found on disk {tallies.Sum(t => t.InFlightLanded)} times; " +
            $"temp file left behind {tallies.Sum(t => t.TempLeftOver)} times; " +
            $"{tallies.Sum(t => t.FirstWriteKills)} kills aimed at the first write into an empty directory, " +
            $"of which {tallies.Sum(t => t.FirstFileLanded)} left the first file in place");

        Assert.Equal(Workers * KillsPerWorker, kills);
        Assert.True(tallies.Sum(t => t.FirstWriteKills) >= kills / 10, "too few kills aimed at the first write");
        // A killed child leaves a diagnostics socket in the temp folder unless diagnostics are off.
        var ours = tallies.SelectMany(t => t.ChildIds).Select(id => $"dotnet-diagnostic-{id}-").ToList();
        // Only sockets made since the run began count: process ids are reused, and old sockets stay.
        var leftBehind = new DirectoryInfo(Path.GetTempPath()).GetFiles("dotnet-diagnostic-*")
            .Where(f => f.LastWriteTimeUtc >= started && ours.Any(p => f.Name.StartsWith(p, StringComparison.Ordinal)))
            .Select(f => f.Name).ToList();
        Assert.Empty(leftBehind);
        // Kills that all land before the first write would prove nothing about writes.
        Assert.True(killsAfterAcks >= kills / 2, $"only {killsAfterAcks} of {kills} kills came after a write");
    }

    private static async Task<WorkerTally> KillRepeatedly(Random random)
    {
        using var dir = new TempDirectory();
        // What the directory must hold: every acknowledged value of every run so far.
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        int killsAfterAcks = 0, acks = 0, inFlightLanded = 0, tempLeftOver = 0, firstWriteKills = 0, firstFileLanded = 0;
        var childIds = new List<int>();

        for (int kill = 0; kill < KillsPerWorker; kill++)
        {
            // Fewer keys in some runs keeps the file changing shape as well as growing.
            string keys = random.Next(3) == 0 ? "7" : "50";
            int mode = random.Next(6);
            bool firstWrite = mode == 0;
            if (firstWrite)
            {
                // Start over from an empty directory: the kill is aimed at the creation of the first file.
                foreach (string f in Directory.GetFileSystemEntries(dir.Path)) File.Delete(f);
                expected.Clear();
                firstWriteKills++;
            }
            using var child = StressChild.Start("--data-dir", dir.Path, "--keys", keys);
            childIds.Add(child.ProcessId);
            if (firstWrite)
            {
                await child.Begun.WaitAsync(Patience);
                // The first write takes a millisecond or two: open, write, flush, rename, flush the directory.
                if (random.Next(3) > 0) Thread.SpinWait(random.Next(0, 200_000));
            }
            else if (mode == 1)
            {
                // Anywhere from start-up through loading, clean-up and the first writes.
                await Task.Delay(random.Next(0, 400));
            }
            else
            {
                await child.FirstLine.WaitAsync(Patience);
                await Task.Delay(random.Next(0, 60));
            }
            Assert.False(child.HasExited, "the stress tool ended by itself: " + child.StandardError);
            child.Kill();
            int exitCode = await child.WaitAsync(Patience);
            Assert.True(exitCode == 137, $"exit code {exitCode}, stderr: {child.StandardError}");

            var acknowledged = child.Acknowledged();
            foreach (var (key, value) in acknowledged) expected[key] = value;
            acks += acknowledged.Count;
            if (acknowledged.Count > 0) killsAfterAcks++;
            // Temp files carry a random name after the suffix.
            if (Directory.GetFiles(dir.Path, JsonPreferenceStore.FileName + JsonPreferenceStore.TempSuffix + "*").Length > 0) tempLeftOver++;

            var log = new MemoryLog();
            var onDisk = new JsonPreferenceStore(dir.Path, log).Snapshot();
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
            Assert.Empty(Directory.GetFiles(dir.Path, "*" + JsonPreferenceStore.CorruptInfix + "*"));

            if (HasOneLaterWrite(expected, onDisk)) inFlightLanded++;
            if (firstWrite && File.Exists(dir.File(JsonPreferenceStore.FileName))) firstFileLanded++;
            // The next run continues from what is really there, including a write that landed unreported.
            expected = onDisk;
        }
        return new WorkerTally(KillsPerWorker, killsAfterAcks, acks, inFlightLanded, tempLeftOver, firstWriteKills, firstFileLanded, childIds);
    }

    /// <summary>
    /// Checks <paramref name="onDisk"/> holds every expected value, except that one key may carry the
    /// write that was in flight when the kill came.
    /// Returns whether such a write landed.
    /// </summary>
    private static bool HasOneLaterWrite(Dictionary<string, int> expected, Dictionary<string, int> onDisk)
    {
        int newest = expected.GetValueOrDefault(PrefsStressTool.CoinsKey);
        var differing = onDisk.Keys.Union(expected.Keys)
            .Where(k => !expected.TryGetValue(k, out int e) || !onDisk.TryGetValue(k, out int d) || e != d)
            .ToList();
        if (differing.Count == 0) return false;

        Assert.True(differing.Count == 1, $"{differing.Count} keys differ from the acknowledged values: {string.Join(", ", differing)}");
        string key = differing[0];
        Assert.True(onDisk.TryGetValue(key, out int landed), $"acknowledged key {key} is missing");
        // The tool writes counter c to one k-key and then to the coins key, so whichever write was cut
        // short carries the counter after the newest acknowledged coins value.
        Assert.True(landed == newest + 1,
            $"key {key} holds {landed}; acknowledged {expected.GetValueOrDefault(key)}, newest counter {newest}");
        return true;
    }
}
