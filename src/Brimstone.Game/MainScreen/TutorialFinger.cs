using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

/// <summary>The names of the pointing hand's animations and its moves to a target.</summary>
public static class TutorialAnimations
{
    public const string FingerClick = "Click";
    public const string FingerSlash = "Slash";
    public const string FingerIdle = "Idle";
    public const string MoveToCloud = "ToCloud";
    public const string MoveToBanjoMan = "ToBanjo";
    public const string MoveToShovel = "ToShovel";
    public const string MoveToRake = "ToRake";
}

/// <summary>The pointing hand: where it was last asked to point, and how.</summary>
public sealed class TutorialFinger : Component
{
    public string Animation { get; private set; } = TutorialAnimations.FingerIdle;
    public string? MoveAnimation { get; private set; }
    public GameObject? Target { get; private set; }
    public Vector3 Position { get; private set; }

    public void Point(Vector3 position, string animation, GameObject? parent, string? move)
    {
        Position = position;
        Animation = animation;
        Target = parent;
        MoveAnimation = move;
    }
}
