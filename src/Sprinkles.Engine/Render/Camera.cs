using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>
/// An orthographic camera. It looks along its transform's -Z with +Y up; <see cref="OrthographicSize"/>
/// is half the height of the view in world units. Cameras and canvases draw in one ascending
/// <see cref="DrawOrder"/>; a camera with a <see cref="TargetTexture"/> draws into it instead of the
/// screen (and takes no taps), for a UI picture that shows it.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Key shared with <see cref="UI.Canvas.DrawOrder"/>: lower draws first.</summary>
    public int DrawOrder { get; set; }

    /// <summary>When set, the camera draws into this texture rather than onto the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Colour the camera clears to; null keeps what earlier cameras drew.</summary>
    public ColorRgba? ClearColor { get; set; }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 100f;

    public Vector3 ViewDirection => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));

    public Vector3 UpDirection => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.Rotation));

    /// <summary>The ray through a screen point (pixels, origin top-left) for a screen of the given size.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(float x, float y, float screenWidth, float screenHeight)
    {
        var forward = ViewDirection;
        var up = UpDirection;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var aspect = screenHeight > 0 ? screenWidth / screenHeight : 1f;
        var ndcX = 2f * x / screenWidth - 1f;
        var ndcY = 1f - 2f * y / screenHeight;
        var origin = Transform.Position + right * (ndcX * OrthographicSize * aspect) + up * (ndcY * OrthographicSize);
        return (origin, forward);
    }

    /// <summary>Where a world point lands on screen (pixels, origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var forward = ViewDirection;
        var up = UpDirection;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var d = world - Transform.Position;
        var aspect = screenHeight > 0 ? screenWidth / screenHeight : 1f;
        var ndcX = Vector3.Dot(d, right) / (OrthographicSize * aspect);
        var ndcY = Vector3.Dot(d, up) / OrthographicSize;
        return new Vector2((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight);
    }
}
