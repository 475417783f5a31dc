namespace Escape.Engine;

/// <summary>Marks a non-public field as designer data that scene and template files may set.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
