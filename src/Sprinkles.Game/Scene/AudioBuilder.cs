using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>The audio object: the effect channels and the music player.</summary>
public static class AudioBuilder
{
    /// <summary>Name of the normal theme's music clip, the one the game opens with.</summary>
    public const string NormalThemeMusic = "music0";

    /// <summary>Name of a theme's music clip: the synthesiser makes one per backdrop; an unknown id plays the normal one.</summary>
    public static string ThemeMusic(int theme) => "music" + Content.ThemeTable.Known(theme);

    public static GameObject Build(World world, GameScene scene, IAssetProvider assets)
    {
        var audio = world.CreateObject("Audio");
        // Fields are set before the creation steps run, as a scene file would have them, so the
        // channels are made with the scene's channel count.
        audio.SetActive(false);

        var sound = audio.AddComponent<SoundController>();
        sound.numberChannel = 3;
        sound.audioClipClick = new[] { assets.Clip("click0"), assets.Clip("click1"), assets.Clip("click2"), assets.Clip("click3") };
        sound.audioClipCorrectColor = assets.Clip("drop_ok");
        sound.audioClipFailColor = assets.Clip("drop_fail");
        sound.audioWinnerOnColumn = assets.Clip("bottle_done");
        sound.audioVictory = assets.Clip("victory");

        // The player's volumes reach the device before any clip is asked for: music kept at 0 is never made.
        AudioMix.Apply();
        var music = audio.AddComponent<MusicGameController>();
        var player = Services.Audio.CreatePlayer("music");
        player.Loop = true;
        player.Volume = MusicGameController.MusicVolume;
        player.Clip = assets.Clip(NormalThemeMusic);
        music.audioSource = player;

        audio.SetActive(true);
        return audio;
    }
}
