/*
 * Feeds C# source held in strings to ComponentTablesGenerator in an in-memory Roslyn compilation
 * and checks both what it reports and what it writes. Run is the shared path: it compiles the
 * source against the runtime and engine assemblies, requires it to be free of errors, then runs
 * the generator and returns its diagnostics with the updated compilation. One test looks only at
 * the diagnostics, for snippets that must be refused; the other also compiles the generated tables
 * and searches their text for expected registrations. Each call builds its own compilation and
 * driver, so the tests share no state.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Sprinkles.Engine.Core;
using Sprinkles.Generators;

namespace Sprinkles.Generators.Tests;

/// <summary>
/// The generator run over small components: what it refuses at build time, and that what it
/// writes for everything it accepts compiles.
/// </summary>
public sealed class ComponentTablesGeneratorTests
{
    /// <summary>
    /// Each row is member text to splice into a component class, with the one error id it must
    /// raise. The last row starts with a closing brace: it ends the wrapper class early and opens
    /// Holder&lt;T&gt;, which the wrapper's own final brace then closes.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "public System.Collections.Generic.Queue<int> waiting = new();", "SPRK001" },
        { "public System.Collections.Generic.List<System.Collections.Generic.List<int>> rows = new();", "SPRK001" },
        { "public int[,] grid = new int[2, 2];", "SPRK001" },
        { "public int[][] jagged = new int[1][];", "SPRK001" },
        { "public System.Collections.Generic.Dictionary<Sprinkles.Engine.Core.GameObject, int> byObject = new();", "SPRK001" },
        { "private System.Collections.Generic.List<Row> _rows = new(); private sealed class Row { }", "SPRK002" },
        { "private Row[] _rows = new Row[1]; private struct Row { public int X; }", "SPRK002" },
        { "private Inner? _inner; private sealed class Inner : Sprinkles.Engine.Core.Component { }", "SPRK002" },
        { "public void Later(string name) => Invoke(name, 1f);", "SPRK004" },
        { "} public abstract class Holder<T> : Sprinkles.Engine.Core.Component { private System.Collections.Generic.List<T> _held = new();", "SPRK003" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void FieldOrCallTheCopyCannotHandleIsABuildError(string members, string id)
    {
        var (diagnostics, _) = Run("public sealed class Odd : Sprinkles.Engine.Core.Component { " + members + " }");

        // Exactly one error may appear, so a snippet reported twice fails as well; lesser
        // severities are ignored.
        var error = Assert.Single(diagnostics, d => d.Severity == DiagnosticSeverity.Error);
        Assert.Equal(id, error.Id);
        // The error must point into the sample's source. One without a source location becomes an
        // empty path and fails here.
        Assert.Contains("Odd.cs", error.Location.SourceTree?.FilePath ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void WhatItAcceptsCompilesAcrossPrivateReadOnlyInheritedAndPropertyFields()
    {
        // Each declaration is a shape the generated code has to compile against: a field named
        // with a keyword, private and readonly fields in a base class, a private setter, and an
        // Invoke of a method that returns int.
        const string source = """
            using System.Collections.Generic;
            using Sprinkles.Engine.Core;
            using Sprinkles.Engine.UI;

            namespace Shop;

            public abstract class Tile : Graphic
            {
                protected List<GameObject> parts = new();
                private readonly Dictionary<string, object> _tags = new();
                private protected int[] counts = new int[2];
            }

            public sealed class HatTile : Tile
            {
                private readonly HashSet<int> _seen = new();
                private Component? _peer;
                private IList<int>? _view;
                public Transform? Anchor { get; private set; }
                public GameObject? @object;
                private UiEvent _changed = new();
                private Sprinkles.Engine.Tweens.Tween? _pulse;

                public void Later() => Invoke(nameof(Reveal), 0.5f);

                private void Reveal() { }

                private int Count() => 0;

                public void Recount() => Invoke(nameof(Count), 0f);
            }

            public abstract class Single<T> : Component where T : Component
            {
                public int Serial;
            }

            public sealed class Only : Single<Only>
            {
                public List<int> Marks = new();
            }

            public sealed class Plain : Component
            {
                public float Speed;
                public string Name = "";
            }

            internal sealed class NoDefault : Component
            {
                public NoDefault(int value) { }
            }
            """;

        var (diagnostics, output) = Run(source);

        // Stricter than the refusal test: a diagnostic of any severity fails, not just an error.
        Assert.Empty(diagnostics);
        // The sample's own fields are never read; the generated code must be clean of warnings too.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error
            || d.Severity == DiagnosticSeverity.Warning && d.Location.SourceTree?.FilePath != "Odd.cs"));
        var generated = output.SyntaxTrees.Single(t => t.FilePath.EndsWith("ComponentTables.g.cs", StringComparison.Ordinal)).ToString();
        // Copiers for the concrete types and the abstract base; none for a type without a parameterless constructor.
        Assert.Contains("AddCopier(typeof(global::Shop.HatTile), true", generated, StringComparison.Ordinal);
        Assert.Contains("AddCopier(typeof(global::Shop.Tile), false", generated, StringComparison.Ordinal);
        // NoDefault is concrete, but its only constructor takes an argument, so it is registered
        // with false just as the abstract Tile is.
        Assert.Contains("AddCopier(typeof(global::Shop.NoDefault), false", generated, StringComparison.Ordinal);
        Assert.Contains("AddInvocable(typeof(global::Shop.HatTile), \"Reveal\"", generated, StringComparison.Ordinal);
        // A generic base is registered once under its open type, with null as the last argument.
        Assert.Contains("AddCopier(typeof(global::Shop.Single<>), false, null)", generated, StringComparison.Ordinal);
    }

    private static (IReadOnlyList<Diagnostic> Generator, Compilation Output) Run(string source)
    {
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Append(typeof(Component).Assembly.Location)
            .Select(path => MetadataReference.CreateFromFile(path));
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var compilation = CSharpCompilation.Create(
            "Sample",
            new[] { CSharpSyntaxTree.ParseText(source, parse, path: "Odd.cs") },
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The source must be valid C# before the generator runs, so a later error comes from the
        // generator or its output and not from a mistake in the sample.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        // The generated trees are parsed with the sample's options because a compilation needs one
        // language version across its trees.
        var driver = CSharpGeneratorDriver.Create(new[] { new ComponentTablesGenerator().AsSourceGenerator() }, parseOptions: parse);
        // The diagnostics here are only those the generator reports; compiler errors in generated
        // code show up through the output compilation's GetDiagnostics.
        driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output);
    }
}
