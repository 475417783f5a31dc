/*
 * Plays sounds and music through the manager or the static Sound calls, lets the host's frames
 * move them on, and reads the volume, pan and voices that reach the rig's silent output. Sound is
 * called inside Host.Run, where it reaches the manager of the rig's world. GetAudio turns an id
 * into a handle, and gives null once the sound has ended. Placed sounds are heard from an
 * AudioListener or, without one, from the main camera, so the tests of panning and distance set up
 * one of them first.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

public sealed class AudioSoundManagerTests
{
    [Fact]
    public void EveryPlayGetsItsOwnIdAndTheBackendHearsIt()
    {
        using AudioRig rig = new();
        AudioClip clip = AudioRig.Clip(1f);
        // The same clip is used for four of the plays, so playing a sound again must add a voice
        // and not return to the one already running.
        int[] ids =
        [
            rig.Manager.PlaySound(clip),
            rig.Manager.PlaySound(clip, 0.5f),
            rig.Manager.PlaySound(clip, 1f, false, new Vector3(1f, 0f, 0f)),
            rig.Manager.PlayMusic(AudioRig.Clip(2f, "Music")),
            rig.Host.Run(() => Sound.PlaySound(clip)),
        ];
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Length, rig.Output.Voices.Count);
        Assert.All(ids, id => Assert.Same(rig.Manager.GetAudio(id), rig.Host.Run(() => Sound.GetAudio(id))));
    }

    [Fact]
    public void IdsAreCountedPerWorld()
    {
        using AudioRig a = new();
        using AudioRig b = new();
        int first = a.Manager.PlaySound(AudioRig.Clip(1f));
        // Equal ids in two worlds mean that an id only makes sense together with the manager that
        // gave it.
        Assert.Equal(first, b.Manager.PlaySound(AudioRig.Clip(1f)));
        Assert.NotSame(a.Manager, b.Manager);
        Assert.Same(a.Manager, a.Host.World.Sounds);
    }

    [Fact]
    public void ASoundEndsAfterItsLengthAndALoopDoesNot()
    {
        using AudioRig rig = new();
        int once = rig.Manager.PlaySound(AudioRig.Clip(0.5f));
        int looping = rig.Manager.PlaySound(AudioRig.Clip(0.5f), 1f, loop: true);
        Audio onceAudio = rig.Manager.GetAudio(once)!;

        // The two runs fall on either side of the clip's end at 0.5 s: 0.45 s, then 0.55 s in all.
        rig.Host.RunFor(0.45f, AudioRig.Frame);
        Assert.True(onceAudio.IsPlaying);
        Assert.NotNull(rig.Manager.GetAudio(once));

        rig.Host.RunFor(0.1f, AudioRig.Frame);
        Assert.False(onceAudio.IsPlaying);
        Assert.Null(rig.Manager.GetAudio(once));

        rig.Host.RunFor(3f, AudioRig.Frame);
        Assert.True(rig.Manager.GetAudio(looping)!.IsPlaying);
        Assert.Equal(1, rig.Manager.PlayingCount);
    }

    [Fact]
    public void StoppingASoundEndsItAtOnce()
    {
        using AudioRig rig = new();
        int id = rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, loop: true);
        Audio audio = rig.Manager.GetAudio(id)!;
        // The voice number is taken before Stop, as it is needed afterwards to ask the backend
        // about that voice.
        int voice = audio.Voice;

        audio.Stop();
        Assert.False(audio.IsPlaying);
        Assert.False(rig.Output.IsPlaying(voice));
        Assert.Null(rig.Manager.GetAudio(id));
        // A second Stop on an ended sound must do nothing.
        audio.Stop();
        rig.Host.Step(2);
        Assert.Empty(rig.Output.Voices);
    }

    /// <summary>
    /// The flags tell which kind should still be playing after the call.
    /// </summary>
    [Theory]
    [InlineData("All", false, false)]
    [InlineData("Sounds", false, true)]
    [InlineData("Music", true, false)]
    public void StopAllStopsTheKindItNames(string which, bool soundPlays, bool musicPlays)
    {
        using AudioRig rig = new();
        Audio sound = rig.Manager.GetAudio(rig.Manager.PlaySound(AudioRig.Clip(5f)))!;
        Audio placed = rig.Manager.GetAudio(rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, true, Vector3.One))!;
        // The music is persistent, yet StopAll and StopAllMusic must end it: persistence only
        // guards against a scene's unloading.
        Audio music = rig.Manager.GetAudio(rig.Manager.PlayMusic(AudioRig.Clip(5f, "Music"), 1f, true, persist: true))!;

        rig.Host.Run(() =>
        {
            switch (which)
            {
                case "All":
                    Sound.StopAll();
                    break;
                case "Sounds":
                    Sound.StopAllSounds();
                    break;
                default:
                    Sound.StopAllMusic();
                    break;
            }
        });
        rig.Host.Step();
        Assert.Equal(soundPlays, sound.IsPlaying);
        Assert.Equal(soundPlays, placed.IsPlaying);
        Assert.Equal(musicPlays, music.IsPlaying);
        Assert.Equal((soundPlays ? 2 : 0) + (musicPlays ? 1 : 0), rig.Output.Voices.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(999)]
    public void GetAudioOfAnUnknownIdIsNull(int id)
    {
        using AudioRig rig = new();
        // One sound is playing, so null comes from the id and not from an empty manager.
        rig.Manager.PlaySound(AudioRig.Clip(1f));
        Assert.Null(rig.Manager.GetAudio(id));
    }

    [Fact]
    public void UnloadingASceneStopsItsSoundsButNotPersistentMusic()
    {
        using AudioRig rig = new();
        GameObject mover = rig.Place("Mover", Vector3.Zero);
        Audio flat = rig.Manager.GetAudio(rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, loop: true))!;
        Audio placed = rig.Manager.GetAudio(rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, true, new Vector3(2f, 0f, 0f)))!;
        Audio following = rig.Manager.GetAudio(rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, true, mover.Transform))!;
        Audio sceneMusic = rig.Manager.GetAudio(rig.Manager.PlayMusic(AudioRig.Clip(5f, "Scene music")))!;
        Audio keptMusic = rig.Manager.GetAudio(rig.Manager.PlayMusic(AudioRig.Clip(5f, "Kept music"), 0.8f, true, persist: true))!;

        // The step that a scene change would trigger is called directly. The three looping sounds
        // cover the ways to play one: flat, at a fixed point and following a transform.
        rig.Manager.OnSceneUnloaded();
        rig.Host.Step();

        Assert.False(flat.IsPlaying);
        Assert.False(placed.IsPlaying);
        Assert.False(following.IsPlaying);
        Assert.False(sceneMusic.IsPlaying);
        Assert.True(keptMusic.IsPlaying);
        Assert.Same(keptMusic, rig.Manager.GetAudio(keptMusic.Id));
        // One voice is left and it is still the music's own, so the music was not restarted.
        Assert.Equal(keptMusic.Voice, Assert.Single(rig.Output.Voices).Id);
    }

    [Fact]
    public void AskingForMusicThatIsAlreadyPlayingKeepsTheOneCopy()
    {
        using AudioRig rig = new();
        AudioClip chase = TestClips.Library.Get(TestClips.ChaseMusic);
        int first = rig.Manager.PlayMusic(chase, 0.5f);
        rig.Host.Step(10);
        // The second request returns the running music's id and applies its new volume and
        // persistence to it. PlaySound with the same clip still starts a sound of its own.
        int again = rig.Manager.PlayMusic(chase, 0.9f, loop: true, persist: true);

        Assert.Equal(first, again);
        Assert.Single(rig.Output.Voices);
        Assert.True(rig.Manager.GetAudio(first)!.Persist);
        Assert.Equal(0.9f, rig.Output.Voices[0].Volume, 5);
        Assert.NotEqual(first, rig.Manager.PlaySound(chase));
    }

    [Fact]
    public void DistanceTakesTheVolumeFromFullToSilenceAsTheListenerWalksAway()
    {
        using AudioRig rig = new();
        GameObject listener = rig.Place("Ears", Vector3.Zero);
        listener.AddComponent<AudioListener>();
        int id = rig.Manager.PlaySound(AudioRig.Clip(60f), 0.8f, true, new Vector3(0f, 0f, 0.5f));
        Audio audio = rig.Manager.GetAudio(id)!;
        audio.Rolloff = AudioRolloff.Linear;
        audio.Set3DMinDistance(2f);
        audio.Set3DMaxDistance(12f);

        List<(float Distance, float Volume)> heard = new();
        for (float z = 0.5f; z <= 15f; z += 0.5f)
        {
            // The sound stays at z = 0.5, so placing the listener at 0.5 - z makes the distance
            // exactly z.
            listener.Transform.Position = new Vector3(0f, 0f, 0.5f - z);
            rig.Host.Step();
            heard.Add((z, rig.VoiceOf(id)!.Value.Volume));
        }

        Assert.All(heard.Where(h => h.Distance <= 2f), h => Assert.Equal(0.8f, h.Volume, 5));
        Assert.All(heard.Where(h => h.Distance >= 12f), h => Assert.Equal(0f, h.Volume));
        List<float> between = heard.Where(h => h.Distance is > 2f and < 12f).Select(h => h.Volume).ToList();
        Assert.NotEmpty(between);
        for (int i = 1; i < between.Count; i++)
        {
            Assert.True(between[i] < between[i - 1], $"Volume rose from {between[i - 1]} to {between[i]}.");
        }
        // Linear rolloff between 2 and 12 leaves (12 - 7) / (12 - 2) = half of 0.8 at distance 7.
        // Steps of 0.5 are exact in a float, so the comparison with == finds that entry.
        Assert.Equal(0.4f, heard.Single(h => h.Distance == 7f).Volume, 4);
    }

    [Fact]
    public void TheSpatialBlendMixesBetweenFlatAndPlaced()
    {
        using AudioRig rig = new();
        rig.Place("Ears", Vector3.Zero).AddComponent<AudioListener>();
        int id = rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, true, new Vector3(100f, 0f, 0f));
        Audio audio = rig.Manager.GetAudio(id)!;
        // At 100 units the sound is beyond its starting maximum distance of 30, so it is silent,
        // and it lies straight to the right. No frame has run: the volume and pan are set as the
        // sound starts.
        Assert.Equal((0f, 1f), (rig.VoiceOf(id)!.Value.Volume, rig.VoiceOf(id)!.Value.Pan));

        audio.SetSpatialBlend(0f);
        Assert.Equal((1f, 0f), (rig.VoiceOf(id)!.Value.Volume, rig.VoiceOf(id)!.Value.Pan));

        // A quarter of the way from flat (volume 1, pan 0) to placed (volume 0, pan 1) gives 0.75
        // and 0.25.
        audio.SetSpatialBlend(0.25f);
        Assert.Equal(0.75f, rig.VoiceOf(id)!.Value.Volume, 5);
        Assert.Equal(0.25f, rig.VoiceOf(id)!.Value.Pan, 5);
    }

    [Theory]
    [InlineData(4f, 0f, 3f)]
    [InlineData(-4f, 0f, 3f)]
    [InlineData(2f, 1f, 8f)]
    [InlineData(-0.5f, -1f, 2f)]
    public void ASoundOnTheRightOfTheScreenIsHeardOnTheRight(float x, float y, float z)
    {
        using AudioRig rig = new();
        // The camera is moved and turned, so the world's X axis is not the screen's, and a pan
        // taken from world axes would not pass by chance in every case.
        GameObject cameraObject = rig.Place("Camera", new Vector3(3f, 1.7f, -2f), facing: new Vector3(1f, 0f, 1f));
        cameraObject.Tag = Tags.MainCamera;
        Camera camera = cameraObject.AddComponent<Camera>();
        Vector3 inView = cameraObject.Transform.TransformPoint(new Vector3(x, y, z));

        int id = rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, false, inView);
        rig.Host.Step();

        float screenX = camera.WorldToScreenPoint(inView).X;
        float pan = rig.VoiceOf(id)!.Value.Pan;
        // The screen's middle divides left from right, so the projected point and the pan must
        // have the same sign.
        Assert.Equal(MathF.Sign(screenX - rig.Host.World.Screen.Width / 2f), MathF.Sign(pan));
        Assert.True(MathF.Abs(pan) > 0.05f);
    }

    [Fact]
    public void AnAudioListenerOutranksTheCameraAndTheSoundFollowsItsSource()
    {
        using AudioRig rig = new();
        GameObject cameraObject = rig.Place("Camera", Vector3.Zero);
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.AddComponent<Camera>();
        GameObject bird = rig.Place("Bird", new Vector3(5f, 0f, 0f));
        int id = rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, true, bird.Transform);
        rig.Host.Step();
        Assert.Equal(1f, rig.VoiceOf(id)!.Value.Pan, 4);

        // A listener that faces the other way hears the same bird on its left.
        rig.Place("Ears", Vector3.Zero, facing: -Vector3.UnitZ).AddComponent<AudioListener>();
        // The camera is still there, so the pan changes side only if the listener is preferred to
        // it.
        rig.Host.Step();
        Assert.Equal(-1f, rig.VoiceOf(id)!.Value.Pan, 4);

        // The bird is now straight ahead of the listener, which faces -Z. A pan of 0 shows that
        // the sound moved with the transform it was given.
        bird.Transform.Position = new Vector3(0f, 0f, -8f);
        rig.Host.Step();
        Assert.Equal(0f, rig.VoiceOf(id)!.Value.Pan, 4);
        Assert.Equal(new Vector3(0f, 0f, -8f), rig.Manager.GetAudio(id)!.Position);
    }

    [Fact]
    public void KindVolumesScaleTheirOwnKindOnly()
    {
        using AudioRig rig = new();
        int sound = rig.Manager.PlaySound(AudioRig.Clip(5f), 0.8f);
        int music = rig.Manager.PlayMusic(AudioRig.Clip(5f, "Music"), 0.6f);
        rig.Host.Run(() => Sound.MusicVolume = 0.5f);
        // The kind's volume multiplies the sound's own: 0.6 × 0.5 = 0.3 for the music, while the
        // sound keeps 0.8. The change reaches the voices without a frame passing.
        Assert.Equal(0.8f, rig.VoiceOf(sound)!.Value.Volume, 5);
        Assert.Equal(0.3f, rig.VoiceOf(music)!.Value.Volume, 5);

        rig.Host.Run(() => Sound.SoundsVolume = 0.25f);
        Assert.Equal(0.2f, rig.VoiceOf(sound)!.Value.Volume, 5);
        Assert.Equal(0.3f, rig.VoiceOf(music)!.Value.Volume, 5);

        rig.Host.Run(() => Sound.MasterVolume = 2f);
        // The master volume is limited to 1 and handed to the backend as its own setting.
        Assert.Equal(1f, rig.Output.MasterVolume);
    }

    [Fact]
    public void ReplacingTheBackendEndsWhatPlayedOnTheOldOne()
    {
        using AudioRig rig = new();
        int id = rig.Manager.PlaySound(AudioRig.Clip(5f), 1f, loop: true);
        SilentAudioOutput next = new() { MasterVolume = 0.2f };
        // The new backend starts at 0.2, so finding 0.7 on it shows that the manager passes its
        // master volume on when the output is replaced.
        rig.Manager.MasterVolume = 0.7f;

        rig.Manager.Output = next;

        Assert.Empty(rig.Output.Voices);
        Assert.Null(rig.Manager.GetAudio(id));
        Assert.Equal(0.7f, next.MasterVolume);
        rig.Manager.PlaySound(AudioRig.Clip(1f));
        Assert.Single(next.Voices);
    }

    [Fact]
    public void TheAudioStepKeepsRunningAcrossSceneLoads()
    {
        using AudioRig rig = new();
        // An empty scene replaces the current one. The sound started afterwards can only run out
        // if the manager's step is still called each frame.
        rig.Host.World.SwapIn(new LoadedScene("Next", -1, []));
        rig.Manager.OnSceneUnloaded();
        int id = rig.Manager.PlaySound(AudioRig.Clip(0.5f));
        rig.Host.RunFor(0.6f, AudioRig.Frame);
        Assert.Null(rig.Manager.GetAudio(id));
        Assert.Empty(rig.Output.Voices);
    }

    [Fact]
    public void TheFrameStepAllocatesNothing()
    {
        using AudioRig rig = new();
        GameObject ears = rig.Place("Ears", Vector3.Zero);
        ears.AddComponent<AudioListener>();
        GameObject mover = rig.Place("Mover", new Vector3(3f, 0f, 0f));
        AudioSource source = mover.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.PlayOneShot(AudioRig.Clip(60f));
        rig.Manager.PlaySound(AudioRig.Clip(60f), 1f, true, mover.Transform);
        rig.Manager.PlaySound(AudioRig.Clip(60f), 1f, true, new Vector3(-2f, 0f, 1f));
        rig.Manager.PlaySound(AudioRig.Clip(0.01f));
        rig.Manager.PlayMusic(AudioRig.Clip(60f, "Music"));
        // This frame outlasts the 0.01 s clip, so its ending is over before anything is counted.
        rig.Host.Step();

        long allocated = Allocations.FewestInARound(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The source, the listener's facing and the volume change on each pass, so the
                // step has new volumes and pans to work out every time.
                mover.Transform.Position = new Vector3(3f, 0f, i * 0.1f);
                ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
                source.volume = 1f - i * 0.005f;
                // Calling the manager's step directly keeps the rest of the host's frame out of
                // the count.
                rig.Manager.LateFrame();
            }
        });

        Assert.Equal(0, allocated);
        // The one-shot, the following sound, the placed sound and the music remain.
        Assert.Equal(4, rig.Output.Voices.Count);
    }
}
