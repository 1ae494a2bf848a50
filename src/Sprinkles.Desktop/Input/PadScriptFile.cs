using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// The window tests' gamepad: <see cref="Variable"/> names a script (see <see cref="ScriptedGamepad"/>)
/// the window's pad is replaced by, its clock starting at the first board drawn. Read once, before the window opens.
/// </summary>
public static class PadScriptFile
{
    public const string Variable = "SPRINKLES_PAD_SCRIPT";

    /// <summary>The scripted pad the variable names, or null (the window's own pads) when it is unset or its file cannot be read.</summary>
    public static ScriptedGamepad? FromEnvironment(ILog log)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var text = Encoding.UTF8.GetString(BoundedFile.Read(path, ScriptedGamepad.MaxScriptBytes, FileOrigin.PlayerNamed));
            var pad = ScriptedGamepad.Parse(text, log);
            log.Write(LogLevel.Info, $"input: the gamepad plays {path} ({pad.Pending} events) from the first board on");
            return pad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputTooLargeException)
        {
            log.Write(LogLevel.Warning, $"input: pad script {path} not read ({e.Message}); the window's gamepads are read instead");
            return null;
        }
    }
}
