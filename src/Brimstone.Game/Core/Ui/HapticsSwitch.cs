using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The player's haptics switch: kept in the stored settings under "TapticEnabled" as 1 (on, also when
/// never set) or 0, and handed to the engine's haptics device, which then vibrates or stays still.
/// </summary>
public static class HapticsSwitch
{
    /// <summary>Whether the device can vibrate; the switch is offered only then.</summary>
    public static bool IsSupported => GameApp.Engine.Haptics.IsSupported;

    /// <summary>The stored state of the switch.</summary>
    public static bool IsOn => GameApp.Engine.Settings.GetInt(SaveKeys.TapticEnabled, 1) != 0;

    /// <summary>Gives the device the stored state; once at start-up, before anything vibrates.</summary>
    public static void Apply() => GameApp.Engine.Haptics.Enabled = IsOn;

    /// <summary>Turns the switch over, stores it and hands it to the device; returns the new state.</summary>
    public static bool Toggle()
    {
        var on = !IsOn;
        // Written at once: the process may end without quitting.
        GameApp.Engine.Settings.SetInt(SaveKeys.TapticEnabled, on ? 1 : 0);
        GameApp.Engine.Settings.Save();
        GameApp.Engine.Haptics.Enabled = on;
        return on;
    }
}
