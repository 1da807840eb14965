using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>The scene's tags that the tutorial filters the pointer by, and the lookups its steps share.</summary>
public static class TutorialTargets
{
    public const string SlotTagPrefix = "slot_";
    public const string Cloud = "Cloud";
    public const string BanjoMan = "BanjoMan";
    /// <summary>The settings button and window: reachable during every step that filters by tag.</summary>
    public const string Settings = "Settings";

    private static readonly string[] SlotTags = Enumerable.Range(0, 16).Select(i => SlotTagPrefix + i).ToArray();

    /// <summary>The tag of the farm slot with this number, on every location.</summary>
    public static string SlotTag(int slotNumber) =>
        slotNumber >= 0 && slotNumber < SlotTags.Length ? SlotTags[slotNumber] : SlotTagPrefix + slotNumber;

    /// <summary>
    /// Whether the object or one of its ancestors carries the tag: the pointer hits the part of a figure or
    /// button that draws, which may hang under the object that was tagged.
    /// </summary>
    public static bool HasTag(GameObject go, string tag)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>Whether the object is <paramref name="target"/> or hangs under it (a button's label or icon).</summary>
    public static bool IsWithin(GameObject go, GameObject? target)
    {
        if (target is null) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    /// <summary>Whether the object is in the scene and shown.</summary>
    public static bool IsPresent(GameObject? go) => go is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>
    /// Whether the object belongs to an open window other than <paramref name="own"/>, or to a card that
    /// covers the game (an advert).
    /// </summary>
    public static bool IsInOtherWindow(GameObject go, BaseWindow? own)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case BaseWindow window:
                        return window != own;
                    case GameGraphicRaycaster { CoversGame: true }:
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>The open window of exactly this type, or null, without the error line of a plain lookup.</summary>
    public static BaseWindow? ShownWindow(Type windowType)
    {
        if (WindowsController.Instance is not { } windows) return null;
        var shown = windows.ShownWindows;
        for (var i = 0; i < shown.Count; i++)
            if (shown[i].GetType() == windowType) return shown[i];
        return null;
    }

    /// <summary>Whether the window is still open.</summary>
    public static bool IsShown(BaseWindow? window)
    {
        if (window is null || WindowsController.Instance is not { } windows) return false;
        var shown = windows.ShownWindows;
        for (var i = 0; i < shown.Count; i++)
            if (shown[i] == window) return true;
        return false;
    }

    /// <summary>The heads-up display of the loaded main scene, or null.</summary>
    public static MainUIController? Display => MainUIController.Instance is { IsAlive: true } ui ? ui : null;
}
