using System.CommandLine;
using System.Globalization;

namespace Sprinkles.Desktop.Cli;

/// <summary>A value read from the command line, or why it could not be.</summary>
public readonly record struct Parsed<T>(T Value, string? Error)
{
    public static Parsed<T> Ok(T value) => new(value, null);

    public static Parsed<T> Fail(string error) => new(default!, error);
}

/// <summary>
/// Options and arguments as every command of the game declares them. A mistake reads as the game's
/// own one-line message (the parser's own texts name types and arities, which help nobody), and an
/// option given twice keeps its last value, as shell aliases and scripts that append options expect.
/// </summary>
public static class CliSymbols
{
    /// <summary>An option with one value, turned into <typeparamref name="T"/> by <paramref name="parse"/>, which gets null when the option came without one.</summary>
    public static Option<T> Value<T>(string name, string helpName, string description, Func<string?, Parsed<T>> parse) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = result =>
        {
            var parsed = parse(result.Tokens.Count == 0 ? null : result.Tokens[^1].Value);
            if (parsed.Error is not null) result.AddError(parsed.Error);
            return parsed.Value;
        },
    };

    /// <summary>An option whose value is any text that is not blank.</summary>
    public static Option<string?> Text(string name, string helpName, string description, string missing) =>
        Value<string?>(name, helpName, description, v => string.IsNullOrWhiteSpace(v) ? Parsed<string?>.Fail(missing) : Parsed<string?>.Ok(v));

    /// <summary>An option whose value is a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string helpName, string description, int fallback, int min, int max, string? maxReason = null)
    {
        var option = Value(name, helpName, description, v => ParseWhole(name, v, min, max, maxReason));
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>A bare switch: present or not, never followed by a value.</summary>
    public static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    /// <summary>A positional argument that must be given; its name is how help and "missing NAME" show it.</summary>
    public static Argument<string> Positional(string name, string description) => new(name)
    {
        Description = description,
    };

    /// <summary>A positional whole number that may be left out, then <paramref name="fallback"/>.</summary>
    public static Argument<int> OptionalWhole(string name, string description, int fallback, int min, int max) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            var parsed = ParseWhole(name, result.Tokens.Count == 0 ? null : result.Tokens[0].Value, min, max, null);
            if (parsed.Error is not null) result.AddError(parsed.Error);
            return parsed.Value;
        },
    };

    /// <summary>A calendar date written as the game writes it everywhere: YYYY-MM-DD.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>A date in <see cref="DateFormat"/>, or why <paramref name="text"/> is not one.</summary>
    public static Parsed<DateOnly> ParseDate(string name, string? text)
    {
        if (text is null) return Parsed<DateOnly>.Fail($"{name} needs a date");
        return DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? Parsed<DateOnly>.Ok(date)
            : Parsed<DateOnly>.Fail($"{name} wants a date as YYYY-MM-DD, for example 2027-01-04, not \"{text}\"");
    }

    /// <summary>A positional date that must be given, in <see cref="DateFormat"/>.</summary>
    public static Argument<DateOnly> PositionalDate(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            var parsed = ParseDate(name, result.Tokens.Count == 0 ? null : result.Tokens[0].Value);
            if (parsed.Error is not null) result.AddError(parsed.Error);
            return parsed.Value;
        },
    };

    internal static Parsed<int> ParseWhole(string name, string? text, int min, int max, string? maxReason)
    {
        if (text is null) return Parsed<int>.Fail($"{name} needs a value");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            // Digits too many even for a long are still a number: say how far it may go rather than call it text.
            var digits = text.TrimStart('-', '+');
            if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return Parsed<int>.Fail($"{name} wants a whole number, not \"{text}\"");
            n = text.StartsWith('-') ? long.MinValue : long.MaxValue;
        }
        if (n < min) return Parsed<int>.Fail(string.Create(CultureInfo.InvariantCulture, $"{name} must be at least {min}"));
        if (n > max)
        {
            return Parsed<int>.Fail(string.Create(CultureInfo.InvariantCulture, $"{name} must be at most {max}{(maxReason is null ? "" : ", " + maxReason)}"));
        }
        return Parsed<int>.Ok((int)n);
    }
}
