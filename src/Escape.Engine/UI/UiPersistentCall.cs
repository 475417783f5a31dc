namespace Escape.Engine;

/// <summary>A binding from scene data: call the parameterless method of this name on the target's components.</summary>
[Serializable]
public sealed class UiPersistentCall
{
    public GameObject? target;

    public string method = "";

    public UiPersistentCall()
    {
    }

    public UiPersistentCall(GameObject? target, string method)
    {
        this.target = target;
        this.method = method;
    }
}
