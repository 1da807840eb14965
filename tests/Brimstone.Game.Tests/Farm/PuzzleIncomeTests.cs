using Brimstone.Game.Core;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Opening boxes raises a goods puzzle, and the slots growing those goods earn by the new level.</summary>
public sealed class PuzzleIncomeTests : MainSceneFixture
{
    [Fact]
    public void A_puzzle_rise_from_opened_boxes_multiplies_the_income_of_its_goods()
    {
        StartGame();
        var slot = Plant(0);
        var other = Plant(1);
        var goods = GoodsFor(0);
        var puzzle = PuzzleManagerN.Instance.GetById(goods.Id, PuzzleType.Goods)!;
        Assert.Equal(PuzzleLevel.Simple, puzzle.CurLevelData.PuzzleLevel);
        var income = slot.GetIncome();
        var otherIncome = other.GetIncome();

        // The special offer forces every missing part of the goods' next level, opened at once.
        PuzzleManagerN.Instance.AddBox(AddBoxState.SpecialOfferForcedGoods, [goods.Id], false);
        PuzzleManagerN.Instance.OpenBox(true);

        Assert.Equal(PuzzleLevel.Bronze, puzzle.CurLevelData.PuzzleLevel);
        Assert.Equal(income * 2, slot.GetIncome());
        Assert.Equal(otherIncome, other.GetIncome());
    }
}
