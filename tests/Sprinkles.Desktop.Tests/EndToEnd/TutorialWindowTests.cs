using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>The first-play tutorial in the real window: each of its two steps kept in the preferences file as it is done.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("sprinkles-tutorial-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [XvfbFact]
    public void Lifting_a_stack_does_step_one_and_the_next_tap_step_two()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(_dataDir, x.Display, "--window", $"{Width}x{Height}");
        game.WaitForWindow(Startup);

        // The board takes taps a moment after loading ends; click until the first step is kept.
        int? first = null;
        for (var attempt = 0; attempt < 20 && first != 1; attempt++)
        {
            var (fx, fy) = BoardLayout.Pixel(plan.First.Taps[0]);
            game.Click(fx, fy);
            first = PreferencesFile.WaitFor(_dataDir, StringUtility.TutorialIntro1, 1, TimeSpan.FromSeconds(1));
        }
        Assert.True(first == 1, $"\"{StringUtility.TutorialIntro1}\" is {first?.ToString() ?? "missing"} after clicking the first stack\n{game.Output}");
        Assert.Null(PreferencesFile.Read(_dataDir, StringUtility.TutorialIntro2));

        Thread.Sleep(TimeSpan.FromSeconds(1));
        var (sx, sy) = BoardLayout.Pixel(plan.First.Taps[1]);
        game.Click(sx, sy);
        var second = PreferencesFile.WaitFor(_dataDir, StringUtility.TutorialIntro2, 1, TimeSpan.FromSeconds(5));
        Assert.True(second == 1, $"\"{StringUtility.TutorialIntro2}\" is {second?.ToString() ?? "missing"} after the second click\n{game.Output}");
    }
}
