namespace Escape.Engine;

/// <summary>Thrown when a script uses an object or component that has been destroyed.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(string message)
        : base(message)
    {
    }
}
