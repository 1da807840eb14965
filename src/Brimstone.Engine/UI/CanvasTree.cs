namespace Brimstone.Engine;

/// <summary>
/// One sorting canvas's tree in drawing order, flattened into steps: its graphics, the objects whose canvas groups
/// fold into what is below them, and the clips around the children of a <see cref="RectClip"/>. Inactive objects,
/// disabled components and canvases that sort apart are left out. Drawing and hit testing run the same steps,
/// found again only when <see cref="GameEngine.HierarchyVersion"/> moved, so a steady frame visits only what it
/// draws. Groups are read as the steps run, so a fading group needs no new steps.
/// </summary>
internal sealed class CanvasTree
{
    internal enum StepKind : byte { Graphic, EnterGroups, LeaveGroups, BeginClip, EndClip }

    /// <summary>A step on <paramref name="Owner"/>; <paramref name="Component"/> is the graphic or the clip.</summary>
    internal readonly record struct Step(StepKind Kind, GameObject Owner, Component? Component);

    private readonly List<Step> _steps = new();
    private int _built = -1;

    /// <summary>The steps of <paramref name="canvas"/>'s tree as it is now.</summary>
    public List<Step> Of(Canvas canvas)
    {
        var version = canvas.Engine.HierarchyVersion;
        if (_built != version)
        {
            _built = version;
            _steps.Clear();
            Add(canvas.GameObject, true);
        }
        return _steps;
    }

    /// <summary>
    /// Folds the groups of an <see cref="StepKind.EnterGroups"/> step into <paramref name="state"/>, keeping the
    /// state they came on in <paramref name="saved"/>, or at a <see cref="StepKind.LeaveGroups"/> step takes it back.
    /// </summary>
    public static void FollowGroups(in Step step, ref GroupState state, List<GroupState> saved)
    {
        if (step.Kind == StepKind.EnterGroups)
        {
            saved.Add(state);
            state.Enter(step.Owner);
        }
        else
        {
            state = saved[^1];
            saved.RemoveAt(saved.Count - 1);
        }
    }

    private void Add(GameObject go, bool isRoot)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        if (!isRoot && Canvas.SortsApart(go)) return;
        var comps = go.Components;
        var groups = false;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, Destroyed: false }) groups = true;
        if (groups) _steps.Add(new Step(StepKind.EnterGroups, go, null));
        RectClip? clip = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.Destroyed) continue;
            if (c is Graphic) _steps.Add(new Step(StepKind.Graphic, go, c));
            else if (c is RectClip rc) clip = rc;
        }
        var children = go.Transform.Children;
        if (children.Count > 0)
        {
            if (clip is not null) _steps.Add(new Step(StepKind.BeginClip, go, clip));
            for (var i = 0; i < children.Count; i++) Add(children[i].GameObject, false);
            if (clip is not null) _steps.Add(new Step(StepKind.EndClip, go, clip));
        }
        if (groups) _steps.Add(new Step(StepKind.LeaveGroups, go, null));
    }
}
