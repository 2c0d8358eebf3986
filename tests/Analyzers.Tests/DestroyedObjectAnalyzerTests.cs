/*
 * Compiles small C# snippets in memory, runs DestroyedObjectAnalyzer over them and checks what it
 * reports. Analyze pastes a snippet into the Engine template, insists that the result compiles,
 * and hands back the analyzer's diagnostics alone. The tests expect exactly one error for a null
 * operator or null pattern on an engine type, and none for plain types, the overloaded == and !=
 * or real type tests. Snippets can only use the names the template declares, such as c, pawn, go,
 * plain, any and act.
 */
using System.Collections.Immutable;
using Goldmarch.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Goldmarch.Analyzers.Tests;

public class DestroyedObjectAnalyzerTests
{
    // A stand-in for the engine's object model: the rule keys on the base type's full name.
    private const string Engine = """
        #nullable enable
        namespace Goldmarch.Engine
        {
            public abstract class EngineObject
            {
                public bool IsAlive => true;
                public static bool operator ==(EngineObject? a, EngineObject? b) => ReferenceEquals(a, b);
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public override bool Equals(object? o) => ReferenceEquals(this, o);
                public override int GetHashCode() => 0;
            }
            public class GameObject : EngineObject { public Transform transform = null!; }
            public class Component : EngineObject { public GameObject gameObject = null!; }
            public class Transform : Component { public Transform? parent; }
            public class Pawn : Component { public int health; }
        }
        namespace Game
        {
            using Goldmarch.Engine;
            public class Plain { public Plain? next; public int value; }
            public class Probe
            {
                public Component? c; public Pawn? pawn; public GameObject? go; public Plain? plain; public object? any;
                public System.Action? act;
                public T? Get<T>(T? x) where T : Component { BODYT return x; }
                public void Run() { BODY }
            }
        }
        """;

    /// <summary>
    /// The body becomes the statements of Probe.Run, and genericBody those of Probe.Get&lt;T&gt;,
    /// where x is the only parameter. Either may be empty, but each must be made of whole
    /// statements.
    /// </summary>
    private static ImmutableArray<Diagnostic> Analyze(string body, string genericBody = "")
    {
        // BODYT has to go first because it begins with BODY: the other order would turn it into
        // the body followed by a stray T.
        string source = Engine.Replace("BODYT", genericBody).Replace("BODY", body);
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest));
        // The runtime lists the paths of its own assemblies here, joined by the path separator.
        // Referencing them lets snippets use System types such as Action and Exception.
        string[] trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = trusted.Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", new[] { tree }, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile could yield no diagnostics and so pass the clean cases
        // for the wrong reason. Warnings, such as one for an unused variable, are let through.
        var compileErrors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(compileErrors.Count == 0, string.Join("\n", compileErrors));
        // Compiler warnings are not in this result, so the tests can count diagnostics without
        // filtering. An exception inside the analyzer does appear, under an id of its own, which
        // the id checks catch.
        return compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new DestroyedObjectAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The static type of the operand decides. In "pawn is Component" the operand is already a
    /// Component, so the test can fail only on null and counts as a non-null pattern; "c is Pawn p"
    /// narrows and is accepted further down.
    /// </summary>
    [Theory]
    [InlineData("var t = c?.gameObject;", "?.")]
    [InlineData("int h = pawn?.health ?? 0;", "?.")]
    [InlineData("var g = go?.transform.parent;", "?.")]
    [InlineData("var p = go!.transform.parent?.gameObject;", "?.")]
    [InlineData("Component x = c ?? pawn!;", "??")]
    [InlineData("var g = go ?? throw new System.Exception();", "??")]
    [InlineData("c ??= pawn;", "??=")]
    [InlineData("bool b = c is null;", "null pattern")]
    [InlineData("bool b = go is not null;", "null pattern")]
    [InlineData("bool b = c is { };", "non-null pattern")]
    [InlineData("bool b = pawn is { health: > 0 };", "non-null pattern")]
    [InlineData("bool b = pawn is Pawn p;", "non-null pattern")]
    [InlineData("bool b = pawn is Component;", "non-null pattern")]
    [InlineData("int n = c switch { null => 0, _ => 1 };", "null pattern")]
    [InlineData("switch (go) { case null: break; }", "null pattern")]
    [InlineData("switch (go) { case { } g: break; }", "non-null pattern")]
    public void Null_operators_on_engine_objects_are_errors(string body, string shape)
    {
        // Single fails on two reports as well as on none, so one construct must not be flagged
        // twice.
        Diagnostic d = Assert.Single(Analyze(body));
        Assert.Equal(DestroyedObjectAnalyzer.DiagnosticId, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        // The quotes keep similar shapes apart: '??' does not match '??=', and 'null pattern' does
        // not match 'non-null pattern'.
        Assert.Contains("'" + shape + "'", d.GetMessage());
        Assert.Contains("== null", d.GetMessage());
    }

    [Fact]
    public void Type_parameters_constrained_to_engine_objects_are_checked()
    {
        // Run stays empty, so the one report must come from Get<T>. There x has the type T, and
        // only the constraint to Component ties it to the engine.
        Diagnostic d = Assert.Single(Analyze("", "var g = x?.gameObject;"));
        Assert.Equal(DestroyedObjectAnalyzer.DiagnosticId, d.Id);
    }

    [Theory]
    [InlineData("var n = plain?.next ?? plain; plain ??= new Plain(); bool b = plain is null || plain is { value: 1 };")]
    [InlineData("act?.Invoke(); string s = any?.ToString() ?? \"\";")]
    [InlineData("bool b = c == null || go != null; var t = c != null ? c.gameObject : null;")]
    [InlineData("bool b = c != null && c.IsAlive;")]
    // A deliberate reference test goes through object.
    [InlineData("bool b = (object?)c is null;")]
    // A type test that narrows is not a null test.
    [InlineData("bool b = c is Pawn p && p.health > 0;")]
    [InlineData("bool b = any is GameObject;")]
    [InlineData("int n = c switch { Pawn => 1, _ => 0 };")]
    public void Plain_types_and_the_engine_operators_pass(string body)
    {
        Assert.Empty(Analyze(body));
    }
}
