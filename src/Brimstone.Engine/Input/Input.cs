using System.Numerics;

namespace Brimstone.Engine;

public enum PointerEventKind : byte { Down, Up, Move }

/// <summary>One pointer event at a screen point (pixels, origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

public enum TouchPhase : byte { Began, Moved, Stationary, Ended }

public readonly record struct Touch(Vector2 Position, TouchPhase Phase);

/// <summary>
/// Pointer and key input of a frame. The host posts events as they come; at the start of each frame
/// the engine latches them, so a press and a release inside one frame are both seen that frame.
/// The mouse is one touch. Escape is the back key.
/// </summary>
public sealed class Input
{
    private readonly List<PointerEvent> _queued = new();
    private readonly List<PointerEvent> _frame = new();
    private readonly object _gate = new();
    private bool _backQueued;
    private bool _movedThisFrame;

    /// <summary>Last known pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>The pointer went down at least once this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer went up at least once this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>The pointer is down after this frame's events.</summary>
    public bool PointerHeld { get; private set; }
    public bool BackPressed { get; private set; }
    /// <summary>Kept for callers that switch it; the desktop has a single pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Events of this frame in arrival order.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => _frame;

    public int TouchCount => PointerHeld || PointerPressed || PointerReleased ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = PointerPressed ? TouchPhase.Began
            : PointerReleased ? TouchPhase.Ended
            : _movedThisFrame ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(PointerPosition, phase);
    }

    public void PostPointerDown(Vector2 screenPoint) => Post(new PointerEvent(PointerEventKind.Down, screenPoint));
    public void PostPointerUp(Vector2 screenPoint) => Post(new PointerEvent(PointerEventKind.Up, screenPoint));
    public void PostPointerMove(Vector2 screenPoint) => Post(new PointerEvent(PointerEventKind.Move, screenPoint));
    public void PostBackKey() { lock (_gate) _backQueued = true; }

    private void Post(PointerEvent e) { lock (_gate) _queued.Add(e); }

    internal void BeginFrame()
    {
        _frame.Clear();
        lock (_gate)
        {
            _frame.AddRange(_queued);
            _queued.Clear();
            BackPressed = _backQueued;
            _backQueued = false;
        }
        PointerPressed = PointerReleased = _movedThisFrame = false;
        foreach (var e in _frame)
        {
            PointerPosition = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down: PointerPressed = true; PointerHeld = true; break;
                case PointerEventKind.Up: PointerReleased = true; PointerHeld = false; break;
                default: _movedThisFrame = true; break;
            }
        }
    }
}
