namespace Turnfire.Engine;

/// <summary>The kinds of animation parameter: a trigger (set until consumed), a bool, an int or a float.</summary>
public enum AnimatorParameterKind
{
    Trigger,
    Bool,
    Int,
    Float,
}
