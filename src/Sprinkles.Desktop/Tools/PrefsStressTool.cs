namespace Sprinkles.Desktop.Tools;

public static class PrefsStressTool
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
