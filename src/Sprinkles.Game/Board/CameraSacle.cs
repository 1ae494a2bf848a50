using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Board;

/// <summary>
/// Fits the board camera to the screen's shape: widens it on screens relatively wider than 16:9,
/// so the bottle rows still fit across, and on screens taller than 16:9 keeps the width a 16:9
/// screen shows, so no bottle is cut off at the sides. Fits before the first frame is drawn and
/// again whenever the screen's size changes.
/// </summary>
public class CameraSacle : Component
{
    /// <summary>The camera showing the board; its size in the scene is the base. A camera on this object serves when unset.</summary>
    public Camera? cameraInGame;

    private float _tempFixed;
    private float _temp;

    // The size the scene gave the camera; every fit starts from it, so refits do not compound.
    private float _baseSize = float.NaN;

    // Fitted when created: the scene sets the camera before the creation step runs.
    protected override void Awake() => CaculateScreen();

    protected override void OnRectTransformDimensionsChange() => CaculateScreen();

    /// <summary>
    /// With r = height / width: multiplies the board camera's base size by 1 + (16/9 − r) / 2 when
    /// 0.7 &lt; r &lt; 16/9, by r / (16/9) when r &gt; 16/9, and leaves it at its base otherwise.
    /// </summary>
    public void CaculateScreen()
    {
        cameraInGame ??= GetComponent<Camera>();
        var screen = Services.Screen;
        if (cameraInGame is null || screen.Width <= 0 || screen.Height <= 0) return;
        if (float.IsNaN(_baseSize)) _baseSize = cameraInGame.OrthographicSize;
        var size = _baseSize;
        _tempFixed = 16f / 9f;
        _temp = (float)screen.Height / screen.Width;
        if (_tempFixed > _temp && _temp > 0.7f)
        {
            _temp = (_tempFixed - _temp) * 0.5f;
            size += _temp * size;
        }
        else if (_temp > _tempFixed)
        {
            // A taller screen shows the same width as a 16:9 one; the extra height is board margin.
            size *= _temp / _tempFixed;
        }
        cameraInGame.OrthographicSize = size;
    }
}
