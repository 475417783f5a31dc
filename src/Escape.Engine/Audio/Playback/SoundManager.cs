using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A world's sounds and music. It starts clips on the world's <see cref="IAudioOutput"/> (silent
/// unless the host gives a device) and, in the frame's audio step after drawing, when scripts and
/// the camera have moved, recomputes each 3D sound's volume and pan from the listener: the last
/// enabled <see cref="AudioListener"/>, or the main camera when there is none. The world owns one
/// (<see cref="World.Sounds"/>); scripts reach it through <see cref="Sound"/>.
/// </summary>
public sealed class SoundManager
{
    private const float MinPitch = 0.01f;
    private const float MaxPitch = 8f;

    private readonly World _world;
    private readonly List<PlayingSound> _active = new(16);
    private readonly Dictionary<int, PlayingSound> _byId = new(16);
    // Records of ended sounds, taken again by the next sounds so that playing allocates nothing.
    private readonly Stack<PlayingSound> _free = new(16);
    private readonly List<AudioListener> _listeners = new();
    private IAudioOutput _output;
    private int _nextId = 1;
    private float _soundsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _effectsHushed;
    private bool _failing;
    // The loaded scene's soundtrack entry while its ambience or music waits for its clip (see SceneAudioWaits).
    private ClipLibrary? _pendingClips;
    private SceneAudio? _pendingEntry;
    private bool _ambienceWaits;
    private bool _musicWaits;

    internal SoundManager(World world, IAudioOutput? output)
    {
        _world = world;
        _output = output ?? new SilentAudioOutput();
        // Enough for the footsteps, landings and doors that overlap in play, so none is made mid-game.
        for (int i = 0; i < 8; i++)
        {
            _free.Push(new PlayingSound());
        }
        world.SceneLoaded += PlaySceneAudio;
    }

    /// <summary>
    /// The backend voices go to. The host sets it once at start-up; replacing it stops everything
    /// playing on the old one (which the host still owns and disposes).
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }
            StopAll();
            value.MasterVolume = _output.MasterVolume;
            _output = value;
        }
    }

    /// <summary>Level of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _output.MasterVolume;
        set => _output.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Level of every sound effect, 0..1.</summary>
    public float SoundsVolume
    {
        get => _soundsVolume;
        set
        {
            _soundsVolume = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>Level of all music, 0..1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>
    /// While true every sound effect is silent and music plays on: a paused game's steps, doors and
    /// breathing go quiet, and come back where they are when it runs again.
    /// </summary>
    public bool EffectsHushed
    {
        get => _effectsHushed;
        set
        {
            if (_effectsHushed != value)
            {
                _effectsHushed = value;
                RefreshAll();
            }
        }
    }

    /// <summary>Full-volume radius given to 3D sounds started through <see cref="Sound"/>.</summary>
    public float DefaultMinDistance { get; set; } = 1f;

    /// <summary>Silence radius given to 3D sounds started through <see cref="Sound"/>.</summary>
    public float DefaultMaxDistance { get; set; } = 30f;

    /// <summary>Rolloff given to 3D sounds started through <see cref="Sound"/>.</summary>
    public AudioRolloff DefaultRolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Where the listener was when volumes were last computed.</summary>
    public Vector3 ListenerPosition { get; private set; }

    /// <summary>Which way the listener faced when volumes were last computed.</summary>
    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Sounds and music still playing.</summary>
    public int PlayingCount => _active.Count;

    /// <summary>
    /// True (the default) when a scene's ambience and music start as it loads, the load making their clips if
    /// they are not made yet. False lets the load go on without them: a clip still being made (on the thread
    /// pool) starts in the first audio step after it is ready, a few frames into the scene. The desktop's
    /// window sets it false, so a long loop never holds a trip.
    /// </summary>
    public bool SceneAudioWaits { get; set; } = true;

    /// <summary>Plays a 2D sound (no position); returns its id.</summary>
    public int PlaySound(AudioClip clip, float volume = 1f, bool loop = false)
    {
        PlayingSound a = Create(clip, AudioKind.Sound, null, oneShot: false);
        Configure(a, volume, 1f, loop, 0f, DefaultMinDistance, DefaultMaxDistance, DefaultRolloff);
        return Begin(a);
    }

    /// <summary>Plays a 3D sound at a fixed point; returns its id.</summary>
    public int PlaySound(AudioClip clip, float volume, bool loop, Vector3 position) =>
        PlaySound(clip, volume, loop, position, DefaultMinDistance, DefaultMaxDistance);

    /// <summary>Plays a 3D sound at a fixed point with its own distances (rolloff as the default); returns its id.</summary>
    public int PlaySound(AudioClip clip, float volume, bool loop, Vector3 position, float minDistance, float maxDistance)
    {
        PlayingSound a = Create(clip, AudioKind.Sound, null, oneShot: false);
        Configure(a, volume, 1f, loop, 1f, minDistance, maxDistance, DefaultRolloff);
        a.Position = position;
        return Begin(a);
    }

    /// <summary>Plays a 3D sound that follows a transform while it lives (then stays where it was); returns its id.</summary>
    public int PlaySound(AudioClip clip, float volume, bool loop, Transform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        PlayingSound a = Create(clip, AudioKind.Sound, null, oneShot: false);
        Configure(a, volume, 1f, loop, 1f, DefaultMinDistance, DefaultMaxDistance, DefaultRolloff);
        a.Position = source.Position;
        a.Source = source;
        return Begin(a);
    }

    /// <summary>
    /// Plays music (2D); <paramref name="persist"/> keeps it playing when another scene is loaded.
    /// Asking for music whose clip is already playing as music returns that one (with the new
    /// settings) instead of starting it twice, so a scene may ask for its music on every load.
    /// </summary>
    public int PlayMusic(AudioClip clip, float volume = 1f, bool loop = true, bool persist = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (PlayingSound playing in _active)
        {
            if (playing.Kind == AudioKind.Music && ReferenceEquals(playing.Clip, clip) && !playing.Ended && _output.IsPlaying(playing.Voice))
            {
                playing.Persist = persist;
                SetLoop(playing, loop);
                playing.Volume = Math.Max(0f, volume);
                Refresh(playing);
                return playing.Id;
            }
        }
        PlayingSound a = Create(clip, AudioKind.Music, null, oneShot: false);
        Configure(a, volume, 1f, loop, 0f, DefaultMinDistance, DefaultMaxDistance, DefaultRolloff);
        a.Persist = persist;
        return Begin(a);
    }

    /// <summary>
    /// A handle to the playing sound or music with that id, or null when there is none (it ended, was
    /// stopped, or never was). Asking again while it plays gives the same handle.
    /// </summary>
    public Audio? GetAudio(int id) => _byId.TryGetValue(id, out PlayingSound? a) ? a.Handle ??= new Audio(this, a) : null;

    /// <summary>Stops every sound and all music.</summary>
    public void StopAll() => StopWhere(kind: null, sceneOnly: false);

    /// <summary>Stops every sound effect; music plays on.</summary>
    public void StopAllSounds() => StopWhere(AudioKind.Sound, sceneOnly: false);

    /// <summary>Stops all music; sound effects play on.</summary>
    public void StopAllMusic() => StopWhere(AudioKind.Music, sceneOnly: false);

    /// <summary>
    /// Called by the world right after a scene's objects are unloaded (before the next scene's
    /// objects awake): stops everything not marked to persist. Sounds of an <see cref="AudioSource"/>
    /// are left to their source, which stops them when its object goes.
    /// </summary>
    public void OnSceneUnloaded() => StopWhere(kind: null, sceneOnly: true);

    /// <summary>
    /// Starts the loaded scene's ambience (a looping 2D sound) and music from the scene data's
    /// <see cref="SceneSoundtrack"/>; both stop with the scene, like every sound that does not persist.
    /// </summary>
    private void PlaySceneAudio(Scene scene)
    {
        ClearPendingSceneAudio();
        SceneSoundtrack? soundtrack = _world.SceneSource?.Soundtrack;
        if (soundtrack?.For(scene.Name) is not { } entry)
        {
            return;
        }
        ClipLibrary clips = soundtrack.Clips;
        _ambienceWaits = StartSceneClip(clips, entry.Ambience, entry.AmbienceVolume, AudioKind.Sound, SceneAudioWaits);
        _musicWaits = StartSceneClip(clips, entry.Music, entry.MusicVolume, AudioKind.Music, SceneAudioWaits);
        if (_ambienceWaits || _musicWaits)
        {
            (_pendingClips, _pendingEntry) = (clips, entry);
        }
    }

    /// <summary>Starts the scene's ambience or music that waited for its clip, once the clip is made.</summary>
    private void StartPendingSceneAudio()
    {
        if (_pendingClips is not { } clips || _pendingEntry is not { } entry)
        {
            return;
        }
        _ambienceWaits = _ambienceWaits && StartSceneClip(clips, entry.Ambience, entry.AmbienceVolume, AudioKind.Sound, wait: false);
        _musicWaits = _musicWaits && StartSceneClip(clips, entry.Music, entry.MusicVolume, AudioKind.Music, wait: false);
        if (!_ambienceWaits && !_musicWaits)
        {
            ClearPendingSceneAudio();
        }
    }

    /// <summary>
    /// Starts a scene's looping ambience (a 2D sound) or music now if its clip is made or <paramref name="wait"/>
    /// lets the load make it; otherwise asks for it on the thread pool and says it still waits.
    /// </summary>
    private bool StartSceneClip(ClipLibrary clips, string? name, float volume, AudioKind kind, bool wait)
    {
        if (name is null)
        {
            return false;
        }
        if (!wait && !clips.IsMade(name))
        {
            // The scene's clip prefetch has mostly started it already; then this starts nothing.
            clips.MakeSoon(name);
            return true;
        }
        AudioClip clip = clips.GetMade(name);
        if (kind == AudioKind.Music)
        {
            PlayMusic(clip, volume, loop: true, persist: false);
        }
        else
        {
            PlaySound(clip, volume, loop: true);
        }
        return false;
    }

    private void ClearPendingSceneAudio() => (_pendingClips, _pendingEntry, _ambienceWaits, _musicWaits) = (null, null, false, false);

    internal static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;

    /// <summary>Starts a clip of a source; returns its id (which <see cref="Stop(int)"/> takes).</summary>
    internal int StartFromSource(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        PlayingSound a = Create(clip, AudioKind.Sound, source, oneShot);
        a.OwnerScale = Math.Max(0f, volumeScale);
        Sync(a, source);
        a.Position = source.Transform.Position;
        return Begin(a);
    }

    internal void StopFromSource(AudioSource source)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            PlayingSound a = _active[i];
            if (ReferenceEquals(a.Owner, source))
            {
                End(a);
                _active.RemoveAt(i);
                Recycle(a);
            }
        }
    }

    internal bool IsPlayingFrom(AudioSource source)
    {
        foreach (PlayingSound a in _active)
        {
            if (ReferenceEquals(a.Owner, source) && !a.Ended && _output.IsPlaying(a.Voice))
            {
                return true;
            }
        }
        return false;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Stops the sound with that id if it still plays.</summary>
    internal void Stop(int id)
    {
        if (_byId.TryGetValue(id, out PlayingSound? a))
        {
            Stop(a);
        }
    }

    internal void Stop(PlayingSound a)
    {
        if (a.Ended)
        {
            return;
        }
        End(a);
        _active.Remove(a);
        Recycle(a);
    }

    internal void SetLoop(PlayingSound a, bool loop)
    {
        if (a.Loop != loop)
        {
            a.Loop = loop;
            if (a.Voice != 0 && !a.Ended)
            {
                _output.SetLoop(a.Voice, loop);
            }
        }
    }

    /// <summary>Recomputes one sound's volume and pan and sends what changed to the backend.</summary>
    internal void Refresh(PlayingSound a)
    {
        if (a.Ended || a.Voice == 0)
        {
            return;
        }
        Mix(a, out float volume, out float pan);
        if (volume != a.EffectiveVolume)
        {
            a.EffectiveVolume = volume;
            _output.SetVolume(a.Voice, volume);
        }
        if (pan != a.EffectivePan)
        {
            a.EffectivePan = pan;
            _output.SetPan(a.Voice, pan);
        }
        if (a.Pitch != a.EffectivePitch)
        {
            a.EffectivePitch = a.Pitch;
            _output.SetPitch(a.Voice, a.Pitch);
        }
    }

    /// <summary>The frame's audio step; a failing backend is reported once until it works again, and the frame goes on.</summary>
    internal void Update()
    {
        try
        {
            LateFrame();
            _failing = false;
        }
        catch (Exception e)
        {
            // A broken backend would fail every frame; one line until it recovers is enough.
            if (!_failing)
            {
                _failing = true;
                _world.Log.Error($"Audio update failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Finds the listener, advances the backend, retires ended voices, follows sources and remixes.</summary>
    internal void LateFrame()
    {
        StartPendingSceneAudio();
        ResolveListener();
        _output.Update(_world.Clock.UnscaledDeltaTime);
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            PlayingSound a = _active[read];
            if (a.Ended || !_output.IsPlaying(a.Voice))
            {
                _byId.Remove(a.Id);
                Recycle(a);
                continue;
            }
            if (a.Owner is { } owner)
            {
                if (owner.IsAlive)
                {
                    Sync(a, owner);
                    a.Position = owner.Transform.Position;
                }
            }
            else if (a.Source is { IsAlive: true } source)
            {
                a.Position = source.Position;
            }
            Refresh(a);
            _active[write++] = a;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private PlayingSound Create(AudioClip clip, AudioKind kind, AudioSource? owner, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayingSound a = _free.Count > 0 ? _free.Pop() : new PlayingSound();
        a.Begin(_nextId++, kind, clip, owner, oneShot);
        return a;
    }

    /// <summary>Hands the sound to the backend and returns its id (valid even when the backend refused it).</summary>
    private int Begin(PlayingSound a)
    {
        // The pose of this moment, not of the last frame: the listener may have moved since.
        ResolveListener();
        Mix(a, out float volume, out float pan);
        a.EffectiveVolume = volume;
        a.EffectivePan = pan;
        a.EffectivePitch = a.Pitch;
        a.Voice = _output.Play(a.Clip, volume, a.Pitch, pan, a.Loop);
        int id = a.Id;
        if (a.Voice == 0)
        {
            // The backend refused (no free voice): the id is valid but the sound has already ended.
            Recycle(a);
            return id;
        }
        _active.Add(a);
        _byId[id] = a;
        return id;
    }

    private void Sync(PlayingSound a, AudioSource s) =>
        Configure(a, s.volume * a.OwnerScale, s.pitch, !a.IsOneShot && s.loop, s.spatialBlend, s.minDistance, s.maxDistance, s.rolloffMode);

    // Sets several fields with one backend update afterwards instead of one for each.
    private void Configure(PlayingSound a, float volume, float pitch, bool loop, float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        a.Volume = Math.Max(0f, volume);
        a.Pitch = ClampPitch(pitch);
        a.SpatialBlend = Math.Clamp(spatialBlend, 0f, 1f);
        a.MinDistance = Math.Max(0f, minDistance);
        a.MaxDistance = Math.Max(0f, maxDistance);
        a.Rolloff = rolloff;
        SetLoop(a, loop);
    }

    private void Recycle(PlayingSound a)
    {
        a.Release();
        _free.Push(a);
    }

    private void Mix(PlayingSound a, out float volume, out float pan)
    {
        float kind = a.Kind == AudioKind.Music ? _musicVolume : _effectsHushed ? 0f : _soundsVolume;
        float blend = a.SpatialBlend;
        float distanceGain = 1f;
        pan = 0f;
        if (blend > 0f)
        {
            float distance = Vector3.Distance(ListenerPosition, a.Position);
            distanceGain = AudioSpatial.Attenuation(distance, a.MinDistance, a.MaxDistance, a.Rolloff);
            pan = blend * AudioSpatial.Pan(ListenerPosition, ListenerRotation, a.Position);
        }
        volume = a.Volume * kind * (1f - blend + blend * distanceGain);
    }

    private void ResolveListener()
    {
        Transform? ear = null;
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].IsActiveAndEnabled)
            {
                ear = _listeners[i].Transform;
                break;
            }
        }
        ear ??= _world.MainCamera?.Transform;
        // With no listener at all the last pose is kept, so a camera switched off for a frame does
        // not throw every sound to the origin.
        if (ear is not null)
        {
            ListenerPosition = ear.Position;
            ListenerRotation = ear.Rotation;
        }
    }

    private void RefreshAll()
    {
        foreach (PlayingSound a in _active)
        {
            Refresh(a);
        }
    }

    private void StopWhere(AudioKind? kind, bool sceneOnly)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            PlayingSound a = _active[i];
            if (kind is { } k && a.Kind != k)
            {
                continue;
            }
            if (sceneOnly && (a.Persist || a.Owner is not null))
            {
                continue;
            }
            End(a);
            _active.RemoveAt(i);
            Recycle(a);
        }
    }

    private void End(PlayingSound a)
    {
        if (!a.Ended)
        {
            a.Ended = true;
            _output.Stop(a.Voice);
        }
        _byId.Remove(a.Id);
    }
}
