namespace Sprinkles.Desktop.Tools;

public static class AudioCheckTool
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
