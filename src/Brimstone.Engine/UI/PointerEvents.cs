using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// The pointer as the event system tracks it, handed to every pointer handler. One instance is reused for the
/// whole life of the engine: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that took the press (handles pointer-down or click), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged (handles drag), or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The topmost object under the pointer, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
}

/// <summary>Called when the pointer goes down on the object or a child without a handler of its own.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Called on the object that took the press when the pointer goes up, wherever it is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Called when the pointer went down and up on the same object, without a drag moving it elsewhere.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Called when the pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>Called when the pointer leaves the object and all its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>
/// Called on the object that would be dragged, right after the press that may start the drag went down (a
/// scroll list stops gliding there, so a tap on a moving list holds it still).
/// </summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>Called once a press moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Called for each pointer move while dragging; its presence makes an object draggable.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Called when the pointer goes up after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>One object under a screen point.</summary>
public readonly record struct RaycastResult
{
    /// <summary>The object hit; null for "nothing".</summary>
    public GameObject? GameObject { get; init; }
    /// <summary>The graphic or collider that was hit.</summary>
    public Component? Source { get; init; }
    /// <summary>The raycaster that found it.</summary>
    public Component? Raycaster { get; init; }
    public Vector2 ScreenPosition { get; init; }
    /// <summary>The point in canvas space for UI hits, in world space for collider hits.</summary>
    public Vector2 WorldPosition { get; init; }
    /// <summary>The canvas sorting order (UI) or sprite sorting order (world).</summary>
    public int SortingOrder { get; init; }
    public bool IsUi { get; init; }
    public bool IsValid => GameObject is not null;
}
