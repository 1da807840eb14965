using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Farm;

/// <summary>
/// The finger trail that follows a touch across the farm. Its glowing look while the banjo man plays
/// comes with the farm effects; for now it follows the finger and remembers the banjo state.
/// </summary>
public sealed class TrailController : Component
{
    /// <summary>The banjo man plays: the trail glows.</summary>
    public bool IsBanjo { get; private set; }

    /// <summary>Moves the trail to a world point at the given depth.</summary>
    public void SetPosition(Vector3 position) => Transform.Position = new Vector2(position.X, position.Y);

    public void OnBanjoStart() => IsBanjo = true;

    public void OnBanjoEnd() => IsBanjo = false;
}
