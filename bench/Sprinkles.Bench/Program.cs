/*
 * Builds the bench's command line and runs it: Main passes the tree from Build to CliRun.Invoke
 * and returns the result as the exit code. The benchmarks bring their own commands through
 * Definition, so a new one only has to join the array.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Sprinkles.Desktop.Cli;

namespace Sprinkles.Bench;

public static class Program
{
    public static int Main(string[] args) => CliRun.Invoke(Build(), args);

    /// <summary>One command per benchmark; with none named, the engine's runs with its defaults.</summary>
    public static Command Build()
    {
        var root = new CliCommand("Sprinkles.Bench", "Speed and memory of the engine and the game, measured headless.")
        {
            Notes = "bad command line: exit 2; a benchmark whose pass condition failed: exit 1",
        };
        root.Add(new HelpOption());
        Command[] benches =
        [
            EngineBench.Definition(), LevelBench.Definition(), PlayBench.Definition(), SoakBench.Definition(),
            ShopBench.Definition(), MapBench.Definition(), FuzzBench.Definition(), PictureBench.Definition(), BackdropBench.Definition(),
        ];
        foreach (var bench in benches) root.Add(bench);
        // Calls Run directly, so none of the engine command's own options are parsed here.
        root.SetAction(_ => EngineBench.Run(EngineBench.DefaultFrames));
        return root;
    }
}
