using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Board;

/// <summary>
/// Widens the board camera on screens relatively wider than 16:9, so the bottle row still fits
/// across. Runs once, before the first frame is drawn.
/// </summary>
public class CameraSacle : Component
{
    /// <summary>The camera showing the board; its size in the scene is the base. A camera on this object serves when unset.</summary>
    public Camera? cameraInGame;

    private float _tempFixed;
    private float _temp;

    // Fitted on the first run rather than at creation: scene builders set the camera after adding
    // the component, and the first run still comes before anything is drawn.
    protected override void Start() => CaculateScreen();

    /// <summary>Multiplies the board camera's size by 1 + (16/9 − r) / 2 when 0.7 &lt; r &lt; 16/9 (r = height / width).</summary>
    public void CaculateScreen()
    {
        cameraInGame ??= GetComponent<Camera>();
        var screen = Services.Screen;
        if (cameraInGame is null || screen.Width <= 0) return;
        _tempFixed = 16f / 9f;
        _temp = (float)screen.Height / screen.Width;
        if (_tempFixed > _temp && _temp > 0.7f)
        {
            _temp = (_tempFixed - _temp) * 0.5f;
            var size = cameraInGame.OrthographicSize;
            cameraInGame.OrthographicSize = size + _temp * size;
        }
    }
}
