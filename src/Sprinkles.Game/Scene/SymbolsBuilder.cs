using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The colour-blind symbols: their own layer over the board, one mark for every piece the board can hold.</summary>
public static class SymbolsBuilder
{
    /// <summary>The symbol's share of its disc: a rim of the disc keeps it apart from the donut's colour.</summary>
    public const float SymbolShare = 0.66f;

    /// <summary>Dark enough for a white symbol to read on any donut colour.</summary>
    public static readonly ColorRgba DiscColour = Palette.Ink.WithAlpha(0.82f);

    public static ColorSymbols Build(World world, GameScene scene, IAssetProvider assets)
    {
        var canvas = UiKit.LayerCanvas(world, "Symbols", UiLayers.Symbols);
        var size = ColorSymbols.MarkSizeVector;
        var symbolSize = size * SymbolShare;
        var marks = new List<(Engine.UI.RectTransform, Engine.UI.Image)>();
        for (var i = 0; i < BoardBuilder.BottleCount * BottleController.Capacity; i++)
        {
            var disc = UiKit.Picture(canvas.GameObject, "Mark", assets.Sprite("circle"), size, DiscColour);
            UiKit.Place(disc.RectTransform, Vector2.Zero, Vector2.Zero, size);
            var symbol = UiKit.Picture(disc.GameObject, "Symbol", assets.Sprite("circle"), symbolSize, Palette.Glyph);
            UiKit.Place(symbol.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, symbolSize);
            disc.GameObject.SetActive(false);
            marks.Add((disc.RectTransform, symbol));
        }
        var view = scene.BoardView;
        return canvas.GameObject.AddComponent<ColorSymbols>(c =>
        {
            c.canvas = canvas;
            c.boardCamera = view.BoardCamera;
            c.pool = view.Pool;
            for (var i = 0; i < ColorSymbols.Marks.Length; i++) c.symbols[i] = assets.Sprite(ColorSymbols.Marks[i].Picture);
            c.marks.AddRange(marks);
        });
    }
}
