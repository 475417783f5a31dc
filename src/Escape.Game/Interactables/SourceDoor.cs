using Escape.Engine;

namespace Escape.Game;

/// <summary>A hinged door that plays its sounds once on the audio source of its own object.</summary>
public abstract class SourceDoor : HingedDoor
{
    /// <summary>The audio source on the door's own object, found on start.</summary>
    internal AudioSource? Dooraudio;

    protected override void Start() => Dooraudio = GetComponent<AudioSource>();

    private protected override void PlayClip(AudioClip clip) => Dooraudio!.PlayOneShot(clip);
}
