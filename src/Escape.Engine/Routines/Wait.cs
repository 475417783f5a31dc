namespace Escape.Engine;

/// <summary>Shared wait objects, so routines never allocate one per yield.</summary>
public static class Wait
{
    /// <summary>Resume at the end of this frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame;
}
