using System.Numerics;

namespace Brimstone.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection : byte { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. <see cref="FillRect"/> spans from the start of its parent to the value (a filled image takes the
/// share as its fill amount instead) and <see cref="HandleRect"/> sits at the value; both are placed through
/// their anchors, along the direction, and stretched across it. The pointer is read in the handle's parent (or
/// the fill's parent, or the slider's own rectangle): a press beside the handle jumps there, a press on the
/// handle keeps the grip where it took it.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;
    private Vector2 _grip;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable itself, active, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>The value, kept within the range (and whole when asked).</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        if (value == _value) { UpdateVisuals(); return; }
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _grip = Vector2.Zero;
        if (_handleRect is { IsAlive: true } handle && handle.ContainsScreenPoint(eventData.Position) &&
            PointerArea().TryScreenToLocalPoint(eventData.Position, out var at) &&
            PointerArea().TryScreenToLocalPoint(handle.ScreenCenter, out var centre))
        {
            _grip = at - centre;
            return;
        }
        Follow(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Follow(eventData.Position);
    }

    /// <summary>The rectangle the pointer is measured in.</summary>
    private RectTransform PointerArea()
    {
        var parent = _handleRect is { IsAlive: true } ? _handleRect.Transform.Parent
            : _fillRect is { IsAlive: true } ? _fillRect.Transform.Parent : null;
        return parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
    }

    private void Follow(Vector2 screenPoint)
    {
        var area = PointerArea();
        if (!area.TryScreenToLocalPoint(screenPoint, out var local)) return;
        local -= _grip;
        var r = area.Rect;
        var axis = Axis;
        var size = axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        var t = ((axis == 0 ? local.X - r.X : local.Y - r.Y)) / size;
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect is { IsAlive: true } fill)
        {
            if (fill.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
                SetAnchors(fill, axis, 0f, 1f);
            }
            else if (Reversed) SetAnchors(fill, axis, 1f - n, 1f);
            else SetAnchors(fill, axis, 0f, n);
        }
        if (_handleRect is { IsAlive: true } handle)
        {
            var at = Reversed ? 1f - n : n;
            SetAnchors(handle, axis, at, at);
        }
    }

    // Writes only what changed, so a steady slider leaves the layout caches alone.
    private static void SetAnchors(RectTransform rt, int axis, float min, float max)
    {
        var aMin = axis == 0 ? new Vector2(min, 0f) : new Vector2(0f, min);
        var aMax = axis == 0 ? new Vector2(max, 1f) : new Vector2(1f, max);
        if (rt.AnchorMin != aMin) rt.AnchorMin = aMin;
        if (rt.AnchorMax != aMax) rt.AnchorMax = aMax;
    }
}
