namespace Brimstone.Game.Core.Ui;

/// <summary>Opens and closes every window of the game by type.</summary>
public sealed class WindowsController
{
    private static WindowsController? _instance;
    static WindowsController() => GameApp.OnReset(() => _instance = null);
    public static WindowsController Instance => _instance ??= new WindowsController();

    public bool IsAnyWindowOpened => false;

    /// <summary>Part of the game restart: forget every open window.</summary>
    public void Reset() { }
}
