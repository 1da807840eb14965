/*
 * Drives the sound controller of a running test engine and reads the outcome from a recording
 * audio device: which clips were played, in what order and how loud. The constructor prepares a
 * private copy of the content folder and starts the engine on it, so the clip files must be in
 * place before the host is built. Tests then call the controller and compare the device's list,
 * the clip left on a source or the stored volume settings. Restart swaps both host and device
 * while keeping the data folder, which is how stored switches are shown to last.
 */
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Ui;

/// <summary>
/// The sounds on a recording device, with a package whose sound folder holds every configured clip but
/// the window sound and the gem-spawn sound, so a missing file shows as silence.
/// </summary>
public sealed class SoundsControllerTests : IDisposable
{
    /// <summary>
    /// A private copy, because the constructor adds and deletes clip files in it.
    /// </summary>
    private readonly string _content = GameTestHost.CopyOfContent();
    /// <summary>
    /// The random suffix keeps test instances apart, since each one writes its settings here.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brimstone-sounds-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Replaced by Restart, so a test must read this field again afterwards and not hold on to the
    /// earlier device.
    /// </summary>
    private RecordingAudioDevice _device = new();
    private GameTestHost _t;

    public SoundsControllerTests()
    {
        var sounds = Path.Combine(_content, "sounds");
        Directory.CreateDirectory(sounds);
        // Only names, kinds and volumes are checked below, so a few bytes per clip are enough
        // content.
        foreach (var name in new[] { "UIClick", "LongTapClick1", "LongTapClick2", "LongTapClick3", "LongTapClick4",
                     "MainTheme", "BanjoTheme", "PopUp", "CollectCoins", "LevelUp", "BoxFall", "CarIn", "SlotPlant1", "SlotPlant2" })
            File.WriteAllBytes(Path.Combine(sounds, name + ".wav"), [0x52, 0x49, 0x46, 0x46]);
        // Deleting a file that does not exist is no error, so this works whether or not the copied
        // content holds the two clips.
        File.Delete(Path.Combine(sounds, "WindowOpen.wav"));
        File.Delete(Path.Combine(sounds, "SpawnGems.wav"));
        _t = new GameTestHost(dataDir: _data, contentDir: _content, audio: _device);
    }

