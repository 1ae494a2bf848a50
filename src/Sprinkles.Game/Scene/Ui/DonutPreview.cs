using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Sits beside a popup's frame and keeps a 3D preview (a camera drawing into a texture, and what
/// it looks at) running only while the popup shows, turning the model slowly on the game clock.
/// A drag across the preview (<see cref="PreviewDrag"/>) turns the whole model, hat and pet with
/// it, so the player can look at it from every side; each opening starts front-on.
/// </summary>
public class DonutPreview : Component
{
    /// <summary>Degrees per second: slow enough to look at, quick enough to read as 3D.</summary>
    public const float TurnSpeed = 40f;

    /// <summary>The camera and the model; shown with the popup.</summary>
    public GameObject? stage;

    /// <summary>The object that turns.</summary>
    public Transform? model;

    /// <summary>What a drag turns: the model with what it wears.</summary>
    public Transform? turntable;

    private float _angle;
    private float _dragAngle;

    /// <summary>Degrees the drags since the opening have turned the model by.</summary>
    public float DragAngle => _dragAngle;

    /// <summary>Turns the model and what it wears by <paramref name="degrees"/> (positive: the front moves right).</summary>
    public void TurnBy(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _dragAngle = (_dragAngle + degrees) % 360f;
        if (turntable is not null) turntable.LocalEulerAngles = new Vector3(0f, _dragAngle, 0f);
    }

    protected override void OnEnable()
    {
        stage?.SetActive(true);
        _dragAngle = 0f;
        if (turntable is not null) turntable.LocalEulerAngles = Vector3.Zero;
    }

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

/// <summary>On the preview's picture: a sideways drag turns the model, a full turn across the picture's width.</summary>
public class PreviewDrag : Component, IDragHandler
{
    public DonutPreview? preview;

    /// <summary>Degrees per canvas unit dragged.</summary>
    public float degreesPerUnit = 1f;

    public void OnDrag(Vector2 delta) => preview?.TurnBy(delta.X * degreesPerUnit);
}
