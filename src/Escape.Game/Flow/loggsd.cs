using Escape.Engine;

namespace Escape.Game;

// Scene data binds buttons to this class by its name, which is all lower case.
#pragma warning disable CS8981
/// <summary>A button handler for checking that a button is wired: it logs "pressed".</summary>
public sealed class loggsd : Component
{
    public void plog() => Debug.Log("pressed");
}
#pragma warning restore CS8981
