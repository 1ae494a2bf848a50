using System.Text.Json;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The remote configuration's object: the component with its local values, and what starts it.</summary>
public static class RemoteConfigBuilder
{
    /// <summary>The bundled published values, key → text, as the remote service would hold them.</summary>
    public const string DefaultsFile = "remote-defaults.json";

    /// <summary>The shipped level table, the local value of LevelControll.</summary>
    public const string LevelsFile = "levels.json";

    public static void Build(World world, GameScene scene, IAssetProvider assets)
    {
        var go = world.CreateObject("RemoteConfig");
        go.AddComponent<RemoteConfig>(ApplyLocalValues);
    }

    /// <summary>
    /// Sets the local values the game plays with when no fetch succeeds: the published defaults,
    /// through the same conversions a fetch uses, and the shipped level table.
    /// </summary>
    public static void ApplyLocalValues(RemoteConfig config)
    {
        if (ContentFiles.TryRead(DefaultsFile, out var text))
        {
            try
            {
                var values = RemoteConfigUtils.ParseValues(text);
                config.ApplyValues(key => values.GetValueOrDefault(key));
            }
            catch (JsonException e)
            {
                DebugHelper.Error("remote config: the built-in " + DefaultsFile + " is not a JSON object (" + e.Message + "); the fields keep their coded defaults");
            }
        }
        else
        {
            DebugHelper.Error("remote config: " + DefaultsFile + " is not built in; the fields keep their coded defaults");
        }

        if (ContentFiles.TryRead(LevelsFile, out var levels))
        {
            config.LevelControll = levels;
            // Parsed while the rest of start-up goes on; the end of loading finds it done.
            LevelDesignContainer.ParseEarly(levels, config.World.Workers);
        }
        else DebugHelper.Error("remote config: " + LevelsFile + " is not built in; there is no local level table");
    }
}
