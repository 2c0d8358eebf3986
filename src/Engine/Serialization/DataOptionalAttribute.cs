namespace Goldmarch.Engine;

/// <summary>A data-file field that may be left out; it then keeps the value the record's constructor gave it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataOptionalAttribute : Attribute
{
}
