namespace Goldmarch.Engine;

/// <summary>Marks a public field as runtime state: <c>Instantiate</c> leaves it at its construction value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute
{
}
