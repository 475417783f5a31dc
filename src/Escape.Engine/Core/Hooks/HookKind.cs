namespace Escape.Engine;

/// <summary>The per-frame hooks the world keeps a list for.</summary>
[Flags]
internal enum HookKind
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
