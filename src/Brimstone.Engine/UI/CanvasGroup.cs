namespace Brimstone.Engine;

/// <summary>
/// Fades, disables or makes click-through a whole UI subtree: its object and everything below. Alpha multiplies
/// down the tree; interactable and blocks-raycasts are and-ed with the groups above, unless
/// <see cref="IgnoreParentGroups"/> makes this group the top of the chain.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>False makes every selectable below (buttons) non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state that the groups on <paramref name="go"/> and above it give it.</summary>
    internal static GroupState Resolve(GameObject? go)
    {
        var state = GroupState.Default;
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            if (!state.Apply(t.GameObject)) break;
        }
        return state;
    }
}

/// <summary>What the canvas groups over an object say about it.</summary>
internal struct GroupState
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public static GroupState Default => new() { Alpha = 1f, Interactable = true, BlocksRaycasts = true };

    /// <summary>Folds the enabled groups of one object in; false when one of them ignores the groups above.</summary>
    public bool Apply(GameObject go)
    {
        var comps = go.Components;
        var goOn = true;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled || g.Destroyed) continue;
            Alpha *= g.Alpha;
            Interactable &= g.Interactable;
            BlocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) goOn = false;
        }
        return goOn;
    }

    /// <summary>Walking down the tree: folds in the groups of <paramref name="go"/> under the state of its parent.</summary>
    public void Enter(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { IgnoreParentGroups: true, Enabled: true, Destroyed: false })
            {
                this = Default;
                break;
            }
        Apply(go);
    }
}
