/*
 * Adds one to a counter for each Awake, OnDisable or OnDestroy call, so a test can tell a hook
 * that ran once from one that was missed or repeated.
 */
namespace Escape.Engine.Tests;

/// <summary>Counts the lifecycle hooks it receives.</summary>
public sealed class HookCounter : Component
{
    public int Awakened { get; private set; }

    public int Disabled { get; private set; }

    public int DestroyedCount { get; private set; }

    protected internal override void Awake() => Awakened++;

    protected internal override void OnDisable() => Disabled++;

    protected internal override void OnDestroy() => DestroyedCount++;
}
