using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// Keeps a backdrop as tall as the main camera's view: its authored scale fills the view of the reference shape,
/// and a taller view (a window narrower than the reference) scales it up by as much, so no band shows above or
/// below the farm. It never shrinks below the authored scale.
/// </summary>
public sealed class BackdropFit : Component
{
    /// <summary>The scale that fills a view <see cref="ReferenceViewHeight"/> high.</summary>
    public Vector2 ReferenceScale = Vector2.One;
    public float ReferenceViewHeight = 1;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Engine.Rendering.MainCamera is not { } camera) return;
        var scale = ReferenceScale * MathF.Max(1f, camera.ViewRect.Height / ReferenceViewHeight);
        // Written only on a change: a moved transform relays out what hangs under it.
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>Adds the fit to <paramref name="go"/> with its current scale as the one for <paramref name="referenceViewHeight"/>.</summary>
    public static void Attach(GameObject go, float referenceViewHeight)
    {
        var fit = go.AddComponent<BackdropFit>();
        fit.ReferenceScale = go.Transform.LocalScale;
        fit.ReferenceViewHeight = referenceViewHeight;
    }
}