    public void Dispose()
    {
        // The engine goes first, so that nothing still works in the two folders when they are
        // removed.
        _t.Dispose();
        Directory.Delete(_content, recursive: true);
        // Deleting a missing directory throws, hence the check for a data folder that was not
        // created.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Looked up at each use, because Restart builds a new engine and a kept reference would still
    /// point at the controller from before.
    /// </summary>
    private static SoundsController Sounds => SoundsController.Instance!;
    /// <summary>
    /// Clip names in the order they were played, which lets a test compare a whole sequence at
    /// once.
    /// </summary>
    private List<string> Played() => _device.PlayedSounds.ConvertAll(p => p.Clip.Name);

    /// <summary>A fresh engine (with a fresh device) on the same data folder, as a restart.</summary>
    private void Restart()
    {
        // Values set directly on the settings may still be only in memory, so they are saved
        // before the host goes. The old host is then disposed before a second one opens the same
        // data folder.
        _t.Engine.Settings.Save();
        _t.Dispose();
        _device = new RecordingAudioDevice();
        _t = new GameTestHost(dataDir: _data, contentDir: _content, audio: _device);
    }

    [Fact]
    public void Switches_start_on_toggle_and_survive_a_restart()
    {
        Assert.True(Sounds.MusicIsOn);
        Assert.True(Sounds.SoundsIsOn);

        Sounds.ChangeMusic();
        Assert.False(Sounds.MusicIsOn);
        // The fallback of -1 tells a stored 0 from a missing key: had nothing been written, the
        // result would be -1.
        Assert.Equal(0f, _t.Engine.Settings.GetFloat("MusicVolume", -1f));
        Sounds.ChangeSounds();
        Assert.Equal(0f, _t.Engine.Settings.GetFloat("SfxVolume", -1f));

        Restart();
        Assert.False(Sounds.MusicIsOn);
        Assert.False(Sounds.SoundsIsOn);

        // Only the music is switched back on, so the next restart also shows that the two switches
        // are stored independently.
        Sounds.ChangeMusic();
        Assert.Equal(1f, _t.Engine.Settings.GetFloat("MusicVolume", -1f));
        Restart();
        Assert.True(Sounds.MusicIsOn);
        Assert.False(Sounds.SoundsIsOn);
    }

    [Fact]
    public void A_switch_is_written_to_disk_when_toggled_not_only_at_quit()
    {
        Sounds.ChangeMusic();
        Sounds.ChangeSounds();
        HapticsSwitch.Toggle();

        // What a process killed without quitting leaves behind.
        var file = _t.Engine.Settings.FilePath;
        // A second reader on the same file sees only what has reached the disk. Neither Save nor a
        // restart comes before it, so the toggles themselves must have written the values.
        var disk = new StoredSettings(Path.GetDirectoryName(file)!, Path.GetFileName(file));
        Assert.Equal(0f, disk.GetFloat("MusicVolume", -1f));
        Assert.Equal(0f, disk.GetFloat("SfxVolume", -1f));
        Assert.Equal(0, disk.GetInt("TapticEnabled", -1));
    }

    [Fact]
    public void A_stored_volume_between_0_and_1_is_honoured_as_on_at_that_volume()
    {
        // The two volumes differ, so a mix-up of music and effects would show. Restart saves them
        // and lets a new controller read them at its start.
        _t.Engine.Settings.SetFloat("MusicVolume", 0.5f);
        _t.Engine.Settings.SetFloat("SfxVolume", 0.25f);
        Restart();

        Assert.True(Sounds.MusicIsOn);
        Sounds.PlayMusicTheme(MusicTheme.Main);
        Sounds.PlayClickSound(ClickSoundType.UIClick);
        Assert.Equal(0.5f, _device.MusicVolume);
        Assert.Equal(("UIClick", 0.25f), (_device.PlayedSounds[0].Clip.Name, _device.PlayedSounds[0].Volume));
    }

    [Fact]
    public void Music_themes_play_looping_at_the_music_volume_and_follow_its_switch()
    {
        Sounds.PlayMusicTheme(MusicTheme.Main);
        Assert.Equal("MainTheme", _device.Music?.Name);
        Assert.Equal(AudioClipKind.Music, _device.Music!.Kind);
        Assert.Equal(GameConfig.Instance.defaultMusicVolume, _device.MusicVolume);

        // Switching off sets the volume to 0 but does not block theme changes: Banjo becomes the
        // device's music while still muted, and is heard at volume 1 once the switch is back on.
        Sounds.ChangeMusic();
        Assert.Equal(0f, _device.MusicVolume);
        Sounds.PlayMusicTheme(MusicTheme.Banjo);
        Assert.Equal("BanjoTheme", _device.Music?.Name);
        Assert.Equal(0f, _device.MusicVolume);
        Sounds.ChangeMusic();
        Assert.Equal(1f, _device.MusicVolume);

        // A value with no theme clears the music instead of keeping the last one, unlike the
        // effects, which replay their last clip.
        Sounds.PlayMusicTheme((MusicTheme)7);
        Assert.Null(_device.Music);
        Assert.Null(Sounds.musicSound.Clip);
    }

    [Fact]
    public void Effects_reach_the_device_on_their_sources_and_stop_when_switched_off()
    {
        Sounds.PlayClickSound(ClickSoundType.UIClick);
        // The table click has no clip of its own name; it plays the first long-tap clip, as the
        // expected list shows.
        Sounds.PlayClickSound(ClickSoundType.TableClick);
        Sounds.PlayWindowSound(WindowSoundType.PopUp);
        Sounds.PlayGUISound(GUISoundsType.MoneyHUD);
        Sounds.PlayGUISound(GUISoundsType.Success);
        Sounds.PlayGetPuzzlePartSound(GetPuzzlePartSoundType.BoxFall);
        Sounds.PlayCarSound(CarFXSoundType.In);
        Assert.Equal(["UIClick", "LongTapClick1", "PopUp", "CollectCoins", "LevelUp",
            "BoxFall", "CarIn"], Played());
        Assert.All(_device.PlayedSounds, p => Assert.Equal(AudioClipKind.Sound, p.Clip.Kind));
        Assert.All(_device.PlayedSounds, p => Assert.Equal(GameConfig.Instance.defaultSfxVolume, p.Volume));
        // Window and car sounds sit on separate sources, so PopUp is still the window source's
        // clip after four later sounds.
        Assert.Equal("PopUp", Sounds.windowSound.Clip?.Name);
        Assert.Equal("CarIn", Sounds.fxSound.Clip?.Name);

        Sounds.ChangeSounds();
        // Emptied after the switch, so that the final check counts only what is played while the
        // effects are off.
        _device.PlayedSounds.Clear();
        Sounds.PlayClickSound(ClickSoundType.UIClick);
        Sounds.PlayCarSound(CarFXSoundType.In);
        Assert.Empty(_device.PlayedSounds);
    }

    [Fact]
    public void Values_without_a_clip_are_silent_and_values_outside_the_enumeration_replay_the_last_clip()
    {
        Sounds.PlayClickSound(ClickSoundType.UIClick);
        // A listed value without a clip empties the source, so the earlier UIClick is not heard
        // again.
        Sounds.PlayClickSound(ClickSoundType.CardClick);
        Assert.Null(Sounds.clickSound.Clip);
        Sounds.PlaySlotSound(GoodsType.Unknown);
        Assert.Null(Sounds.clickSound.Clip);

        Sounds.PlayGUISound(GUISoundsType.MoneyHUD);
        // An unlisted value leaves the source's clip alone and plays it again, which is why
        // CollectCoins appears twice in the list.
        Sounds.PlayGUISound((GUISoundsType)9);
        Assert.Equal(["UIClick", "CollectCoins", "CollectCoins"], Played());
    }

    [Fact]
    public void A_clip_missing_from_the_package_is_logged_once_and_plays_nothing()
    {
        var warnings = new List<string>();
        void OnLog(string message, string _, LogLevel level) { if (level == LogLevel.Warning) warnings.Add(message); }
        // The log event is static and outlives this test, so the handler is taken off in the
        // finally block even when a call throws.
        EngineLog.MessageLogged += OnLog;
        try
        {
            // Asked for twice on purpose: the single warning expected below shows that a missing
            // clip is reported only the first time.
            Sounds.PlayWindowSound(WindowSoundType.Window);
            Sounds.PlayWindowSound(WindowSoundType.Window);
            Sounds.PlayGUISound(GUISoundsType.SpawnGems);
        }
        finally { EngineLog.MessageLogged -= OnLog; }
        Assert.Empty(_device.PlayedSounds);
        Assert.Null(Sounds.windowSound.Clip);
        Assert.Single(warnings, w => w.Contains("sounds/WindowOpen"));
        Assert.Single(warnings, w => w.Contains("sounds/SpawnGems"));
    }

    [Fact]
    public void Held_upgrade_clicks_step_through_four_clips_by_the_time_held()
    {
        // With a step of 0.5 s the clip moves on at each full step: 0.49 is still in the first,
        // 0.5 starts the second, 1.2 holds two full steps and gives the third, 1.5 gives the
        // fourth. Longer holds stay at the fourth.
        GameConfig.Instance.gameplayUpgrade.BeforeNextSound = 0.5f;
        (float Delay, string Clip)[] cases =
        [
            (0f, "LongTapClick1"), (0.49f, "LongTapClick1"), (0.5f, "LongTapClick2"),
            (1.2f, "LongTapClick3"), (1.5f, "LongTapClick4"), (30f, "LongTapClick4"),
        ];
        foreach (var (delay, clip) in cases)
        {
            Sounds.PlayUpgradeSound(delay);
            Assert.Equal(clip, Sounds.clickSound.Clip?.Name);
        }
    }

    [Fact]
    public void Slot_taps_draw_from_the_clips_of_their_goods()
    {
        // The pick may vary, so the test repeats it 20 times and checks only that each result
        // belongs to the plant clips, not that both occur.
        for (var i = 0; i < 20; i++) Sounds.PlaySlotSound(GoodsType.Plant);
        Assert.All(Played(), name => Assert.Contains(name, new[] { "SlotPlant1", "SlotPlant2" }));
        Assert.Equal(20, Played().Count);
    }

    [Fact]
    public void Without_a_sound_output_everything_is_silent_and_nothing_throws()
    {
        // No audio device is passed here. Starting this host also makes its controller the current
        // instance, so it is fetched again on the next line.
        using var silent = new GameTestHost(contentDir: _content);
        var sounds = SoundsController.Instance!;
        sounds.PlayMusicTheme(MusicTheme.Main);
        sounds.PlayClickSound(ClickSoundType.UIClick);
        sounds.ChangeMusic();
        sounds.ChangeSounds();
        Assert.False(sounds.MusicIsOn);
    }

    [Fact]
    public void A_button_sound_plays_its_click()
    {
        // The handler is called through its interface with null event data, so the button sound
        // has to work without reading it.
        var button = _t.Engine.Scenes.ActiveScene.CreateObject("button").AddComponent<ButtonSound>();
        ((IPointerClickHandler)button).OnPointerClick(null!);
        Assert.Equal(["UIClick"], Played());
    }
}
