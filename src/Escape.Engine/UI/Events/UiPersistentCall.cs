namespace Escape.Engine;

/// <summary>A binding from scene data: call the parameterless method of this name on the target's components.</summary>
[Serializable]
public sealed class UiPersistentCall
{
    /// <summary>The object whose components get the call.</summary>
    public GameObject? target;

    /// <summary>The name of a parameterless method on the target's components.</summary>
    public string method = "";

    /// <summary>An empty binding, for scene data to fill.</summary>
    public UiPersistentCall()
    {
    }

    /// <summary>A binding to a method of the target's components.</summary>
    public UiPersistentCall(GameObject? target, string method)
    {
        this.target = target;
        this.method = method;
    }
}
