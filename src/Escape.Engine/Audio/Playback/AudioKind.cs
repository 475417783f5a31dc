namespace Escape.Engine;

/// <summary>Whether a playing clip is a sound effect or music; each kind has its own volume and stop-all.</summary>
public enum AudioKind
{
    Sound,
    Music,
}
