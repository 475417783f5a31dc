namespace Escape.Engine;

/// <summary>The components of one object that take one animation event, with their methods bound once.</summary>
internal sealed class AnimationEventReceivers
{
    public AnimationEventReceivers(Component[] owners, Action[] calls, int componentCount)
    {
        Owners = owners;
        Calls = calls;
        ComponentCount = componentCount;
    }

    public Component[] Owners { get; }

    public Action[] Calls { get; }

    /// <summary>How many components the object had when these were found; a different count means look again.</summary>
    public int ComponentCount { get; }
}
