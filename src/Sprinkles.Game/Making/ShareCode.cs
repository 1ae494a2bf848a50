using System.Numerics;
using System.Text;

namespace Sprinkles.Game.Making;

/// <summary>Why a text is not a share code the game takes.</summary>
public enum ShareCodeFault
{
    None,

    /// <summary>Nothing was given.</summary>
    Empty,

    /// <summary>A character no share code uses.</summary>
    BadLetter,

    /// <summary>Too few letters to hold a version, a level and the check letters.</summary>
    TooShort,

    /// <summary>More letters than any code the game writes.</summary>
    TooLong,

    /// <summary>The check letters do not match the rest: a letter mistyped, missing or cut off.</summary>
    Checksum,

    /// <summary>A version this game does not read.</summary>
    Version,

    /// <summary>The letters check out but spell no level.</summary>
    NotALevel,

    /// <summary>A level that breaks the rules (a colour not four times).</summary>
    Rules,

    /// <summary>A level that cannot be won, or could not be proven winnable.</summary>
    Unsolvable,
}

/// <summary>What a decoder made of a text: the level, or the fault and the reason in the player's words.</summary>
public sealed record ShareCodeResult(LevelLayout? Layout, ShareCodeFault Fault, string Reason)
{
    public bool IsLevel => Layout is not null;

    public static ShareCodeResult Refused(ShareCodeFault fault, string reason) => new(null, fault, reason);
}

/// <summary>
/// A level as a short code to type or paste: a version letter, the level as one number written in
/// an alphabet of 27 letters and digits that have no look-alikes among them (no 0/O, 1/I/L, 2/Z,
/// 5/S, 8/B, U/V pairs), then four check letters over all before them. The number is mixed-radix:
/// the bottle count, the colour count, then each bottle as one of the stacks of up to four of
/// those colours, so even a full 14-bottle, 12-colour board stays near fifty letters. Reading is forgiving about
/// case, spaces and dashes and reads a look-alike as the letter it stands for; anything else that
/// is wrong gives a reason, never an exception.
/// </summary>
public static class ShareCode
{
    /// <summary>The version this game writes and reads; the first letter of every code is its letter.</summary>
    public const int Version = 1;

    public const string Alphabet = "23456789ACDEFGHJKMNPQRTUWXY";

    public static readonly int Base = Alphabet.Length;

    /// <summary>Four check letters: 27^4 values, so one mistyped or missing letter is caught all but once in half a million.</summary>
    public const int CheckLetters = 4;

    /// <summary>A version letter, one letter of level at least, the check letters.</summary>
    public const int MinLength = 1 + 1 + CheckLetters;

    /// <summary>Past any code the game writes (a few over fifty letters at most) with room for a longer later version.</summary>
    public const int MaxLength = 64;

    /// <summary>The most characters a pasted text may have before it is refused unread: a code with generous spacing.</summary>
    public const int MaxInputLength = 256;

    private static readonly int BottleRadix = LevelLayout.MaxBottles - LevelLayout.MinBottles + 1;
    private static readonly int ColourRadix = LevelLayout.MaxColours - LevelLayout.MinColours + 1;
    private static readonly int CheckModulus = (int)Math.Pow(Base, CheckLetters);

    /// <summary>Look-alikes read as the letter of the alphabet they are taken for.</summary>
    private static char Canonical(char c) => char.ToUpperInvariant(c) switch
    {
        'Z' => '2',
        'S' => '5',
        'B' => '8',
        'V' => 'U',
        var u => u,
    };

    /// <summary>The code of <paramref name="layout"/>; any layout of the allowed counts has one, whether or not it keeps the rules.</summary>
    public static string Encode(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var c = layout.Colours;
        var stacks = StacksOf(c);
        var value = BigInteger.Zero;
        for (var b = layout.BottleCount - 1; b >= 0; b--)
        {
            value = value * stacks + StackIndex(layout.Bottle(b), c);
        }
        value = value * ColourRadix + (c - LevelLayout.MinColours);
        value = value * BottleRadix + (layout.BottleCount - LevelLayout.MinBottles);
        var body = new StringBuilder().Append(Alphabet[Version]).Append(Digits(value)).ToString();
        return Seal(body);
    }

    /// <summary>Appends the check letters to a version letter and level letters.</summary>
    internal static string Seal(string body)
    {
        var check = Checksum(body);
        var letters = new char[CheckLetters];
        for (var i = CheckLetters - 1; i >= 0; i--)
        {
            letters[i] = Alphabet[check % Base];
            check /= Base;
        }
        return body + new string(letters);
    }

