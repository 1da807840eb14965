namespace Brimstone.Game.Core.Ui;

/// <summary>The game's music and sound effects; started in the first manager group of the loading scene.</summary>
public sealed class SoundsController : Singleton<SoundsController>
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
