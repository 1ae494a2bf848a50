using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Board;

// The board's look: the theme lives in its own component; the named backdrops and clips below are
// views onto its table by theme id, kept for the scene's callers. A new theme needs no name here.
public partial class GameManager
{
    /// <summary>Backdrops, fitted parts and music of every theme, and the switch between them.</summary>
    public BoardCosmetics Cosmetics { get; } = new();

    public GameObject? BgNormal { get => Cosmetics.Backdrop(0); set => Cosmetics.SetBackdrop(0, value); }
    public GameObject? BgNoel { get => Cosmetics.Backdrop(1); set => Cosmetics.SetBackdrop(1, value); }
    public GameObject? BgNoel2 { get => Cosmetics.Backdrop(2); set => Cosmetics.SetBackdrop(2, value); }
    public GameObject? BgHalloween { get => Cosmetics.Backdrop(3); set => Cosmetics.SetBackdrop(3, value); }
    public GameObject? BgBeach { get => Cosmetics.Backdrop(4); set => Cosmetics.SetBackdrop(4, value); }
    public GameObject? BgSunset { get => Cosmetics.Backdrop(5); set => Cosmetics.SetBackdrop(5, value); }
    public GameObject? BgAurora { get => Cosmetics.Backdrop(6); set => Cosmetics.SetBackdrop(6, value); }
    public GameObject? BgNightCity { get => Cosmetics.Backdrop(7); set => Cosmetics.SetBackdrop(7, value); }
    public GameObject? BgForest { get => Cosmetics.Backdrop(8); set => Cosmetics.SetBackdrop(8, value); }

    /// <summary>The part of the first winter backdrop that the screen fitting scales.</summary>
    public GameObject? BgNoelShow { get => Cosmetics.Part(1); set => Cosmetics.SetPart(1, value); }

    /// <summary>The part of the second winter backdrop that the screen fitting scales.</summary>
    public GameObject? BgNoelShow2 { get => Cosmetics.Part(2); set => Cosmetics.SetPart(2, value); }

    public IAudioClip? audioClipBgNormal { get => Cosmetics.Clip(0); set => Cosmetics.SetClip(0, value); }
    public IAudioClip? audioClipBgNoel { get => Cosmetics.Clip(1); set => Cosmetics.SetClip(1, value); }
    public IAudioClip? audioClipBgNoel2 { get => Cosmetics.Clip(2); set => Cosmetics.SetClip(2, value); }
    public IAudioClip? audioClipBgHalloween { get => Cosmetics.Clip(3); set => Cosmetics.SetClip(3, value); }
    public IAudioClip? audioClipBgBeach { get => Cosmetics.Clip(4); set => Cosmetics.SetClip(4, value); }
    public IAudioClip? audioClipBgSunset { get => Cosmetics.Clip(5); set => Cosmetics.SetClip(5, value); }
    public IAudioClip? audioClipBgAurora { get => Cosmetics.Clip(6); set => Cosmetics.SetClip(6, value); }
    public IAudioClip? audioClipBgNightCity { get => Cosmetics.Clip(7); set => Cosmetics.SetClip(7, value); }
    public IAudioClip? audioClipBgForest { get => Cosmetics.Clip(8); set => Cosmetics.SetClip(8, value); }

    /// <summary>Makes a theme's clip the first time the theme is shown (see <see cref="BoardCosmetics.clipSource"/>).</summary>
    public Func<int, IAudioClip?>? themeClipSource { get => Cosmetics.clipSource; set => Cosmetics.clipSource = value; }

    /// <summary>The themed background on show; the screen fitting scales it with the background camera.</summary>
    public GameObject? currentBg { get => Cosmetics.currentBg; set => Cosmetics.currentBg = value; }

    /// <inheritdoc cref="BoardCosmetics.ChangeBg"/>
    public void ChangeBg() => Cosmetics.ChangeBg();

    /// <summary>Re-skins every piece standing in the bottles, in board order; the shop calls it when it closes.</summary>
    public void ChangeItemBuyInShop()
    {
        foreach (var bottle in bottleControllers) bottle.ChangeMeshFollowShop();
    }
}
