using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Board;

/// <summary>
/// The first-play tutorial's hand: it shows while the tutorial's pointer does (the first tap on the
/// first bottle, then the second on the next) and taps at it on the game clock, over and over: it
/// rises to the spot, presses (a small squeeze and a ripple spreading from the fingertip) and draws
/// back. Each new spot starts the motion from its beginning. It goes with the pointer, once the
/// player has made both taps, and hides while the board is hidden (the shop).
/// </summary>
public class TutorialHand : Component, ISelfAnimating
{
    /// <summary>One tap of the hand: slow enough to follow, quick enough to read as a tap.</summary>
    public const float Period = 1.3f;

    /// <summary>Share of the period the hand takes to reach the spot, and where its press ends.</summary>
    public const float ReachShare = 0.35f;

    public const float PressEndShare = 0.55f;

    /// <summary>How far below the spot the hand starts and draws back to, in canvas units: half a bottle.</summary>
    public const float Travel = 90f;

    /// <summary>The squeeze of the press: the hand shrinks by this share at its deepest.</summary>
    public const float PressSqueeze = 0.1f;

    /// <summary>The ripple spreads from this size to <see cref="RippleEndSize"/> and fades as it goes.</summary>
    public const float RippleStartSize = 40f;

    public const float RippleEndSize = 170f;

    /// <summary>The ripple's opacity as it starts: plain on the board, never hiding the donut under it.</summary>
    public const float RippleAlpha = 0.55f;

    /// <summary>The tutorial's pointer: where it is in the world is where the hand taps.</summary>
    public GameObject? anchor;

    public Camera? boardCamera;
    public Canvas? canvas;

    /// <summary>The hand's picture, its fingertip at its pivot.</summary>
    public RectTransform? hand;

    public Image? ripple;

    private double _since;
    private Vector3 _at = new(float.NaN);

    /// <summary>Game time the motion of the present spot started.</summary>
    public double Since => _since;

    /// <summary>Whether the hand shows now.</summary>
    public bool Showing => hand is not null && hand.GameObject.ActiveSelf;

    /// <summary>The hand taps over and over for as long as it is drawn.</summary>
    public bool IsAnimating => hand is not null && hand.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        if (hand is null || ripple is null || canvas is null || boardCamera is null) return;
        var on = anchor is not null && anchor.ActiveInHierarchy;
        if (hand.GameObject.ActiveSelf != on) hand.GameObject.SetActive(on);
        if (ripple.GameObject.ActiveSelf != on) ripple.GameObject.SetActive(on);
        if (!on) return;
        var spot = anchor!.Transform.Position;
        if (spot != _at)
        {
            _at = spot;
            _since = World.Time;
        }
        var screen = Engine.Platform.Services.Screen;
        var px = boardCamera.WorldToScreenPoint(spot, screen.Width, screen.Height);
        var target = canvas.ScreenToCanvas(px.X, px.Y);
        var phase = (float)((World.Time - _since) % Period / Period);
        var (rise, squeeze) = Motion(phase);
        hand.AnchoredPosition = target - new Vector2(0f, rise);
        var scale = 1f - squeeze;
        hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var rect = ripple.RectTransform;
        rect.AnchoredPosition = target;
        var spread = RippleAt(phase);
        var size = RippleStartSize + (RippleEndSize - RippleStartSize) * spread;
        rect.SizeDelta = new Vector2(size, size);
        ripple.Alpha = spread <= 0f || spread >= 1f ? 0f : RippleAlpha * (1f - spread);
    }

    /// <summary>How far below the spot the fingertip is, and how much the hand is squeezed, at a share of the period.</summary>
    public static (float Below, float Squeeze) Motion(float phase)
    {
        if (phase < ReachShare) return (Travel * (1f - Smooth(phase / ReachShare)), 0f);
        if (phase < PressEndShare)
        {
            var press = (phase - ReachShare) / (PressEndShare - ReachShare);
            return (0f, PressSqueeze * MathF.Sin(MathF.PI * press));
        }
        return (Travel * Smooth((phase - PressEndShare) / (1f - PressEndShare)), 0f);
    }

    /// <summary>0 to 1 over the ripple's life, which starts with the press; outside it, 0.</summary>
    private static float RippleAt(float phase)
    {
        var start = ReachShare + (PressEndShare - ReachShare) / 2f;
        var end = start + 0.4f;
        if (phase < start || phase > end) return 0f;
        return (phase - start) / (end - start);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
