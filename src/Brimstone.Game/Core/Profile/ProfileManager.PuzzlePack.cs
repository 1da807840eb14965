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

    // The social quest's reward goes to the first of these goods the player has barely started.
    private static readonly int[] FacebookQuestGoodsOrder = [29, 26, 19, 28, 25, 21, 18, 16, 15, 13, 12, 8, 6, 5, 3, 2];
    private const int FacebookQuestMaxOpenedParts = 3;
    private const int FacebookQuestPartsAmount = 4;

    /// <summary>
    /// The pack the social quest grants: the first goods of the fixed order whose puzzle is still Blocked with
    /// at most three parts opened, else the first of the order. It only picks; nothing is granted here.
    /// </summary>
    public PuzzlePack GetPuzzleForFacebookQuest()
    {
        var goodsId = FacebookQuestGoodsOrder[0];
        foreach (var id in FacebookQuestGoodsOrder)
        {
            if (PuzzleManagerN.Instance.GetById(id, PuzzleType.Goods) is { Level: PuzzleLevel.Blocked } puzzle
                && puzzle.OpenedParts.Count <= FacebookQuestMaxOpenedParts)
            {
                goodsId = id;
                break;
            }
        }
        return new PuzzlePack { GoodsId = goodsId, Amount = FacebookQuestPartsAmount };
    }
}
