namespace Escape.Engine;

/// <summary>The running world's advertising service, for scripts.</summary>
public static class Advertising
{
    /// <summary>The current world's service.</summary>
    public static IAdvertService Service => World.RequireCurrent().Adverts;
}
