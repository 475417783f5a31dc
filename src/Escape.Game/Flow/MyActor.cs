using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// An object that reports its own destruction to the log, and on whose behalf: a base for scripts that
/// want their going logged.
/// </summary>
public class MyActor : Component
{
    /// <summary>Logs who destroys this object (when <paramref name="caller"/> is given), then "call", and destroys it.</summary>
    public void DestroyEntity(Component? caller)
    {
        if (caller is not null)
        {
            Debug.Log(GameObject.Name + " has been destroyed by " + caller.GameObject.Name);
        }
        Debug.Log("call");
        Destroy(GameObject);
    }

    // However the object goes, it reports itself as the one who destroyed it; destroying an object that is
    // already going away does nothing more.
    protected override void OnDestroy() => DestroyEntity(this);
}
