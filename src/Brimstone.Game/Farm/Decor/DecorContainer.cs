using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Farm;

/// <summary>
/// The seasonal decor of the farm. No decor set ships with this build yet (GameConfig.decorType stays
/// None), so applying the decor keeps the container empty and hidden.
/// </summary>
public sealed class DecorContainer : Component
{
    /// <summary>The decor type now applied.</summary>
    public DecorType AppliedDecor { get; private set; } = DecorType.None;

    /// <summary>Applies the current seasonal decor: shown only when there is one.</summary>
    public void CheckDecor()
    {
        AppliedDecor = GameConfig.Instance.decorType;
        GameObject.SetActive(AppliedDecor != DecorType.None);
    }

    /// <summary>Hides the decor at once (the event location and the map show none).</summary>
    public void HideImmediate() => GameObject.SetActive(false);
}
