/*
 * Picks what the process runs by its first argument: a known word hands the remaining arguments to
 * that tool, whose result becomes the exit code.
 */
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        MemoryTrim.LimitArenas();
        if (args.Length > 0)
        {
            switch (args[0])
            {
                case "levels":
                    return LevelTool.Run(args[1..]);
                case "progress":
                    return ProgressTool.Run(args[1..]);
                case "__prefs-stress":
                    return PrefsStressTool.Run(args[1..]);
                case "__audio-check":
                    return AudioCheckTool.Run(args[1..]);
                case "__export-sounds":
                    return ExportSoundsTool.Run(args[1..]);
            }
        }
        // Without a match the host gets the arguments whole, first one included.
        return GameHost.Run(args);
    }
}
