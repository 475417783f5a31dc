namespace Escape.Engine;

/// <summary>Scene data that cannot be used: the message names the file, the object and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
