namespace Sprinkles.Desktop;

/// <summary>Starts the game window.</summary>
public static class GameHost
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
