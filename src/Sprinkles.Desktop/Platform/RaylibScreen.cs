using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>The game window as the engine's screen. Once the window is attached, only the window thread may set its values.</summary>
public sealed class RaylibScreen : IScreen
{
    private readonly int _hostFps;
    private readonly bool _fpsLocked;
    private readonly int _width;
    private readonly int _height;
    private bool _attached;
    private int _targetFrameRate = -1;
    private int _vsync;
    private bool _vsyncSet;

    /// <param name="hostFps">Frame rate used for "platform default" (-1).</param>
    /// <param name="fpsLocked">True when the command line fixed the rate; the game's requests are then only recorded.</param>
    /// <param name="width">The window's width in pixels until it is open.</param>
    /// <param name="height">The window's height in pixels until it is open.</param>
    /// <remarks>
    /// Usable before the window exists (the scene is built while it opens): until
    /// <see cref="AttachWindow"/> it reports the size the window is opened with and only records
    /// what the game sets.
    /// </remarks>
    public RaylibScreen(int hostFps, bool fpsLocked, int width, int height)
    {
        _hostFps = hostFps;
        _fpsLocked = fpsLocked;
        _width = width;
        _height = height;
    }

    /// <summary>The window is open: sizes come from it from now on, and what the game set is applied. Window thread.</summary>
    public void AttachWindow(int refreshRate)
    {
        RefreshRate = refreshRate;
        _attached = true;
        Raylib.SetTargetFPS(!_fpsLocked && _targetFrameRate > 0 ? _targetFrameRate : _hostFps);
        if (!_vsyncSet) return;
        if (_vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public int Width => _attached ? Raylib.GetScreenWidth() : _width;

    public int Height => _attached ? Raylib.GetScreenHeight() : _height;

    /// <summary>A desktop window has no notch: the whole window is safe.</summary>
    public PixelRect SafeArea => new(0, 0, Width, Height);

    /// <summary>0 until the window is open.</summary>
    public int RefreshRate { get; private set; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (_fpsLocked || !_attached) return;
            Raylib.SetTargetFPS(value > 0 ? value : _hostFps);
        }
    }

    public int VSyncCount
    {
        get => _vsync;
        set
        {
            _vsync = value;
            _vsyncSet = true;
            if (!_attached) return;
            if (value > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Recorded only: a desktop session does not hold the screen saver off.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Recorded only: the renderer draws no shadow maps.</summary>
    public bool ShadowsEnabled { get; set; } = true;
}
