using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Ui;

public enum MusicTheme { Main = 0, Banjo = 1 }

public enum ClickSoundType { UIClick = 0, TableClick = 1, CardClick = 2 }

/// <summary>The window sounds: a window opening, and a pop-up notice.</summary>
public enum WindowSoundType { PopUp = 0, Window = 1 }

public enum GUISoundsType { MoneyHUD = 0, Success = 1, SpawnGems = 2, CollectGem = 3 }

public enum GetPuzzlePartSoundType { BoxFall = 0, BoxOpen = 1, PuzzleUpdate = 2 }

public enum CarFXSoundType { In = 0, Out = 1 }

/// <summary>
/// Every sound of the game, named by a small enumeration and played on one of five sources. Music and
/// sound effects are switched separately; the switches are the stored volumes "MusicVolume" and
/// "SfxVolume", which the engine's device takes as linear volume. A clip missing from the package is
/// logged once and plays nothing.
/// </summary>
public sealed class SoundsController : Singleton<SoundsController>
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";

    /// <summary>One channel: the clip it plays now, as the sources of a mixer keep theirs.</summary>
    public sealed class Source
    {
        public AudioClip? Clip { get; internal set; }
    }

    public readonly Source clickSound = new();
    public readonly Source musicSound = new();
    public readonly Source windowSound = new();
    public readonly Source guiSound = new();
    public readonly Source fxSound = new();

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private float _musicVolume;
    private float _sfxVolume;

    public bool IsInitialized { get; private set; }

    /// <summary>The music volume now, linear 0..1.</summary>
    public float MusicVolume => _musicVolume;
    /// <summary>The sound-effect volume now, linear 0..1.</summary>
    public float SfxVolume => _sfxVolume;

    public bool MusicIsOn => _musicVolume > 0f;
    public bool SoundsIsOn => _sfxVolume > 0f;

    protected override void Awake()
    {
        var settings = GameApp.Engine.Settings;
        var config = GameConfig.Instance;
        _musicVolume = settings.GetFloat(MusicVolumeKey, config.defaultMusicVolume);
        _sfxVolume = settings.GetFloat(SfxVolumeKey, config.defaultSfxVolume);
    }

    public void Init()
    {
        IsInitialized = true;
        GameLogManager.Instance?.Log("SoundsController inited");
    }

    public void ChangeMusic()
    {
        _musicVolume = MusicIsOn ? 0f : 1f;
        Store(MusicVolumeKey, _musicVolume);
        if (musicSound.Clip is { } music) GameApp.Engine.Audio.SetMusicVolume(music, _musicVolume);
    }

    public void ChangeSounds()
    {
        _sfxVolume = SoundsIsOn ? 0f : 1f;
        Store(SfxVolumeKey, _sfxVolume);
    }

    // The player's choice is written at once: the process may end without quitting.
    private static void Store(string key, float volume)
    {
        var settings = GameApp.Engine.Settings;
        settings.SetFloat(key, volume);
        settings.Save();
    }

    public void PlayMusicTheme(MusicTheme theme)
    {
        var music = SoundsConfig.Instance.music;
        var name = theme switch
        {
            MusicTheme.Main => music.mainTheme,
            MusicTheme.Banjo => music.banjoTheme,
            _ => null,
        };
        var audio = GameApp.Engine.Audio;
        if (musicSound.Clip is { } playing) audio.StopMusic(playing);
        musicSound.Clip = Clip(name, AudioClipKind.Music);
        if (musicSound.Clip is { } clip) audio.PlayMusic(clip, _musicVolume, loop: true);
    }

    public void PlayClickSound(ClickSoundType type)
    {
        var click = SoundsConfig.Instance.click;
        var name = type switch
        {
            ClickSoundType.UIClick => click.UIClick,
            ClickSoundType.TableClick => click.longtapClickOne,
            _ => null,
        };
        Play(clickSound, Clip(name, AudioClipKind.Sound));
    }

    /// <summary>
    /// The click of a held upgrade; <paramref name="delay"/> is the time since the repeats began, and each
    /// <c>BeforeNextSound</c> of it moves to the next of the four clips.
    /// </summary>
    public void PlayUpgradeSound(float delay)
    {
        var click = SoundsConfig.Instance.click;
        var step = GameConfig.Instance.gameplayUpgrade.BeforeNextSound;
        var name = delay < step ? click.longtapClickOne
            : delay < 2 * step ? click.longtapClickTwo
            : delay < 3 * step ? click.longtapClickThree
            : click.longtapClickFour;
        Play(clickSound, Clip(name, AudioClipKind.Sound));
    }

    public void PlaySlotSound(GoodsType type)
    {
        var config = SoundsConfig.Instance;
        var name = type switch
        {
            GoodsType.Plant => config.GetRandomPlantClick(),
            GoodsType.Animal => config.GetRandomAnimalClick(),
            GoodsType.Water => config.GetRandomWaterClick(),
            _ => null,
        };
        Play(clickSound, Clip(name, AudioClipKind.Sound));
    }

    public void PlayGUISound(GUISoundsType type)
    {
        var gui = SoundsConfig.Instance.guiSounds;
        switch (type)
        {
            case GUISoundsType.MoneyHUD: guiSound.Clip = Clip(gui.moneyHUD, AudioClipKind.Sound); break;
            case GUISoundsType.Success: guiSound.Clip = Clip(gui.successSound, AudioClipKind.Sound); break;
            case GUISoundsType.SpawnGems: guiSound.Clip = Clip(gui.spawnGems, AudioClipKind.Sound); break;
            case GUISoundsType.CollectGem: guiSound.Clip = Clip(gui.collectGem, AudioClipKind.Sound); break;
        }
        Play(guiSound, guiSound.Clip);
    }

    public void PlayWindowSound(WindowSoundType type)
    {
        var windows = SoundsConfig.Instance.windowSounds;
        var name = type == WindowSoundType.PopUp ? windows.popUp : windows.defaultWindow;
        Play(windowSound, Clip(name, AudioClipKind.Sound));
    }

    public void PlayGetPuzzlePartSound(GetPuzzlePartSoundType type)
    {
        var sounds = SoundsConfig.Instance.getPuzzlePartSounds;
        switch (type)
        {
            case GetPuzzlePartSoundType.BoxFall: fxSound.Clip = Clip(sounds.boxFall, AudioClipKind.Sound); break;
            case GetPuzzlePartSoundType.BoxOpen: fxSound.Clip = Clip(sounds.boxOpen, AudioClipKind.Sound); break;
            case GetPuzzlePartSoundType.PuzzleUpdate: fxSound.Clip = Clip(sounds.puzzleUpdate, AudioClipKind.Sound); break;
        }
        Play(fxSound, fxSound.Clip);
    }

    public void PlayCarSound(CarFXSoundType type)
    {
        var sounds = SoundsConfig.Instance.carFxSounds;
        switch (type)
        {
            case CarFXSoundType.In: fxSound.Clip = Clip(sounds._in, AudioClipKind.Sound); break;
            case CarFXSoundType.Out: fxSound.Clip = Clip(sounds._out, AudioClipKind.Sound); break;
        }
        Play(fxSound, fxSound.Clip);
    }

    // The device fires effects and forgets them, so a later sound on the same source does not stop the
    // earlier one in the output; the source still answers the clip it played last.
    private void Play(Source source, AudioClip? clip)
    {
        source.Clip = clip;
        if (clip is null || _sfxVolume <= 0f) return;
        GameApp.Engine.Audio.PlaySound(clip, _sfxVolume);
    }

    /// <summary>The clip of a package resource, loaded once; null for no name or a file the package lacks.</summary>
    private AudioClip? Clip(string? name, AudioClipKind kind)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_clips.TryGetValue(name, out var known)) return known;
        AudioClip? clip = null;
        try
        {
            if (!GameApp.Engine.Resources.TryLoadAudio(name, kind, out clip))
                EngineLog.Warning("SoundsController: no sound file for clip " + name);
        }
        catch (Exception e)
        {
            EngineLog.Warning("SoundsController: clip " + name + " could not be loaded: " + e.Message);
            clip = null;
        }
        _clips[name] = clip;
        return clip;
    }
}

/// <summary>Gives a button its click.</summary>
public sealed class ButtonSound : Component, IPointerClickHandler
{
    public ClickSoundType sound = ClickSoundType.UIClick;

    public void OnPointerClick(PointerEventData eventData) => SoundsController.Instance?.PlayClickSound(sound);
}
