using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

/// <summary>A headless world whose sound goes to a silent backend the test can inspect.</summary>
public sealed class AudioRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public AudioRig()
    {
        Host = new TestHost();
        Manager = Host.World.Sounds;
        Manager.Output = Output;
    }

    public TestHost Host { get; }

    public SilentAudioOutput Output { get; } = new();

    public SoundManager Manager { get; }

    /// <summary>A silent clip of the given length (the manager only cares about its duration).</summary>
    public static AudioClip Clip(float seconds, string name = "Test") => new(name, 1000, new float[(int)MathF.Round(seconds * 1000f)]);

    /// <summary>What the backend now has for the sound with that id (null once it ended or was stopped).</summary>
    public SilentVoice? VoiceOf(int id) => Manager.GetAudio(id) is { } audio ? Output.Voice(audio.Voice) : null;

    /// <summary>An object at a position, created in this world, optionally facing a direction.</summary>
    public GameObject Place(string name, Vector3 position, Vector3? facing = null)
    {
        GameObject obj = Host.Create(name);
        obj.Transform.Position = position;
        if (facing is { } f)
        {
            obj.Transform.LookAt(position + f);
        }
        return obj;
    }

    public void Dispose() => Host.Dispose();
}
