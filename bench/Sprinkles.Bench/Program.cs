namespace Sprinkles.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "levels") return LevelBench.Run(args[1..]);
        Console.Error.WriteLine("usage: Sprinkles.Bench levels");
        return 2;
    }
}
