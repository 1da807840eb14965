using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>One look of the bat, or of its window's picture, for one seasonal decor.</summary>
public sealed class BatVariant
{
    public DecorType decorType;
    public GameObject batPrefab = null!;
    public string locTermPrefix = "";

    public DecorType DecorType => decorType;
    /// <summary>The prefix of the window's terms for this look.</summary>
    public string LocTermPrefix => locTermPrefix;

    /// <summary>Shows this look only under its own decor.</summary>
    public void SetActiveByDecoreType(DecorType decorType) => batPrefab.SetActive(decorType == this.decorType);
}
