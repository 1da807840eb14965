using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Features.Rewards;

/// <summary>
/// A bundle on screen: one item per record, in the bundle's order, up to <see cref="maxVisibleRewards"/>,
/// laid out in rows that fill the view's width.
/// </summary>
public sealed class RewardsView : Component
{
    public const int DefaultMaxVisibleRewards = 10;
    private static readonly Vector2 Spacing = new(16, 16);

    public GameObject container = null!;
    public Prefab itemTemplate = RewardItemView.Template;
    /// <summary>Zero or less stands for the default.</summary>
    public int maxVisibleRewards = DefaultMaxVisibleRewards;

    /// <summary>Replaces the items with those of the bundle.</summary>
    public void SetRewards(RewardsConfig rewardsConfig)
    {
        var parent = container.Transform;
        while (parent.ChildCount > 0)
        {
            var child = parent.GetChild(parent.ChildCount - 1).GameObject;
            child.Transform.SetParent(null);
            child.Destroy();
        }
        var rewards = rewardsConfig.GetRewardsList();
        if (maxVisibleRewards <= 0) maxVisibleRewards = DefaultMaxVisibleRewards;
        var count = Math.Min(maxVisibleRewards, rewards.Count);
        for (var i = 0; i < count; i++) ((RewardItemView)itemTemplate.Instantiate(container)).SetReward(rewards[i]);
    }

    /// <summary>A view filling <paramref name="parent"/>, its items centred in as many columns as fit.</summary>
    public static RewardsView Build(GameObject parent)
    {
        var root = parent.CreateUiChild("Rewards");
        root.GetComponent<RectTransform>()!.Stretch();
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.CellSize = RewardItemView.Size;
        grid.Spacing = Spacing;
        grid.ChildAlignmentX = HorizontalAlignment.Center;
        grid.ChildAlignmentY = VerticalAlignment.Middle;
        var view = root.AddComponent<RewardsView>();
        view.container = root;
        return view;
    }
}
