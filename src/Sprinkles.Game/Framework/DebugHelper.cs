using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Framework;

/// <summary>Pass-through to the engine's log; every call is written.</summary>
public static class DebugHelper
{
    public static void Debug(string logMsg) => Services.Log.Write(LogLevel.Info, logMsg);

    public static void Warning(string logMsg) => Services.Log.Write(LogLevel.Warning, logMsg);

    public static void Error(string logMsg) => Services.Log.Write(LogLevel.Error, logMsg);
}
