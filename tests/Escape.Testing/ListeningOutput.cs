using Escape.Engine;

namespace Escape.Testing;

/// <summary>
/// The engine's <see cref="AudioMixer"/> as a world's audio output, recording its mix, with a note of
/// when each clip was started (in seconds of the recording), so a test can listen at that moment.
/// </summary>
public sealed class ListeningOutput : IAudioOutput
{
    public const int Rate = 44100;

    private readonly List<(string Clip, double At, int Voice)> _starts = new(1000);

    public ListeningOutput(float seconds = 60f)
    {
        Recording = new MixRecording(Rate, seconds);
        Mixer = new AudioMixer(Rate, sink: Recording);
    }

    public AudioMixer Mixer { get; }

    public MixRecording Recording { get; }

    /// <summary>Where the recording stands now: the time at which a sound started in the coming frame begins.</summary>
    public double Now => Recording.Seconds;

    /// <summary>Every clip started, with the recording's time and its voice, oldest first.</summary>
    public IReadOnlyList<(string Clip, double At, int Voice)> Starts => _starts;

    /// <summary>When clips of that name started.</summary>
    public List<double> StartsOf(string clip) => _starts.Where(s => s.Clip == clip).Select(s => s.At).ToList();

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int voice = Mixer.Play(clip, volume, pitch, pan, loop);
        _starts.Add((clip.Name, Now, voice));
        return voice;
    }

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    public void SetPan(int voice, float pan) => Mixer.SetPan(voice, pan);

    public void SetPitch(int voice, float pitch) => Mixer.SetPitch(voice, pitch);

    public void SetLoop(int voice, bool loop) => Mixer.SetLoop(voice, loop);

    public void Stop(int voice) => Mixer.Stop(voice);

    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void Update(float deltaSeconds) => Mixer.Update(deltaSeconds);

    public void Dispose() => Mixer.Dispose();
}
