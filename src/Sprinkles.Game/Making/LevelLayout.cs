using System.Globalization;
using Sprinkles.Game.Board;
using Sprinkles.Game.Language;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Making;

/// <summary>
/// A level a player makes: how many colours it uses (colour values 0 to <see cref="Colours"/> - 1)
/// and its bottles, each a stack of colour values from the bottom up. It may break the rules while
/// it is being made; <see cref="Problems"/> says how, and only a level without problems is saved,
/// shared or played.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Fewer than three bottles leaves no room to sort two colours.</summary>
    public const int MinBottles = 3;

    /// <summary>The board keeps its last bottle for the extra one.</summary>
    public const int MaxBottles = BoardLimits.LevelBottles;

    public const int MinColours = 2;

    public const int MaxColours = BoardLimits.Colours;

    /// <summary>Donuts of each colour, and the most a bottle holds.</summary>
    public const int PerColour = BottleController.Capacity;

    public const int Capacity = BottleController.Capacity;

    private readonly int[][] _bottles;

    /// <summary>Takes copies of the stacks; throws <see cref="ArgumentException"/> when the counts are outside their ranges.</summary>
    public LevelLayout(int colours, IReadOnlyList<IReadOnlyList<int>> bottles)
    {
        ArgumentNullException.ThrowIfNull(bottles);
        if (colours is < MinColours or > MaxColours) throw new ArgumentException($"colours must be {MinColours} to {MaxColours}, not {colours}", nameof(colours));
        if (bottles.Count is < MinBottles or > MaxBottles) throw new ArgumentException($"bottles must be {MinBottles} to {MaxBottles}, not {bottles.Count}", nameof(bottles));
        Colours = colours;
        _bottles = new int[bottles.Count][];
        for (var b = 0; b < bottles.Count; b++)
        {
            var stack = bottles[b] ?? Array.Empty<int>();
            _bottles[b] = stack.ToArray();
        }
    }

    public int Colours { get; }

    public int BottleCount => _bottles.Length;

    /// <summary>Bottle <paramref name="index"/>, bottom first (a copy).</summary>
    public int[] Bottle(int index) => (int[])_bottles[index].Clone();

    public int[][] Bottles() => _bottles.Select(b => (int[])b.Clone()).ToArray();

    /// <summary>The donuts of each colour value 0..11 on the board.</summary>
    public int[] Tally()
    {
        var tally = new int[MaxColours];
        foreach (var stack in _bottles)
        {
            foreach (var c in stack)
            {
                if (c is >= 0 and < MaxColours) tally[c]++;
            }
        }
        return tally;
    }

    /// <summary>
    /// Every rule the level breaks, in the short words the editor's line has room for, in the player's language: a bottle over four, a colour
    /// outside the level's, a colour not exactly four times, a level sorted before it starts.
    /// Empty when the level may be solved, saved and shared.
    /// </summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        for (var b = 0; b < _bottles.Length; b++)
        {
            if (_bottles[b].Length > Capacity) problems.Add(Tr.Format(GameTexts.BottleTooFull, b + 1, _bottles[b].Length, Capacity));
            foreach (var c in _bottles[b])
            {
                if (c < 0 || c >= Colours)
                {
                    problems.Add(Tr.Format(GameTexts.BottleStrayColour, b + 1));
                    break;
                }
            }
        }
        var tally = Tally();
        for (var c = 0; c < Colours; c++)
        {
            if (tally[c] != PerColour) problems.Add(string.Format(CultureInfo.InvariantCulture, Tr.N(GameTexts.ColourCount, GameTexts.ColourCountPlural, tally[c]), DonutTones.ShownNameOf(c), tally[c], PerColour));
        }
        if (problems.Count == 0 && ToPuzzle().IsWon) problems.Add(Tr.T(GameTexts.SortedAlready));
        return problems;
    }

    public bool IsValid => Problems().Count == 0;

    /// <summary>The level as the solver sees it; only for a level whose bottles hold four or fewer of colours 0..11.</summary>
    public Puzzle ToPuzzle() => new(_bottles);

    /// <summary>The level as a design the board plays, bottle ids in order.</summary>
    public LevelDesign ToDesign(int stage) => ToPuzzle().ToDesign(stage);

    /// <summary>Same colours count and the same stacks in the same order.</summary>
    public bool SameAs(LevelLayout other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Colours != Colours || other.BottleCount != BottleCount) return false;
        for (var b = 0; b < _bottles.Length; b++)
        {
            if (!_bottles[b].AsSpan().SequenceEqual(other._bottles[b])) return false;
        }
        return true;
    }

    public override string ToString() => $"{Colours} colours: " + string.Join(" ", _bottles.Select(b => "[" + string.Join(",", b) + "]"));
}
