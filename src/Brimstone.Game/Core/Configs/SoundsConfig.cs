using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Configs;

/// <summary>
/// The sounds of the game, each named by its package resource (such as "sounds/UIClick"); the sounds
/// controller loads a clip as a sound or as music by the section it sits in. An empty name is no clip.
/// The engine mixes by the two stored volumes itself, so the asset names no mixer.
/// </summary>
public sealed class SoundsConfig
{
    private static readonly ProcessWide<SoundsConfig> _instance = new(() => ConfigAssets.Load<SoundsConfig>(nameof(SoundsConfig)));
    public static SoundsConfig Instance => _instance.Value;

    /// <summary>Starts reading the asset on a worker thread (<see cref="ProcessWide{T}.Prefetch"/>).</summary>
    public static void Prefetch() => _instance.Prefetch();

    public sealed class ClickSounds
    {
        public string UIClick = "";
        /// <summary>The four clips of the held level upgrade.</summary>
        public string longtapClickOne = "", longtapClickTwo = "", longtapClickThree = "", longtapClickFour = "";
        /// <summary>Tap clips by <see cref="GoodsType"/>.</summary>
        public string[] slotClickPlant = [], slotClickAnimal = [], slotClickWater = [];
    }

    public sealed class MusicSounds
    {
        public string mainTheme = "", banjoTheme = "";
    }

    public sealed class WindowSounds
    {
        public string defaultWindow = "", popUp = "";
    }

    public sealed class GUISounds
    {
        public string moneyHUD = "", successSound = "", spawnGems = "", collectGem = "";
    }

    public sealed class GetPuzzlePartSounds
    {
        public string boxFall = "", boxOpen = "", puzzleUpdate = "";
    }

    public sealed class CarFXSounds
    {
        public string _in = "", _out = "";
    }

    public ClickSounds click = new();
    public MusicSounds music = new();
    public WindowSounds windowSounds = new();
    public GUISounds guiSounds = new();
    public GetPuzzlePartSounds getPuzzlePartSounds = new();
    public CarFXSounds carFxSounds = new();

    /// <summary>A plant tap clip drawn uniformly; null when the list is empty.</summary>
    public string? GetRandomPlantClick() => PickRandom(click.slotClickPlant);
    public string? GetRandomAnimalClick() => PickRandom(click.slotClickAnimal);
    public string? GetRandomWaterClick() => PickRandom(click.slotClickWater);

    private static string? PickRandom(string[] clips) => clips.Length == 0 ? null : clips[Random.Shared.Next(clips.Length)];
}
