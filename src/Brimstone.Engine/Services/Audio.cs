namespace Brimstone.Engine;

/// <summary>Whether a clip is played whole from memory (a sound effect) or streamed (music).</summary>
public enum AudioClipKind : byte { Sound, Music }

/// <summary>
/// A sound or music file of the package. The audio device loads it and keeps its own form in
/// <see cref="BackendHandle"/>; on a silent device the handle stays null.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, AudioClipKind kind)
    {
        Name = name;
        Path = path;
        Kind = kind;
    }

    public string Name { get; }
    /// <summary>The file behind the clip.</summary>
    public string Path { get; }
    public AudioClipKind Kind { get; }
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// The sound output as the game needs it: sound effects fired at a volume, and music streams that play,
/// pause and loop. Volumes are 0..1, pitch 1 is unchanged. Calls on a clip of the wrong kind are ignored.
/// The engine calls <see cref="Update"/> once a frame so streams stay fed.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; every call then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads the file behind <paramref name="clip"/> as its kind says and keeps the result in its handle.</summary>
    void Load(AudioClip clip);

    void PlaySound(AudioClip sound, float volume = 1f, float pitch = 1f);

    /// <summary>Starts a music clip from its beginning, or restarts it.</summary>
    void PlayMusic(AudioClip music, float volume = 1f, bool loop = true);
    void StopMusic(AudioClip music);
    void PauseMusic(AudioClip music);
    void ResumeMusic(AudioClip music);
    void SetMusicVolume(AudioClip music, float volume);
    bool IsMusicPlaying(AudioClip music);

    /// <summary>Feeds the playing music streams; called once a frame.</summary>
    void Update();
}

/// <summary>No sound at all: used headless and where the machine has no audio device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public void Load(AudioClip clip) { }
    public void PlaySound(AudioClip sound, float volume = 1f, float pitch = 1f) { }
    public void PlayMusic(AudioClip music, float volume = 1f, bool loop = true) { }
    public void StopMusic(AudioClip music) { }
    public void PauseMusic(AudioClip music) { }
    public void ResumeMusic(AudioClip music) { }
    public void SetMusicVolume(AudioClip music, float volume) { }
    public bool IsMusicPlaying(AudioClip music) => false;
    public void Update() { }
}

/// <summary>An audio device that plays nothing and remembers what it was asked, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<AudioClip> Loaded { get; } = new();
    /// <summary>Every sound played, with its volume, in order.</summary>
    public List<(AudioClip Clip, float Volume)> PlayedSounds { get; } = new();
    /// <summary>The music playing now and its volume, or null.</summary>
    public AudioClip? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public bool MusicPaused { get; private set; }
    public int Updates { get; private set; }
    /// <summary>When set, <see cref="Update"/> throws it, as a device that was lost would.</summary>
    public Exception? UpdateFailure { get; set; }

    public bool IsAvailable => true;

    public void Load(AudioClip clip)
    {
        Loaded.Add(clip);
        clip.BackendHandle = "recorded:" + clip.Name;
    }

    public void PlaySound(AudioClip sound, float volume = 1f, float pitch = 1f) => PlayedSounds.Add((sound, volume));

    public void PlayMusic(AudioClip music, float volume = 1f, bool loop = true)
    {
        Music = music;
        MusicVolume = volume;
        MusicPaused = false;
    }

    public void StopMusic(AudioClip music) { if (Music == music) Music = null; }
    public void PauseMusic(AudioClip music) { if (Music == music) MusicPaused = true; }
    public void ResumeMusic(AudioClip music) { if (Music == music) MusicPaused = false; }
    public void SetMusicVolume(AudioClip music, float volume) { if (Music == music) MusicVolume = volume; }
    public bool IsMusicPlaying(AudioClip music) => Music == music && !MusicPaused;

    public void Update()
    {
        Updates++;
        if (UpdateFailure is { } e) throw e;
    }
}
