namespace Escape.Engine;

/// <summary>A voice of the <see cref="SilentAudioOutput"/>: what was asked for and how far it has played.</summary>
public readonly record struct SilentVoice(int Id, AudioClip Clip, float Volume, float Pitch, float Pan, bool Loop, float Elapsed);
