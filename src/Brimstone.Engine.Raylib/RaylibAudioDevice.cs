using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brimstone.Engine.Raylib;

/// <summary>
/// Plays the game's sounds and music through raylib. Where no audio device can be opened it stays silent:
/// <see cref="IsAvailable"/> is false and every call does nothing, so a machine without sound runs the same.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Kept in the handle of a clip whose file would not load, so it is tried and reported once.
    private static readonly object Unloadable = new();

    private readonly List<AudioClip> _loaded = new();
    private readonly List<AudioClip> _music = new();

    public RaylibAudioDevice()
    {
        try
        {
            InitAudioDevice();
            IsAvailable = IsAudioDeviceReady();
        }
        catch (DllNotFoundException) { IsAvailable = false; }
        if (!IsAvailable) EngineLog.Warning("[Raylib] no audio device: the game runs silent");
    }

    public bool IsAvailable { get; private set; }

    public void Load(AudioClip clip)
    {
        if (!IsAvailable || clip.BackendHandle is not null) return;
        if (clip.Kind == AudioClipKind.Sound)
        {
            var sound = File.Exists(clip.Path) ? LoadSound(clip.Path) : default;
            if (!IsSoundValid(sound)) { Fail(clip); return; }
            clip.BackendHandle = sound;
        }
        else
        {
            var music = File.Exists(clip.Path) ? LoadMusicStream(clip.Path) : default;
            if (!IsMusicValid(music)) { Fail(clip); return; }
            clip.BackendHandle = music;
            _music.Add(clip);
        }
        _loaded.Add(clip);
    }

    private static void Fail(AudioClip clip)
    {
        clip.BackendHandle = Unloadable;
        EngineLog.Warning($"[Raylib] {clip.Kind} '{clip.Name}' could not be loaded from {clip.Path}; it stays silent");
    }

    public void PlaySound(AudioClip sound, float volume = 1f, float pitch = 1f)
    {
        if (sound.Kind != AudioClipKind.Sound || !TryGet(sound, out Sound s)) return;
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(s, pitch);
        Raylib_cs.Raylib.PlaySound(s);
    }

    public void PlayMusic(AudioClip music, float volume = 1f, bool loop = true)
    {
        if (!TryGetMusic(music, out var m)) return;
        m.Looping = loop;
        // Music is a struct: the loop flag lives in the copy that is kept.
        music.BackendHandle = m;
        Raylib_cs.Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
        StopMusicStream(m);
        PlayMusicStream(m);
    }

    public void StopMusic(AudioClip music)
    {
        if (TryGetMusic(music, out var m)) StopMusicStream(m);
    }

    public void PauseMusic(AudioClip music)
    {
        if (TryGetMusic(music, out var m)) PauseMusicStream(m);
    }

    public void ResumeMusic(AudioClip music)
    {
        if (TryGetMusic(music, out var m)) ResumeMusicStream(m);
    }

    public void SetMusicVolume(AudioClip music, float volume)
    {
        if (TryGetMusic(music, out var m)) Raylib_cs.Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsMusicPlaying(AudioClip music) => TryGetMusic(music, out var m) && IsMusicStreamPlaying(m);

    public void Update()
    {
        for (var i = 0; i < _music.Count; i++)
            if (_music[i].BackendHandle is Music m && IsMusicStreamPlaying(m)) UpdateMusicStream(m);
    }

    private bool TryGetMusic(AudioClip clip, out Music music) => TryGet(clip, out music) && clip.Kind == AudioClipKind.Music;

    /// <summary>The clip's loaded form, loading it first if the game never did.</summary>
    private bool TryGet<T>(AudioClip clip, out T handle) where T : struct
    {
        if (clip.BackendHandle is null) Load(clip);
        if (clip.BackendHandle is T h) { handle = h; return true; }
        handle = default;
        return false;
    }

    /// <summary>Unloads every clip and closes the device.</summary>
    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var clip in _loaded)
        {
            if (clip.BackendHandle is Sound s) UnloadSound(s);
            else if (clip.BackendHandle is Music m) UnloadMusicStream(m);
            clip.BackendHandle = null;
        }
        _loaded.Clear();
        _music.Clear();
        CloseAudioDevice();
        IsAvailable = false;
    }
}
