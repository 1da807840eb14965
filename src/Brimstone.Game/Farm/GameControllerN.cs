using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Farm;

/// <summary>The controller of the main scene; it publishes itself when it is created.</summary>
public sealed class GameControllerN : Component
{
    private GameMode _gameMode = GameMode.Normal;

    static GameControllerN() => GameApp.OnReset(() =>
    {
        Instance = null;
        OnGameModeChanged = null;
        TryStartTutorial = false;
    });

    /// <summary>Set when the last window closed: after the frame the main scene starts a tutorial step that is due.</summary>
    public static bool TryStartTutorial;

    /// <summary>The controller of the loaded main scene, or null.</summary>
    public static GameControllerN? Instance { get; private set; }

    /// <summary>Raised after every assignment of <see cref="GameMode"/>, also of the current mode.</summary>
    public static event Action? OnGameModeChanged;

    public GameMode GameMode
    {
        get => _gameMode;
        set
        {
            GameLogManager.Instance!.Log(string.Format("GameMode changed from {0} to {1}", _gameMode, value));
            _gameMode = value;
            OnGameModeChanged?.Invoke();
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
