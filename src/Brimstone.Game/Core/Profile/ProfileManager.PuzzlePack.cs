using Brimstone.Game.Farm;

namespace Brimstone.Game.Core.Profile;

public sealed partial class ProfileManager
{
    /// <summary>One puzzle pack of an additional special offer: the goods whose parts are forced, how many, and the level aimed at.</summary>
    public sealed class PuzzlePack
    {
        public int GoodsId { get; set; }
        /// <summary>Parts to force; none at zero or below.</summary>
        public int Amount { get; set; }
        public PuzzleLevel TargetPuzzleLevel { get; set; } = PuzzleLevel.Blocked;
    }
}
