using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

/// <summary>The boss-summon splash that shows the seeds a crop gained.</summary>
public sealed class CollectCropSplash : Component
{
    /// <summary>Puts the splash into its hidden start state.</summary>
    public void Reset() => GameObject.SetActive(false);
}
