namespace Escape.Engine;

/// <summary>The kinds of value a save or preference file can hold; each is written under its own type name.</summary>
internal enum SaveValueKind
{
    String,
    Bool,
    Float,
    Vector3,
    Quaternion,
    Int,
}
