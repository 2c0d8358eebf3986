/*
 * Reports null tests that bypass the overloaded equality of engine objects. Initialize looks up
 * the engine object type once per compilation and registers the methods of a Checker built around
 * it. Each of those takes the tested value's static type out of its operation and passes it to
 * Report, which raises the diagnostic only if IsEngineObject accepts the type. Pattern and IsType
 * first use Narrows to let real type tests through.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Goldmarch.Analyzers;

/// <summary>
/// A destroyed engine object only looks null through <c>EngineObject</c>'s <c>==</c>. The null-conditional and
/// null-coalescing operators and null patterns test the bare reference instead, so on an engine object they take a
/// dead object for a live one. This rule makes them a compile error wherever the tested value's static type is an
/// engine object. A deliberate reference test goes through <c>object</c>: <c>(object?)x is null</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedObjectAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "GM0001";
    public const string EngineObjectName = "Goldmarch.Engine.EngineObject";

    /// <summary>
    /// Report fills {0} with the operator or pattern shape and {1} with the tested type.
    /// </summary>
    internal static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Null operator on an engine object",
        "'{0}' on '{1}' sees a destroyed engine object as alive; use '== null' / '!= null', 'IsAlive', or 'x != null ? x.Member : fallback'",
        "Usage",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Destroyed engine objects compare equal to null only through EngineObject's '=='. "
            + "'?.', '??', '??=' and null patterns test the raw reference and treat a destroyed object as alive.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run in parallel, which Checker allows because its only field is read-only.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Symbols belong to one compilation, so the type is looked up anew for each. A
            // compilation that does not know the type gets no callbacks at all.
            INamedTypeSymbol? engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null) return;
            var checker = new Checker(engineObject);
            start.RegisterOperationAction(checker.ConditionalAccess, OperationKind.ConditionalAccess);
            start.RegisterOperationAction(checker.Coalesce, OperationKind.Coalesce);
            start.RegisterOperationAction(checker.CoalesceAssignment, OperationKind.CoalesceAssignment);
            // A negated test such as 'x is not null' holds a constant pattern inside, so it is
            // caught without registering the negation.
            start.RegisterOperationAction(checker.Pattern,
                OperationKind.ConstantPattern, OperationKind.RecursivePattern,
                OperationKind.DeclarationPattern, OperationKind.TypePattern);
            start.RegisterOperationAction(checker.IsType, OperationKind.IsType);
        });
    }

    private sealed class Checker
    {
        private readonly INamedTypeSymbol engineObject;

        public Checker(INamedTypeSymbol engineObject) => this.engineObject = engineObject;

        public void ConditionalAccess(OperationAnalysisContext context)
        {
            var op = (IConditionalAccessOperation)context.Operation;
            // The inner Operation is the receiver to the left of '?.', and its type is the one
            // that matters, not the type of the whole expression.
            Report(context, op.Operation.Type, "?.", op.Syntax.GetLocation());
        }

        public void Coalesce(OperationAnalysisContext context)
        {
            var op = (ICoalesceOperation)context.Operation;
            Report(context, op.Value.Type, "??", op.Syntax.GetLocation());
        }

        public void CoalesceAssignment(OperationAnalysisContext context)
        {
            var op = (ICoalesceAssignmentOperation)context.Operation;
            Report(context, op.Target.Type, "??=", op.Syntax.GetLocation());
        }

        public void Pattern(OperationAnalysisContext context)
        {
            var pattern = (IPatternOperation)context.Operation;
            // Stays null when the pattern is a real type test. For x declared as Base, 'x is Base
            // b' and 'x is { }' only test for null and are kept, while 'x is Derived d' narrows
            // and is let through. A 'var' pattern has no matched type and also accepts null, so it
            // is left out.
            ITypeSymbol? tested = pattern switch
            {
                IConstantPatternOperation c when IsNullConstant(c.Value) => pattern.InputType,
                // A type, declaration or property pattern that does not narrow the type only tests for null.
                IRecursivePatternOperation r when !Narrows(pattern.InputType, r.MatchedType) => pattern.InputType,
                IDeclarationPatternOperation d when d.MatchedType != null && !Narrows(pattern.InputType, d.MatchedType) => pattern.InputType,
                ITypePatternOperation t when !Narrows(pattern.InputType, t.MatchedType) => pattern.InputType,
                _ => null,
            };
            if (tested == null) return;
            string shape = pattern is IConstantPatternOperation ? "null pattern" : "non-null pattern";
            Report(context, tested, shape, pattern.Syntax.GetLocation());
        }

        public void IsType(OperationAnalysisContext context)
        {
            var op = (IIsTypeOperation)context.Operation;
            // 'x is T' for x's own type or a base only tests for null.
            if (!Narrows(op.ValueOperand.Type, op.TypeOperand))
                Report(context, op.ValueOperand.Type, "non-null pattern", op.Syntax.GetLocation());
        }

        /// <summary>
        /// The null literal may be wrapped in implicit conversions to the tested type, which are
        /// peeled off first. HasValue then separates a constant null from a value that is not
        /// constant.
        /// </summary>
        private static bool IsNullConstant(IOperation value)
        {
            while (value is IConversionOperation conv && conv.IsImplicit) value = conv.Operand;
            return value.ConstantValue.HasValue && value.ConstantValue.Value == null;
        }

        /// <summary>
        /// True when a match says more about the value than that it is not null. Nullable
        /// annotations are stripped so that 'T?' and 'T' count as the same type. If either type is
        /// unknown the answer is false, and Report later drops a missing input type.
        /// </summary>
        private static bool Narrows(ITypeSymbol? input, ITypeSymbol? matched) =>
            input != null && matched != null
            && !SymbolEqualityComparer.Default.Equals(input.WithNullableAnnotation(NullableAnnotation.None),
                matched.WithNullableAnnotation(NullableAnnotation.None))
            && !IsSameOrBase(matched, input);

        /// <summary>
        /// Climbs from type through its base classes looking for candidate. With Derived : Base,
        /// Base is found from Derived, but Derived is not found from Base. Interfaces are not on
        /// this chain, so a test against one counts as narrowing.
        /// </summary>
        private static bool IsSameOrBase(ITypeSymbol candidate, ITypeSymbol type)
        {
            for (ITypeSymbol? t = type; t != null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, candidate.OriginalDefinition)) return true;
            return false;
        }

        private void Report(OperationAnalysisContext context, ITypeSymbol? type, string shape, Location location)
        {
            if (type != null && IsEngineObject(type))
                context.ReportDiagnostic(Diagnostic.Create(Rule, location, shape, type.ToDisplayString()));
        }

        private bool IsEngineObject(ITypeSymbol type)
        {
            // A type parameter has no base class chain to climb, so its constraints are searched
            // instead, recursively, which covers 'where T : U' with U constrained to an engine
            // object.
            if (type is ITypeParameterSymbol tp)
            {
                foreach (ITypeSymbol constraint in tp.ConstraintTypes)
                    if (IsEngineObject(constraint)) return true;
                return false;
            }
            // The climb starts at the type itself, so a value declared as the engine object class
            // is caught as well as its subclasses.
            for (ITypeSymbol? t = type; t != null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
            return false;
        }
    }
}
