namespace Escape.Engine;

/// <summary>The kind of value an <see cref="AnimatorParameter"/> starts with.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,
}
