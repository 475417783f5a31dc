namespace Escape.Engine;

/// <summary>Yielded by a routine to resume after this frame is drawn, before pending destroys.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}
