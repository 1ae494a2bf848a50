using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Board;

/// <summary>
/// Keeps a UI panel inside the screen's safe area (clear of notches and rounded corners). On
/// scrolling content it moves the children down below the unsafe top strip instead, once.
/// </summary>
public class SafeArea : Component
{
    public RectTransform? safeAreaRect;

    /// <summary>The canvas above this panel; without one nothing is fitted.</summary>
    public Canvas? canvas;

    /// <summary>Set in the scene: this rectangle is scrolling content, whose children move down instead.</summary>
    public bool isScrollingContent;

    public bool isUpdatedScrolling;

    /// <summary>The safe area applied last, in screen pixels; empty at first.</summary>
    public PixelRect lastSafeArea;

    protected override void Awake()
    {
        safeAreaRect = GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        // The scene sets isScrollingContent before the creation step, so the first fitting can run now.
        Refresh();
    }

    // A panel hidden while the safe area changed catches up when it shows again.
    protected override void OnEnable() => Refresh();

    protected override void OnRectTransformDimensionsChange() => Refresh();

    private void Refresh()
    {
        var safeArea = Services.Screen.SafeArea;
        if (canvas is null || safeArea == lastSafeArea) return;
        DebugHelper.Debug("safe area: " + safeArea);
        UpdateSizeToSafeArea(safeArea);
        lastSafeArea = safeArea;
    }

    public void UpdateSizeToSafeArea(PixelRect safeArea)
    {
        var screen = Services.Screen;
        if (safeAreaRect is null || screen.Width <= 0 || screen.Height <= 0) return;
        if (!isScrollingContent)
        {
            float width = screen.Width;
            float height = screen.Height;
            safeAreaRect.AnchoredPosition = Vector2.Zero;
            safeAreaRect.SizeDelta = Vector2.Zero;
            safeAreaRect.AnchorMin = new Vector2(safeArea.X / width, safeArea.Y / height);
            safeAreaRect.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
            return;
        }
        if (isUpdatedScrolling) return;
        var down = GetTopDistance(safeAreaRect);
        foreach (var child in Transform.Children)
        {
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect is not null) rect.AnchoredPosition -= new Vector2(0f, down);
        }
        isUpdatedScrolling = true;
    }

    /// <summary>Height of the unsafe strip at the top of the screen, in the reference units of the canvas above <paramref name="source"/>.</summary>
    public float GetTopDistance(RectTransform source)
    {
        var screen = Services.Screen;
        var scaler = source.GameObject.GetComponentInParent<Canvas>();
        if (scaler is null || screen.Height <= 0) return 0f;
        float height = screen.Height;
        return (height - Services.Screen.SafeArea.Top) * scaler.ReferenceResolution.Y / height;
    }
}
