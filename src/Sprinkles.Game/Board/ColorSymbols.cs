using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The colour-blind help: while the switch is on, every donut on show carries a simple symbol of
/// its colour, drawn over the board where the donut is. The marks are made once (one per piece
/// the board can hold) and only moved each frame, so play allocates nothing. They are placed in
/// the frame's updates, before the moves of that frame run, so a flying donut's mark trails it by
/// one frame, which no one sees at the board's speeds.
/// </summary>
public class ColorSymbols : SingletonMono<ColorSymbols>
{
    /// <summary>
    /// One mark per colour, in colour order: plain shapes in one ink, none a tick or a cross (those
    /// read as right and wrong, and no colour is either), none a picture of a thing.
    /// </summary>
    public static readonly ColourMark[] Marks =
    {
        new("MarkDisc", "disc"),
        new("MarkSquare", "square"),
        new("MarkTriangle", "triangle"),
        new("MarkDiamond", "diamond"),
        new("MarkStar", "star"),
        new("MarkPlus", "plus"),
        new("MarkRing", "ring"),
        new("MarkBar", "upright bar"),
        new("MarkChevron", "chevron"),
        new("MarkHourglass", "hourglass"),
        new("MarkArc", "open ring"),
        new("MarkDots", "three dots"),
    };

    public Camera? boardCamera;
    public Canvas? canvas;
    public PoolingDonut? pool;
    public Sprite?[] symbols = new Sprite?[Marks.Length];

    /// <summary>Each mark: its backing disc (moved) and the symbol on it.</summary>
    public List<(RectTransform Disc, Image Symbol)> marks = new();

    private bool _on;

    public bool IsOn => _on;

    protected override void Start() => Refresh();

    /// <summary>Reads the switch again and shows or hides the marks at once.</summary>
    public void Refresh()
    {
        _on = ConstrainsProperty.IsColorBlindSymbolsOn();
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        var used = 0;
        if (_on && boardCamera is not null && canvas is not null && pool is not null)
        {
            var screen = Services.Screen;
            var pieces = pool.lstDonut;
            for (var i = 0; i < pieces.Count && used < marks.Count; i++)
            {
                var piece = pieces[i];
                if (!Alive(piece) || !piece.ActiveInHierarchy) continue;
                var colour = piece.GetComponent<DonutColour>();
                if (colour is null || (uint)colour.colour >= (uint)symbols.Length) continue;
                var at = boardCamera.WorldToScreenPoint(piece.Transform.Position, screen.Width, screen.Height);
                var (disc, symbol) = marks[used++];
                disc.AnchoredPosition = canvas.ScreenToCanvas(at.X, at.Y);
                symbol.Sprite = symbols[colour.colour];
                if (!disc.GameObject.ActiveSelf) disc.GameObject.SetActive(true);
            }
        }
        for (var i = used; i < marks.Count; i++)
        {
            if (marks[i].Disc.GameObject.ActiveSelf) marks[i].Disc.GameObject.SetActive(false);
        }
    }

    /// <summary>The mark's size in canvas units: small enough to leave the donut's colour showing around it.</summary>
    public const float MarkSize = 58f;

    public static Vector2 MarkSizeVector => new(MarkSize, MarkSize);
}

/// <summary>A colour's mark: the picture drawn on the donut and the shape's name as a player would say it.</summary>
public sealed record ColourMark(string Picture, string Shape);