    /// <summary>Reads a code; a level that decodes still has to keep the rules, and a fault says why not.</summary>
    public static ShareCodeResult Decode(string? text)
    {
        if (text is null || string.IsNullOrWhiteSpace(text)) return ShareCodeResult.Refused(ShareCodeFault.Empty, "no code given");
        if (text.Length > MaxInputLength) return ShareCodeResult.Refused(ShareCodeFault.TooLong, $"too long for a share code (codes are at most {MaxLength} letters)");
        Span<char> letters = stackalloc char[MaxLength];
        var n = 0;
        foreach (var raw in text)
        {
            if (raw is ' ' or '-' or '\t' or '\r' or '\n') continue;
            var c = Canonical(raw);
            if (Alphabet.IndexOf(c) < 0)
            {
                var shown = char.IsControl(raw) || char.IsSurrogate(raw) ? $"U+{(int)raw:X4}" : raw.ToString();
                return ShareCodeResult.Refused(ShareCodeFault.BadLetter, $"'{shown}' is not used in share codes (they use {Alphabet})");
            }
            if (n == MaxLength) return ShareCodeResult.Refused(ShareCodeFault.TooLong, $"too long for a share code (codes are at most {MaxLength} letters)");
            letters[n++] = c;
        }
        if (n < MinLength) return ShareCodeResult.Refused(ShareCodeFault.TooShort, $"too short for a share code (codes have at least {MinLength} letters)");
        var code = new string(letters[..n]);
        var body = code[..^CheckLetters];
        if (Seal(body) != code) return ShareCodeResult.Refused(ShareCodeFault.Checksum, "the check letters do not match: a letter is wrong, missing or cut off");
        var version = Alphabet.IndexOf(body[0]);
        if (version != Version) return ShareCodeResult.Refused(ShareCodeFault.Version, $"it is a code of version {version}; this game reads version {Version}");
        return Read(body[1..]);
    }

    private static ShareCodeResult Read(string digits)
    {
        var notALevel = ShareCodeResult.Refused(ShareCodeFault.NotALevel, "the letters check out but spell no level");
        // A number is written without leading zeros: anything else was not written by the game.
        if (digits.Length > 1 && digits[0] == Alphabet[0]) return notALevel;
        var value = BigInteger.Zero;
        foreach (var d in digits) value = value * Base + Alphabet.IndexOf(d);
        var bottles = (int)(value % BottleRadix) + LevelLayout.MinBottles;
        value /= BottleRadix;
        var colours = (int)(value % ColourRadix) + LevelLayout.MinColours;
        value /= ColourRadix;
        var stacks = StacksOf(colours);
        var layout = new int[bottles][];
        for (var b = 0; b < bottles; b++)
        {
            layout[b] = Stack((int)(value % stacks), colours);
            value /= stacks;
        }
        if (!value.IsZero) return notALevel;
        var level = new LevelLayout(colours, layout);
        var problems = level.Problems();
        if (problems.Count > 0) return new ShareCodeResult(null, ShareCodeFault.Rules, "the level breaks the rules: " + problems[0]);
        return new ShareCodeResult(level, ShareCodeFault.None, "");
    }

    /// <summary>The stacks of up to four donuts of <paramref name="colours"/> colours, the empty one included.</summary>
    private static int StacksOf(int colours)
    {
        var total = 0;
        var power = 1;
        for (var k = 0; k <= LevelLayout.Capacity; k++)
        {
            total += power;
            power *= colours;
        }
        return total;
    }

    /// <summary>Stacks are numbered by height, then as a number in base <paramref name="colours"/> with the bottom donut lowest.</summary>
    private static int StackIndex(int[] stack, int colours)
    {
        if (stack.Length > LevelLayout.Capacity) throw new ArgumentException($"a bottle of {stack.Length} donuts has no code");
        var offset = 0;
        var power = 1;
        for (var k = 0; k < stack.Length; k++)
        {
            offset += power;
            power *= colours;
        }
        var value = 0;
        for (var i = stack.Length - 1; i >= 0; i--)
        {
            if (stack[i] < 0 || stack[i] >= colours) throw new ArgumentException($"colour {stack[i]} is outside the level's {colours}");
            value = value * colours + stack[i];
        }
        return offset + value;
    }

    private static int[] Stack(int index, int colours)
    {
        var height = 0;
        var power = 1;
        while (index >= power)
        {
            index -= power;
            power *= colours;
            height++;
        }
        var stack = new int[height];
        for (var i = 0; i < height; i++)
        {
            stack[i] = index % colours;
            index /= colours;
        }
        return stack;
    }

    private static string Digits(BigInteger value)
    {
        if (value.IsZero) return Alphabet[0].ToString();
        var digits = new StringBuilder();
        while (!value.IsZero)
        {
            digits.Insert(0, Alphabet[(int)(value % Base)]);
            value /= Base;
        }
        return digits.ToString();
    }

    /// <summary>FNV-1a over the letters, folded into the check letters' range.</summary>
    private static int Checksum(string body)
    {
        var hash = 2166136261u;
        foreach (var c in body)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)(hash % (uint)CheckModulus);
    }
}
