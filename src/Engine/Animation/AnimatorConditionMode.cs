namespace Goldmarch.Engine;

public enum AnimatorConditionMode
{
    /// <summary>Bool true or trigger set (any parameter: non-zero).</summary>
    If,
    /// <summary>Bool false or trigger not set (any parameter: zero).</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
