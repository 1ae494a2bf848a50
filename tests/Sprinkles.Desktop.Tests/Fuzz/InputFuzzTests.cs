using Sprinkles.Desktop.Dev.Fuzz;
using Xunit.Abstractions;

namespace Sprinkles.Desktop.Tests.Fuzz;

/// <summary>
/// A few thousand damaged inputs per reader on fixed seeds, so a failure replays exactly
/// (<c>bench -- fuzz N --seed S --target T</c> runs the same inputs and more). The level document has
/// a fuzz of its own beside the level reader's tests.
/// </summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(InputFuzzer.Preferences, 11, 4000)]
    [InlineData(InputFuzzer.Preferences, 12, 4000)]
    [InlineData(InputFuzzer.Remote, 21, 3000)]
    [InlineData(InputFuzzer.Remote, 22, 3000)]
    public void No_damaged_input_makes_a_reader_throw_or_break_its_promise(string target, int seed, int cases)
    {
        var report = InputFuzzer.Run(target, seed, cases);
        output.WriteLine(report.ToString());

        Assert.True(report.EscapeCount == 0, report.ToString());
        Assert.Equal(cases, report.Cases);
        // A run where every input was refused at the door would test nothing past it.
        Assert.True(report.Outcomes.Count >= 3, "too few kinds of outcome: " + report);
        Assert.True(report.Outcomes.Values.Min() >= cases / 100, "some path was barely reached: " + report);
    }

    [Theory]
    [InlineData(31, 3000)]
    [InlineData(32, 3000)]
    public void Damaged_level_documents_get_the_same_verdict_from_the_game_and_the_check(int seed, int cases)
    {
        // Each case is read by the game's end of loading and by the check; a disagreement is an escape.
        var report = InputFuzzer.Run(InputFuzzer.Levels, seed, cases);
        output.WriteLine(report.ToString());

        Assert.True(report.EscapeCount == 0, report.ToString());
        Assert.Equal(cases, report.Cases);
        Assert.True(report.Outcomes.GetValueOrDefault("read clean") > 0 && report.Outcomes.GetValueOrDefault("read, with problems") > 0, "the mutations never got past the reader: " + report);
    }

    [Fact]
    public void The_fuzzer_reports_what_escapes()
    {
        // The fuzzer must not hide what it finds: an unknown target is an error, and an escape is counted
        // and shown with its input spelled out for replay.
        Assert.Throws<ArgumentException>(() => InputFuzzer.Run("no such reader", 1, 1));
        var report = new FuzzReport("probe");
        report.Escape(new InvalidOperationException("boom"), "{\"a\":\"\\ud800\"}"u8.ToArray());
        Assert.Equal(1, report.EscapeCount);
        Assert.Contains("boom", report.ToString());
        Assert.Contains("\\x5Cud800", report.ToString());
    }
}
