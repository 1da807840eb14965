namespace Brimstone.Engine;

/// <summary>
/// Clips everything below its object (not the object's own graphics) to its rectangle's bounding box, for
/// drawing and for pointer hits alike. Clips nest: an inner clip is cut to the outer one.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>The rectangle clipped to (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
