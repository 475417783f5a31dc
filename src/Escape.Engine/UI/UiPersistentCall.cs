namespace Escape.Engine;

/// <summary>A binding from scene data: call the parameterless method of this name on the target's components.</summary>
public readonly record struct UiPersistentCall(GameObject? Target, string Method);
