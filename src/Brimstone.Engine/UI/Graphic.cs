namespace Brimstone.Engine;

/// <summary>
/// Something a UI object draws inside its <see cref="RectTransform"/>: the base of <see cref="Image"/> and
/// <see cref="Label"/>. Its colour (alpha included) is multiplied by the canvas groups above and by the
/// colour transition of a <see cref="Button"/> that targets it.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>; what fade tweens move.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>Whether the pointer can hit this graphic; false lets it pass through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle this graphic fills (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is { IsAlive: true }) return _rectTransform;
            return _rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Set by a button's colour transition; multiplies <see cref="Color"/>.</summary>
    internal Color TransitionTint = Color.White;

    /// <summary>The colour to draw with under a canvas-group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Color * TransitionTint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Adds this graphic's commands; the context is already set to its rectangle.</summary>
    internal abstract void Draw(UiDrawContext ctx, float groupAlpha);
}
