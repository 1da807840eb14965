using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>The controller of the main scene.</summary>
public sealed class GameControllerN : Component
{
    static GameControllerN() => GameApp.OnReset(() => TryStartTutorial = false);

    /// <summary>Set when the last window closed: after the frame the main scene starts a tutorial step that is due.</summary>
    public static bool TryStartTutorial;
}
