using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// The heart that flies from the likes button to a liked slot. The flight itself comes with the farm
/// effects; for now a cycle records where it goes and for which friend.
/// </summary>
public sealed class LikeFX : Component
{
    public Vector2 GoalPosition { get; private set; }
    public string FriendId { get; private set; } = "";

    /// <summary>Starts a cycle towards the slot at <paramref name="position"/>.</summary>
    public void SetParameters(Vector2 position, string friendId)
    {
        GoalPosition = position;
        FriendId = friendId;
    }
}
