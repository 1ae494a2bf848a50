using System.Diagnostics;
using Sprinkles.Desktop.Audio;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>
/// Runs the real executable's audio check in a child process, so raylib's audio lives on that
/// process's main thread and never on a test worker. ALSA reads its configuration from the
/// user's ~/.asoundrc; a temporary HOME gives each run an output of the test's choosing.
/// </summary>
public class AudioCheckProcessTests
{
    /// <summary>Every effect and every theme's music: the check plays each once.</summary>
    private static readonly int ClipCount = GameSounds.Recipes(new SoundSynth()).Count();

    [Fact]
    public void Real_device_opens_on_a_null_alsa_output_and_every_clip_plays()
    {
        var (code, output) = RunAudioCheck("pcm.!default {\n  type null\n}\n");

        Assert.True(code == 0, output);
        Assert.Contains("audio device: real (raylib)", output);
        Assert.Contains("audio check: ok", output);
        var clipLines = output.Split('\n').Where(l => l.StartsWith("clip ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ClipCount, clipLines.Length);
        Assert.All(clipLines, l => Assert.EndsWith(" played", l.TrimEnd()));
        // the loops really streamed: the device said so while they played
        Assert.All(clipLines.Where(l => l.StartsWith("clip music", StringComparison.Ordinal)),
            l => Assert.Contains("reported playing yes", l));
        // a loop stopped while it sounds is faded out by the device, not cut, and its stream closed:
        // the fade's frames at 60 a second, and one more at nothing before the stream goes
        var stop = output.Split('\n').Single(l => l.StartsWith("music stop:", StringComparison.Ordinal));
        var updates = int.Parse(stop.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture);
        var expected = (int)Math.Round(StopFade.Seconds * 60) + 1;
        Assert.InRange(updates, expected - 1, expected + 1);
        // and the offline mix met its targets, and on the device the limiter held a pile of effects
        Assert.Contains("mix targets: ok", output);
        Assert.Contains(" held under -1.0", output);
    }

    /// <summary>The run without a sound card: a class of its own, so it runs beside the real device's.</summary>
    public sealed class WithoutACard
    {
        [Fact]
        public void Without_an_output_device_the_game_runs_silent_and_says_so_once() => RunsSilent();
    }

    private static void RunsSilent()
    {
        // a card that does not exist: every ALSA open fails, as on a machine with no sound card
        var (code, output) = RunAudioCheck("pcm.!default {\n  type hw\n  card 97\n}\nctl.!default {\n  type hw\n  card 97\n}\n");

        Assert.True(code == 0, output);
        Assert.Contains("audio device: silent fallback", output);
        Assert.Equal(1, CountOf(output, "audio: no output device, running silent"));
        Assert.Equal(ClipCount, CountOf(output, " played"));
        Assert.DoesNotContain("NOT PLAYED", output);
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static (int Code, string Output) RunAudioCheck(string asoundrc)
    {
        var home = Directory.CreateTempSubdirectory("sprinkles-audio-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), asoundrc);
            var start = GameExecutable.StartInfo();
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            start.ArgumentList.Add("__audio-check");
            start.Environment["HOME"] = home.FullName;
            start.Environment.Remove("ALSA_CONFIG_PATH");
            // keep a desktop sound server out of it, so the run uses the ALSA output chosen above
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home.FullName, "no-pulse");
            start.Environment["JACK_NO_START_SERVER"] = "1";
            start.Environment["XDG_RUNTIME_DIR"] = home.FullName;
            using var p = Process.Start(start)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("audio check did not finish\n" + stdout);
            }
            return (p.ExitCode, stdout + "\n" + stderr.Result);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
