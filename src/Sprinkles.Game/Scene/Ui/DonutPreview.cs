using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Sits beside a popup's frame and keeps a 3D preview (a camera drawing into a texture, and what
/// it looks at) running only while the popup shows, turning the model slowly on the game clock.
/// </summary>
public class DonutPreview : Component
{
    /// <summary>Degrees per second: slow enough to look at, quick enough to read as 3D.</summary>
    public const float TurnSpeed = 40f;

    /// <summary>The camera and the model; shown with the popup.</summary>
    public GameObject? stage;

    /// <summary>The object that turns.</summary>
    public Transform? model;

    private float _angle;

    protected override void OnEnable() => stage?.SetActive(true);

    protected override void OnDisable()
    {
        if (Alive(stage)) stage!.SetActive(false);
    }

    protected override void Update()
    {
        if (model is null) return;
        _angle = (_angle + TurnSpeed * World.DeltaTime) % 360f;
        model.LocalEulerAngles = new Vector3(0f, _angle, 0f);
    }
}
