using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Board;

/// <summary>
/// Fits the background camera, and the themed background on show, to the screen's shape each time
/// a themed background is put on show, and whenever the screen's size changes. The backgrounds
/// are drawn for 16:9 at camera size 8.
/// </summary>
public class CamerControl : SingletonMono<CamerControl>
{
    private const float BaseSize = 8f;

    /// <summary>The camera showing the background.</summary>
    public Camera? cameraBgGame;

    private float _tempFixed;
    private float _temp;

    // The background fits the screen from the first frame, and again whenever the screen changes.
    protected override void Start() => CaculateScreen();

    protected override void OnRectTransformDimensionsChange() => CaculateScreen();

    public void CaculateScreen()
    {
        var screen = Services.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var background = GameManager.Instance?.currentBg;
        if (!Alive(background)) background = null;
        // Each fit starts from the base: on shapes where neither step applies, a refit after a
        // resize must not keep the previous shape's values.
        Apply(BaseSize, 1f, background);
        _tempFixed = 16f / 9f;
        _temp = (float)screen.Height / screen.Width;

        if (_temp > _tempFixed)
        {
            _temp = (_temp - _tempFixed) * 0.5f;
            Apply(BaseSize + _temp * BaseSize, 1f + _temp, background);
        }

        // Deliberately tests what the step above left, not the ratio: on a screen taller than 16:9
        // that is a small number, so this step applies as well and its values are the ones kept.
        if (_tempFixed - _temp >= 0.3f)
        {
            _temp = (_tempFixed - _temp) * 0.5f;
            Apply(BaseSize + _temp * BaseSize, _tempFixed - _temp + 1f, background);
        }

        // The fit above is made for phone shapes; on any other window the picture on show covers the view.
        if (cameraBgGame is not null) World.FindFirst<BackdropPicture>()?.Cover(cameraBgGame);
    }

    private void Apply(float size, float scale, GameObject? background)
    {
        if (cameraBgGame is not null) cameraBgGame.OrthographicSize = size;
        if (background is not null) background.Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
