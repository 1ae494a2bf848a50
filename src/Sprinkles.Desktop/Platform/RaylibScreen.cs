using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>The game window as the engine's screen. Only the window thread may set its values.</summary>
public sealed class RaylibScreen : IScreen
{
    private readonly int _hostFps;
    private readonly bool _fpsLocked;
    private int _targetFrameRate = -1;
    private int _vsync;

    /// <param name="hostFps">Frame rate used for "platform default" (-1).</param>
    /// <param name="fpsLocked">True when the command line fixed the rate; the game's requests are then only recorded.</param>
    public RaylibScreen(int hostFps, bool fpsLocked, int refreshRate)
    {
        _hostFps = hostFps;
        _fpsLocked = fpsLocked;
        RefreshRate = refreshRate;
        Raylib.SetTargetFPS(hostFps);
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>A desktop window has no notch: the whole window is safe.</summary>
    public PixelRect SafeArea => new(0, 0, Width, Height);

    public int RefreshRate { get; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (_fpsLocked) return;
            Raylib.SetTargetFPS(value > 0 ? value : _hostFps);
        }
    }

    public int VSyncCount
    {
        get => _vsync;
        set
        {
            _vsync = value;
            if (value > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Recorded only: a desktop session does not hold the screen saver off.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Recorded only: the renderer draws no shadow maps.</summary>
    public bool ShadowsEnabled { get; set; } = true;
}
