/*
 * Runs one benchmark per launch, chosen by the first argument, and makes the number that benchmark
 * returns the process exit code.
 */
namespace Sprinkles.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var verb = args.Length > 0 ? args[0] : "engine";
        // The verb is cut off, so "soak 100" hands over only "100"; a lone verb gives an empty
        // slice, and no arguments at all run the engine bench with an empty array.
        var rest = args.Length > 0 ? args[1..] : Array.Empty<string>();
        switch (verb)
        {
            case "engine":
                return EngineBench.Run(rest);
            case "levels":
                return LevelBench.Run(rest);
            case "play":
                return PlayBench.Run(rest);
            case "soak":
                return SoakBench.Run(rest);
            case "shop":
                return ShopBench.Run(rest);
            case "fuzz":
                return FuzzBench.Run(rest);
            case "pictures":
                return PictureBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Sprinkles.Bench [engine [frames] | levels | play [levels] [--ads fill=F,load=S] [--analytics] | shop [opens] | soak [levels] | fuzz [N] [--seed S] [--target preferences|remote|levels] | pictures]");
                return 2;
        }
    }
}
