namespace Brimstone.Game.Core.Ui;

/// <summary>The window sounds: a window opening, and a pop-up notice.</summary>
public enum WindowSoundType
{
    PopUp = 0,
    Window = 1,
}

/// <summary>The game's music and sound effects; started in the first manager group of the loading scene.</summary>
public sealed class SoundsController : Singleton<SoundsController>
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    /// <summary>Plays a window sound; silent until the sound system plays clips.</summary>
    public void PlayWindowSound(WindowSoundType type) { }
}
