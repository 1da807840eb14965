using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

/// <summary>The boss-summon button of the heads-up display.</summary>
public sealed class CollectCropButton : Component
{
    /// <summary>The tall-screen layout is in use.</summary>
    public bool UsesScale2Factor { get; private set; }

    /// <summary>Switches the button to the tall-screen layout.</summary>
    public void UseScale2Factor() => UsesScale2Factor = true;
}
