using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features;

/// <summary>One prize of the wheel or of the bat, authored in their configuration assets.</summary>
public sealed class FortuneWheelItem : IPopupItem
{
    public WheelItemType itemType;
    /// <summary>Gems: gems; TimeTravel: seconds; FreeSpin: spins; Box and SuperBox: boxes. Gold and Jackpot work theirs out.</summary>
    public int parameter;
    /// <summary>A relative weight in the draw, not a share of 1.</summary>
    public float probability;

    public PopupType GetPopupType() => PopupType.FortuneWheel;

    /// <summary>
    /// A weighted draw from <paramref name="items"/> with <paramref name="r"/> in [0, the sum of the weights]:
    /// the first item whose closed range of the running sum holds r, so a value on a boundary goes to the
    /// earlier item and 0 to the first even at weight 0. None for an empty list.
    /// </summary>
    public static FortuneWheelItem? Pick(IReadOnlyList<FortuneWheelItem> items, float r, out int index)
    {
        var lower = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var upper = lower + items[i].probability;
            if (lower <= r && r <= upper)
            {
                index = i;
                return items[i];
            }
            lower = upper;
        }
        index = -1;
        return null;
    }

    /// <summary>The sum of the weights in list order, the top of a draw's range.</summary>
    public static float TotalWeight(IReadOnlyList<FortuneWheelItem> items)
    {
        var sum = 0f;
        foreach (var item in items) sum += item.probability;
        return sum;
    }
}
