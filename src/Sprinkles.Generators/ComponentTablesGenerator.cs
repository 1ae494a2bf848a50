using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Sprinkles.Generators;

/// <summary>
/// Writes, for the components of one project, what copying from a template and delayed calls by
/// name need, so neither reaches a component by reflection at run time:
/// <list type="bullet">
/// <item>per component type, the fix-up run on a field-for-field copy of the template: references
/// into the copied subtree turned to the copy, lists, arrays, dictionaries and sets made anew so
/// template and copy never share one, running sequences and tweens dropped;</item>
/// <item>per method named in a call to <c>Invoke</c>, a direct call to it.</item>
/// </list>
/// Private members are reached through <c>UnsafeAccessor</c> methods, so component classes need
/// not be partial. A field the copy cannot be given its own value of is a build error, never a
/// silently shared collection.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentTablesGenerator : IIncrementalGenerator
{
    private const string EngineCore = "global::Sprinkles.Engine.Core.";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var components = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => ComponentType(ctx, ct))
            .Where(static t => t is not null)
            .Collect();
        var invokes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => IsInvokeCall(node),
                static (ctx, ct) => InvokeSite.From(ctx, ct))
            .Where(static s => s is not null)
            .Collect();
        var input = components.Combine(invokes).Combine(context.CompilationProvider);
        context.RegisterSourceOutput(input, static (spc, all) =>
            Emit(spc, all.Left.Left!, all.Left.Right!, all.Right));
    }

    private static INamedTypeSymbol? ComponentType(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type) return null;
        var component = ctx.SemanticModel.Compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.Component");
        if (component is null) return null;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, component)) return type;
        }
        return null;
    }

    private static bool IsInvokeCall(SyntaxNode node) =>
        node is InvocationExpressionSyntax { ArgumentList.Arguments.Count: 2 } call && call.Expression switch
        {
            IdentifierNameSyntax id => id.Identifier.ValueText == "Invoke",
            MemberAccessExpressionSyntax member => member.Name.Identifier.ValueText == "Invoke",
            _ => false,
        };

    private static void Emit(SourceProductionContext spc, ImmutableArray<INamedTypeSymbol?> found, ImmutableArray<InvokeSite?> sites, Compilation compilation)
    {
        if (compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.Component") is null) return;
        var writer = new TableWriter(compilation, spc);
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        foreach (var type in found)
        {
            if (type is null || !seen.Add(type)) continue;
            writer.AddComponent(type);
        }
        var calls = new HashSet<string>();
        foreach (var site in sites)
        {
            if (site is null) continue;
            if (site.Problem is not null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.InvokeNameNotConstant, site.Location));
                continue;
            }
            writer.AddInvocable(site, calls);
        }
        spc.AddSource("ComponentTables.g.cs", writer.Finish());
    }

    /// <summary>One call to <c>Component.Invoke(string, float)</c>: the receiver's type and the constant name.</summary>
    private sealed class InvokeSite
    {
        public INamedTypeSymbol Receiver = null!;
        public string Name = "";
        public string? Problem;
        public Location Location = Location.None;

        public static InvokeSite? From(GeneratorSyntaxContext ctx, CancellationToken ct)
        {
            var call = (InvocationExpressionSyntax)ctx.Node;
            var model = ctx.SemanticModel;
            if (model.GetSymbolInfo(call, ct).Symbol is not IMethodSymbol method) return null;
            if (method.Name != "Invoke" || method.IsStatic || method.Parameters.Length != 2) return null;
            if (method.ContainingType.ToDisplayString() != "Sprinkles.Engine.Core.Component") return null;
            if (method.Parameters[0].Type.SpecialType != SpecialType.System_String) return null;

            INamedTypeSymbol? receiver = call.Expression switch
            {
                MemberAccessExpressionSyntax { Expression: BaseExpressionSyntax } => model.GetEnclosingSymbol(call.SpanStart, ct)?.ContainingType,
                MemberAccessExpressionSyntax member => model.GetTypeInfo(member.Expression, ct).Type as INamedTypeSymbol,
                _ => model.GetEnclosingSymbol(call.SpanStart, ct)?.ContainingType,
            };
            if (receiver is null) return null;
            var site = new InvokeSite { Receiver = receiver, Location = call.ArgumentList.Arguments[0].GetLocation() };
            var name = model.GetConstantValue(call.ArgumentList.Arguments[0].Expression, ct);
            if (name is { HasValue: true, Value: string text }) site.Name = text;
            else site.Problem = "not constant";
            return site;
        }
    }

    /// <summary>How the copy's value of one field is made from the template's (which the copy holds on arrival).</summary>
    private enum FieldCopy
    {
        /// <summary>Values, text, delegates and sealed plain objects: the field-for-field copy already holds the right value.</summary>
        Keep,
        /// <summary>An object, transform or component: the copy's own when it lies in the copied subtree.</summary>
        Remap,
        /// <summary>A running sequence or tween belongs to the template: the copy starts with none.</summary>
        Drop,
        /// <summary>Decided by the value at run time (an interface, object or open class type).</summary>
        Runtime,
        List,
        RemappedList,
        Array,
        RemappedArray,
        Dictionary,
        RemappedDictionary,
        HashSet,
        /// <summary>A collection the copier cannot give the copy its own of: a build error.</summary>
        Refused,
    }

    private sealed class TableWriter
    {
        private readonly Compilation _compilation;
        private readonly SourceProductionContext _spc;
        private readonly StringBuilder _register = new();
        private readonly StringBuilder _methods = new();
        private readonly StringBuilder _accessors = new();
        private readonly INamedTypeSymbol? _component;
        private readonly INamedTypeSymbol? _gameObject;
        private readonly INamedTypeSymbol? _transform;
        private readonly INamedTypeSymbol? _coroutine;
        private readonly INamedTypeSymbol? _tween;
        private int _next;

        public TableWriter(Compilation compilation, SourceProductionContext spc)
        {
            _compilation = compilation;
            _spc = spc;
            _component = compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.Component");
            _gameObject = compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.GameObject");
            _transform = compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.Transform");
            _coroutine = compilation.GetTypeByMetadataName("Sprinkles.Engine.Core.Coroutine");
            _tween = compilation.GetTypeByMetadataName("Sprinkles.Engine.Tweens.Tween");
        }

        public void AddComponent(INamedTypeSymbol type)
        {
            // A component nested out of the generated code's reach gets no copier; copying one logs why.
            if (!Visible(type) || !type.IsGenericType && !Nameable(type)) return;
            if (type.IsGenericType)
            {
                AddGenericBase(type);
                return;
            }

            var id = _next++;
            var body = new StringBuilder();
            for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, _component); t = t.BaseType)
            {
                if (!SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, _compilation.Assembly))
                {
                    // The base's own project registered the fix-up of its fields.
                    body.Append("            map.FixUpInherited(typeof(").Append(Name(t)).Append("), copy);\n");
                    break;
                }
                foreach (var member in t.GetMembers())
                {
                    if (member is IFieldSymbol { IsStatic: false, IsConst: false } field) AddField(body, t, field);
                }
            }

            var creatable = !type.IsAbstract && type.InstanceConstructors.Any(c => c.Parameters.Length == 0);
            _register.Append("        ").Append(EngineCore).Append("GeneratedComponents.AddCopier(typeof(").Append(Name(type)).Append("), ")
                .Append(creatable ? "true" : "false").Append(", ");
            if (body.Length == 0)
            {
                _register.Append("null);\n");
                return;
            }
            _register.Append("FixUp").Append(id).Append(");\n");
            _methods.Append("    private static void FixUp").Append(id).Append('(').Append(EngineCore).Append("Component copy, ")
                .Append(EngineCore).Append("TemplateCopyMap map)\n    {\n");
            _methods.Append(body).Append("    }\n\n");
        }

        /// <summary>
        /// A generic component is copied as part of each closed type derived from it in its own
        /// project. For types derived from it in other projects it registers its open form, which
        /// is only right when none of its fields needs work on a copy.
        /// </summary>
        private void AddGenericBase(INamedTypeSymbol type)
        {
            var needsWork = type.GetMembers().OfType<IFieldSymbol>()
                .Where(f => !f.IsStatic && !f.IsConst && Classify(f.Type) != FieldCopy.Keep)
                .ToList();
            foreach (var field in needsWork)
            {
                var where = field.Locations.FirstOrDefault(l => l.IsInSource) ?? field.AssociatedSymbol?.Locations.FirstOrDefault(l => l.IsInSource);
                _spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.GenericPrivateField, where, type.Name + "." + (field.AssociatedSymbol?.Name ?? field.Name)));
            }
            if (needsWork.Count > 0) return;
            _register.Append("        ").Append(EngineCore).Append("GeneratedComponents.AddCopier(typeof(")
                .Append(Name(type.ConstructUnboundGenericType())).Append("), false, null);\n");
        }

        private void AddField(StringBuilder body, INamedTypeSymbol owner, IFieldSymbol field)
        {
            var how = Classify(field.Type);
            if (how == FieldCopy.Keep) return;
            var where = field.Locations.FirstOrDefault(l => l.IsInSource)
                ?? field.AssociatedSymbol?.Locations.FirstOrDefault(l => l.IsInSource)
                ?? owner.Locations.FirstOrDefault();
            var shown = owner.Name + "." + (field.AssociatedSymbol?.Name ?? field.Name);
            if (how == FieldCopy.Refused)
            {
                _spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.FieldNotCopyable, where, shown, field.Type.ToDisplayString()));
                return;
            }

            var typeNameable = Nameable(field.Type);
            if (!typeNameable)
            {
                _spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.FieldTypeOutOfReach, where, shown, field.Type.ToDisplayString()));
                return;
            }
            if (owner.IsGenericType)
            {
                // Reported once, at the generic type itself.
                return;
            }

            string access;
            var cast = "((" + Name(owner) + ")copy)";
            if (Direct(field))
            {
                access = cast + "." + Identifier(field.Name);
            }
            else
            {
                var accessor = "Field" + _next++;
                _accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                    .Append(field.Name).Append("\")]\n");
                _accessors.Append("    private static extern ref ").Append(Name(field.Type));
                _accessors.Append(' ').Append(accessor).Append('(').Append(Name(owner)).Append(" owner);\n\n");
                access = accessor + "(" + cast + ")";
            }

            body.Append("            ").Append(access).Append(" = ");
            switch (how)
            {
                case FieldCopy.Drop:
                    body.Append("null;\n");
                    return;
                case FieldCopy.Remap:
                    body.Append("map.Remap(").Append(access).Append(");\n");
                    return;
                case FieldCopy.Runtime:
                    body.Append('(').Append(Name(field.Type)).Append(")map.Reference(").Append(access).Append(");\n");
                    return;
                default:
                    body.Append("map.New").Append(how.ToString()).Append('(').Append(access).Append(");\n");
                    return;
            }
        }

        public void AddInvocable(InvokeSite site, HashSet<string> done)
        {
            if (!Nameable(site.Receiver) || site.Receiver.IsGenericType && site.Receiver.TypeArguments.Any(a => a is ITypeParameterSymbol))
            {
                _spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.InvokeReceiverOutOfReach, site.Location, site.Receiver.ToDisplayString()));
                return;
            }
            if (!done.Add(Name(site.Receiver) + "|" + site.Name)) return;
            IMethodSymbol? method = null;
            for (var t = site.Receiver; t is not null && method is null; t = t.BaseType)
            {
                method = t.GetMembers(site.Name).OfType<IMethodSymbol>().FirstOrDefault(m =>
                    !m.IsStatic && m.MethodKind == MethodKind.Ordinary && m.Parameters.Length == 0 && m.TypeParameters.Length == 0
                    && (SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, _compilation.Assembly) || m.DeclaredAccessibility is Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal));
            }
            // No such method: the call logs that at run time, as a misspelt name always did.
            if (method is null) return;

            var receiver = Name(site.Receiver);
            string call;
            if (Reachable(method) && Nameable(method.ContainingType))
            {
                call = "static c => ((" + receiver + ")c)." + Identifier(method.Name) + "()";
            }
            else
            {
                var declaring = method.ContainingType;
                if (!Nameable(declaring) || !method.ReturnsVoid && !Nameable(method.ReturnType))
                {
                    _spc.ReportDiagnostic(Diagnostic.Create(Diagnostics.InvokeReceiverOutOfReach, site.Location, declaring.ToDisplayString()));
                    return;
                }
                var accessor = "Call" + _next++;
                _accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"")
                    .Append(method.Name).Append("\")]\n    private static extern ")
                    .Append(method.ReturnsVoid ? "void" : Name(method.ReturnType)).Append(' ').Append(accessor)
                    .Append('(').Append(Name(declaring)).Append(" owner);\n\n");
                call = "static c => " + accessor + "((" + Name(declaring) + ")c)";
            }
            _register.Append("        ").Append(EngineCore).Append("GeneratedComponents.AddInvocable(typeof(").Append(receiver).Append("), \"")
                .Append(site.Name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\", ").Append(call).Append(");\n");
        }

        public string Finish()
        {
            var space = new StringBuilder();
            foreach (var ch in _compilation.AssemblyName ?? "Unnamed") space.Append(char.IsLetterOrDigit(ch) ? ch : '_');
            var text = new StringBuilder();
            text.Append("// <auto-generated/>\n#nullable disable\n\n");
            text.Append("namespace Sprinkles.Generated.").Append(space).Append(";\n\n");
            text.Append("/// <summary>This project's component copiers and delayed-call table, registered as the assembly loads.</summary>\n");
            text.Append("internal static class ComponentTables\n{\n");
            text.Append("#pragma warning disable CA2255 // registration has to run before the first copy or delayed call, whoever makes it\n");
            text.Append("    [global::System.Runtime.CompilerServices.ModuleInitializer]\n");
            text.Append("#pragma warning restore CA2255\n");
            text.Append("    internal static void Register()\n    {\n").Append(_register).Append("    }\n\n");
            text.Append(_methods).Append(_accessors).Append("}\n");
            return text.ToString();
        }

        private FieldCopy Classify(ITypeSymbol type)
        {
            if (type.IsValueType || type.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer) return FieldCopy.Keep;
            if (type.SpecialType == SpecialType.System_String || type.TypeKind == TypeKind.Delegate) return FieldCopy.Keep;
            if (type is IArrayTypeSymbol array)
            {
                if (array.Rank != 1) return FieldCopy.Refused;
                return Element(array.ElementType) switch
                {
                    FieldCopy.Keep => FieldCopy.Array,
                    FieldCopy.Remap => FieldCopy.RemappedArray,
                    _ => FieldCopy.Refused,
                };
            }
            if (type is ITypeParameterSymbol) return FieldCopy.Runtime;
            if (type is not INamedTypeSymbol named) return FieldCopy.Runtime;
            if (Is(named, _gameObject) || Is(named, _component) || Is(named, _transform)) return FieldCopy.Remap;
            if (Is(named, _coroutine) || Is(named, _tween)) return FieldCopy.Drop;
            var definition = named.OriginalDefinition.ToDisplayString();
            switch (definition)
            {
                case "System.Collections.Generic.List<T>":
                    return Element(named.TypeArguments[0]) switch
                    {
                        FieldCopy.Keep => FieldCopy.List,
                        FieldCopy.Remap => FieldCopy.RemappedList,
                        _ => FieldCopy.Refused,
                    };
                case "System.Collections.Generic.Dictionary<TKey, TValue>":
                    if (Element(named.TypeArguments[0]) != FieldCopy.Keep) return FieldCopy.Refused;
                    return Element(named.TypeArguments[1]) switch
                    {
                        FieldCopy.Keep => FieldCopy.Dictionary,
                        FieldCopy.Remap => FieldCopy.RemappedDictionary,
                        _ => FieldCopy.Refused,
                    };
                case "System.Collections.Generic.HashSet<T>":
                    return Element(named.TypeArguments[0]) == FieldCopy.Keep ? FieldCopy.HashSet : FieldCopy.Refused;
            }
            if (named.TypeKind == TypeKind.Class && IsMutableCollection(named)) return FieldCopy.Refused;
            if (named.AllInterfaces.Any(i => i.Name == "ICopiedWithTemplate")) return FieldCopy.Runtime;
            return named.IsSealed ? FieldCopy.Keep : FieldCopy.Runtime;
        }

        /// <summary>An element of a list, array or dictionary: Keep when it is copied as is, Remap when it may point into the subtree.</summary>
        private FieldCopy Element(ITypeSymbol type)
        {
            if (type.IsValueType || type.SpecialType == SpecialType.System_String || type.TypeKind == TypeKind.Delegate) return FieldCopy.Keep;
            if (type is IArrayTypeSymbol) return FieldCopy.Refused;
            if (type is INamedTypeSymbol named)
            {
                if (named.TypeKind == TypeKind.Class && IsMutableCollection(named)) return FieldCopy.Refused;
                if (named.IsSealed && !Is(named, _gameObject) && !Is(named, _component) && !Is(named, _transform)) return FieldCopy.Keep;
            }
            return FieldCopy.Remap;
        }

        private static bool IsMutableCollection(INamedTypeSymbol type)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                var space = t.ContainingNamespace?.ToDisplayString() ?? "";
                if (space is "System.Collections" or "System.Collections.Generic" or "System.Collections.ObjectModel" or "System.Collections.Concurrent"
                    && t.SpecialType != SpecialType.System_Object)
                {
                    return true;
                }
            }
            return false;
        }

        private static bool Is(INamedTypeSymbol type, INamedTypeSymbol? root)
        {
            if (root is null) return false;
            for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, root)) return true;
            }
            return false;
        }

        /// <summary>Written directly: visible from this project's generated class and not read-only.</summary>
        private static bool Direct(IFieldSymbol field) =>
            !field.IsReadOnly && Reachable(field) && Nameable(field.ContainingType);

        private static bool Reachable(ISymbol member) =>
            member.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

        private static bool Nameable(ITypeSymbol type)
        {
            switch (type)
            {
                case IArrayTypeSymbol array:
                    return Nameable(array.ElementType);
                case ITypeParameterSymbol:
                    return false;
                case INamedTypeSymbol named:
                    return Visible(named) && named.TypeArguments.All(Nameable);
                default:
                    return type.TypeKind is not (TypeKind.Error or TypeKind.Pointer or TypeKind.FunctionPointer);
            }
        }

        /// <summary>The type and every type it is nested in can be named from this project's generated class.</summary>
        private static bool Visible(INamedTypeSymbol type)
        {
            for (var t = type; t is not null; t = t.ContainingType)
            {
                if (!Reachable(t) && t.DeclaredAccessibility != Accessibility.NotApplicable) return false;
                if (t.IsFileLocal) return false;
            }
            return true;
        }

        private static string Name(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        private static string Identifier(string name) =>
            SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
    }

    private static class Diagnostics
    {
        private const string Category = "Sprinkles.Copy";

        /// <summary>A collection kind the copier cannot duplicate: sharing it between template and copy would go unnoticed.</summary>
        public static readonly DiagnosticDescriptor FieldNotCopyable = new(
            "SPRK001", "Field the template copy cannot duplicate",
            "{0} is a {1}: a copy from a template cannot be given its own; use a List<T> or a one-dimensional array (of values or references), a Dictionary keyed by values or a HashSet of values",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor FieldTypeOutOfReach = new(
            "SPRK002", "Field of a type the generated copier cannot name",
            "{0} is a {1}, a type private to its class: generated code cannot reach the field to give the copy its own value; make the type internal",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor GenericPrivateField = new(
            "SPRK003", "Field of a generic component that a copy needs work on",
            "{0} is a field of a generic component holding a reference or a collection; the generated copier handles those only in non-generic components: move it to the derived types",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor InvokeNameNotConstant = new(
            "SPRK004", "Invoke needs a method name known at build time",
            "Invoke needs a method name known at build time (a literal or nameof), so the call can be prepared without reflection",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor InvokeReceiverOutOfReach = new(
            "SPRK005", "Invoke on a type the generated table cannot name",
            "Invoke on {0}: the type is private to its class, so the delayed-call table cannot reach it; make it internal",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
    }
}
