using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Profile;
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

    [Fact]
    public void Unlocking_a_goods_puzzle_beyond_the_basic_ones_offers_the_next_locations_once_the_openings_end()
    {
        StartGame();
        ProfileManager.Instance.Progress = ProgressStep.Puzzles;
        Console.Clear();
        // Slot 0's second goods are of a grade beyond the basic ones: opening their parts unlocks them.
        var goods = GoodsDataStorage.Instance.GetBySlotNumber(0)[1];
        PuzzleManagerN.Instance.AddBox(AddBoxState.SpecialOfferForcedGoods, [goods.Id], false);
        PuzzleManagerN.Instance.OpenBox(false);
        // The openings end when the player closes the reveal window.
        Brimstone.Game.Core.Ui.WindowsController.Instance!.GetCurrentWindow<GetPuzzlePartWindow>()!.OnClickCloseButton();

        Assert.True(PuzzleManagerN.Instance.IsLocationsUnlocked());
        Assert.NotNull(Brimstone.Game.Core.Ui.WindowsController.Instance!.GetCurrentWindow<Brimstone.Game.Farm.Map.LocationsUnlockWindow>());
    }
}
