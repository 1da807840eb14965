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

    /// <summary>
    /// The decor whose looks to show: the configured one, or the plain look when none is authored for it, so
    /// a new decor never leaves the bat invisible and out of reach of taps.
    /// </summary>
    public static DecorType LookFor(IReadOnlyList<BatVariant> variants, DecorType decor)
    {
        foreach (var variant in variants)
            if (variant.decorType == decor) return decor;
        return DecorType.None;
    }

    /// <summary>Shows this look only under its own decor.</summary>
    public void SetActiveByDecoreType(DecorType decorType) => batPrefab.SetActive(decorType == this.decorType);
}
