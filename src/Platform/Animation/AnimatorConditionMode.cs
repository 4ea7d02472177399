namespace Platform.Animation;

/// <summary>The test of a transition condition: bools and triggers use If and IfNot, numbers the comparisons.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}
