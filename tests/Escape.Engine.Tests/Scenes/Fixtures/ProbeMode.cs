/*
 * Supplies the values for DataProbe's mode field; scene data must match their case, so "fast" is
 * refused.
 */
namespace Escape.Engine.Tests;

public enum ProbeMode
{
    Idle,
    Fast,
    Slow,
}
