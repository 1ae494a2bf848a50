/*
 * Runs the damaged-input fuzzer over one reader or all of them from the command line. The
 * command's action settles the case count, seed and target list, and Run takes the targets in
 * turn, prints a line for each and turns the sum of escapes into the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Dev.Fuzz;

namespace Sprinkles.Bench;

/// <summary>
/// <c>fuzz [N] [--seed S] [--target NAME]</c>: N damaged inputs (default 100000) per reader, for long
/// runs beyond what the test suite does. Exit code 1 when any exception escaped.
/// </summary>
public static class FuzzBench
{
    private const int DefaultCases = 100_000;

    public static Command Definition()
    {
        var cases = CliSymbols.OptionalWhole("N", $"damaged inputs per reader (default {DefaultCases})", DefaultCases, 1, int.MaxValue);
        // The 0 here is not the seed of a plain run: the action uses the clock whenever the option
        // was not typed, while an explicit --seed 0 does run with 0.
        var seed = CliSymbols.Whole("--seed", "S", "seed of the damage, to replay a run (default: the clock)", 0, int.MinValue, int.MaxValue);
        var target = CliSymbols.Value("--target", "NAME", $"one reader only: {string.Join(", ", InputFuzzer.Targets)}",
            v => v is not null && InputFuzzer.Targets.Contains(v)
                ? Parsed<string?>.Ok(v)
                : Parsed<string?>.Fail($"--target is one of {string.Join(", ", InputFuzzer.Targets)}, not \"{v}\""));
        var command = new Command("fuzz", "damaged inputs to every reader of outside files; exit 1 when any exception escaped") { cases, seed, target };
        command.SetAction(r => Run(
            r.GetValue(cases),
            r.GetResult(seed) is { Implicit: false } ? r.GetValue(seed) : Environment.TickCount,
            r.GetValue(target) is { } one ? [one] : InputFuzzer.Targets));
        return command;
    }

    /// <summary>
    /// Every target gets the same seed and case count, and an escape in one does not stop the rest.
    /// The seed is printed on each line so that a clock-seeded run can be repeated.
    /// </summary>
    public static int Run(int cases, int seed, IReadOnlyList<string> targets)
    {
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
