namespace Escape.Engine.Tests;

/// <summary>An interface a reference field may be typed as.</summary>
public interface IProbeMarker
{
}
