namespace Escape.Engine;

/// <summary>Where input comes from: the desktop's keyboard and mouse, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Fills the snapshot with the state held right now; called once at the start of each frame.</summary>
    void Sample(InputSnapshot snapshot);
}
