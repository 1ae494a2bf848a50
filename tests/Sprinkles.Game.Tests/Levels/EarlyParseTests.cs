using System.Text.Json;
using Sprinkles.Game.Board;
using Xunit;

namespace Sprinkles.Game.Tests.Levels;

public sealed class EarlyParseTests
{
    // The lanes outlive each test: the parse lane's thread retires by itself when idle.
    private static readonly Sprinkles.Engine.Work.Workers Lanes = new();

    // Built here rather than in attribute data: the test runner's own data passing mends a lone surrogate.
    private static string Document(string kind) => kind switch
    {
        "lone surrogate" => "{\"lv_design\":[{\"stage\":1,\"levels\":[]}],\"x\":\"" + (char)0xD800 + "\"}", // the reader throws ArgumentException
        "cut short" => "{\"lv_design\":[",                                                                   // JsonException
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("lone surrogate")]
    [InlineData("cut short")]
    public void An_unreadable_document_parsed_early_leaves_its_fault_to_the_decode_on_the_callers_thread(string kind)
    {
        var text = Document(kind);
        LevelDesignContainer.ParseEarly(text, Lanes);

        var fault = Record.Exception(() => LevelDesignContainer.JsonDecode(text));

        // The early thread kept quiet (an exception escaping it would end the test process);
        // the caller sees the reader's own complaint and can refuse the document.
        Assert.True(fault is JsonException or ArgumentException, $"unexpected {fault?.GetType().Name ?? "no fault"}");
    }
}
