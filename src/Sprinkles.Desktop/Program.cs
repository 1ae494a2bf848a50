/*
 * Calls LimitArenas before running the command line, whose result becomes the exit code.
 */
namespace Sprinkles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        MemoryTrim.LimitArenas();
        return Cli.SprinklesCommandLine.Run(args);
    }
}
