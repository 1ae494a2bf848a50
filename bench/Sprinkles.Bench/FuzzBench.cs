using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Dev.Fuzz;

namespace Sprinkles.Bench;

/// <summary>
/// <c>fuzz [N] [--seed S] [--target NAME]</c>: N damaged inputs (default 100000) per reader, for long
/// runs beyond what the test suite does. Exit code 1 when any exception escaped.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        int cases = 100_000;
        int seed = Environment.TickCount;
        var targets = InputFuzzer.Targets.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--target" && i + 1 < args.Length) targets = [args[++i]];
            else cases = int.Parse(args[i], CultureInfo.InvariantCulture);
        }

        int escaped = 0;
        foreach (string target in targets)
        {
            var clock = Stopwatch.StartNew();
            var report = InputFuzzer.Run(target, seed, cases);
            escaped += report.EscapeCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, {clock.Elapsed.TotalSeconds:F1} s, {report}"));
        }
        return escaped == 0 ? 0 : 1;
    }
}
