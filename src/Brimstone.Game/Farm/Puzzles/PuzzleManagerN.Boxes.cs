using System.Globalization;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;

namespace Brimstone.Game.Farm;

// Opening boxes into parts, buying boxes, and handing the openings to the reveal window.
public sealed partial class PuzzleManagerN
{
    /// <summary>The window that plays the queued openings.</summary>
    public const string RevealWindowName = nameof(GetPuzzlePartWindow);

    private GetPuzzlePartWindow.Callback? _onAnimationFinishedField;
    private GetPuzzlePartWindow.Callback _onAnimationFinished => _onAnimationFinishedField ??= OnAnimationFinished;

    /// <summary>The held kinds in the order an opening takes them.</summary>
    private static readonly BoxType[] OpeningOrder = [BoxType.GuardSuper, BoxType.Guard, BoxType.GemSuper, BoxType.Gem, BoxType.Gold];

    /// <summary>
    /// Opens the forced entries and held boxes: forced entries and Guard boxes (with any GuardSuper boxes)
    /// are all opened in one call; a call that finds neither opens one box. Nothing happens with nothing
    /// to open. Unless silent, every opening is queued for the reveal window.
    /// </summary>
    public void OpenBox(bool silent)
    {
        if (_forcedGoodsBoxes.Count == 0 && _forcedGuardBoxes.Count == 0 && GetBoxCount() == 0) return;
        do OpenOne(silent);
        while (_forcedGoodsBoxes.Count > 0 || _forcedGuardBoxes.Count > 0 || GetBoxCount(BoxType.Guard) > 0);
        UpdateBoxNotifier();
        if (_upgradeInfoQueue.Count > 0) StartAnimation();
    }

    private void OpenOne(bool silent)
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.ClickOpenBoxButton);
        var kind = TakeKind();
        var puzzle = SelectPuzzle(kind);
        var part = puzzle is null ? null : GetPuzzlePart(puzzle, kind);
        if (puzzle is null || part is null)
        {
            // The balance data left nothing to draw: the opening is paid like a duplicate, never lost.
            Log(string.Format("Nothing to draw for a {0} box, give some gems", kind));
            PayDuplicate();
        }
        else
        {
            var before = new PuzzleItem(puzzle);
            if (puzzle.IsMaximumLevel() || Contains(puzzle.OpenedParts, part.idPart))
            {
                SessionLog("part is duplicate, give some gems");
                PayDuplicate();
            }
            else
            {
                SessionLog("part is not duplicate, adding");
                puzzle.AddOpenedPart(part.idPart);
                puzzle.Marked = true;
                if (puzzle.PuzzleType == PuzzleType.Goods) CheckGoodsPuzzles();
                else CheckGuardsPuzzles();
            }
            if (!silent)
            {
                var info = new PuzzleUpgradeInfo();
                info.UpdateInfo(before, new PuzzleItem(puzzle), part);
                _upgradeInfoQueue.Enqueue(info);
            }
        }
        if (_forcedGoodsBoxes.Count > 0) _forcedGoodsBoxes.RemoveAt(0);
        else if (_forcedGuardBoxes.Count > 0) _forcedGuardBoxes.RemoveAt(0);
        SocialInterface.Instance.IncreasePlayerRating();
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.OpenBox, 1);
    }

    /// <summary>The kind of the next opening; a held box is consumed, and a gold or gem box may open as a guard box.</summary>
    private BoxType TakeKind()
    {
        if (_forcedGoodsBoxes.Count > 0) return BoxType.ForcedGoods;
        if (_forcedGuardBoxes.Count > 0) return BoxType.ForcedGuard;
        foreach (var kind in OpeningOrder)
        {
            if (GetBoxCount(kind) <= 0) continue;
            _boxes[kind]--;
            if (kind is BoxType.Gold or BoxType.Gem && Random.NextDouble() < GuardsConfig.Instance.misc.getGuardChance)
                return BoxType.Guard;
            return kind;
        }
        throw new InvalidOperationException("Nothing is left to open");
    }

    private void PayDuplicate() =>
        UserResources.Instance.Add(ResourceType.Gems, GameConfig.Instance.puzzleAndBoxes.GemsForDuplicatePuzzlePart, false);

    /// <summary>
    /// The puzzle an opening of that kind draws from: the first forced entry's, else a random one of the
    /// kind's lists. Super kinds reach a finished puzzle only when no unfinished one is left. Null when the
    /// lists are empty.
    /// </summary>
    public PuzzleItem? SelectPuzzle(BoxType boxType)
    {
        if (_forcedGoodsBoxes.Count > 0) return GetById(_forcedGoodsBoxes[0], PuzzleType.Goods);
        if (_forcedGuardBoxes.Count > 0) return GetById(_forcedGuardBoxes[0], PuzzleType.Guard);
        return boxType switch
        {
            BoxType.GemSuper => PickFrom(_unlockedGoodsPuzzles.Count > 0 ? _unlockedGoodsPuzzles : _diamondGoodsPuzzles, null),
            BoxType.Guard => PickFrom(_diamondGuardPuzzles, _unlockedGuardPuzzles),
            BoxType.GuardSuper => PickFrom(_unlockedGuardPuzzles.Count > 0 ? _unlockedGuardPuzzles : _diamondGuardPuzzles, null),
            _ => PickFrom(_diamondGoodsPuzzles, _unlockedGoodsPuzzles),
        };
    }

    /// <summary>A uniformly random element of the two lists joined; null when both are empty.</summary>
    private PuzzleItem? PickFrom(List<PuzzleItem> first, List<PuzzleItem>? second)
    {
        var total = first.Count + (second?.Count ?? 0);
        if (total == 0) return null;
        var i = Random.Next(total);
        return i < first.Count ? first[i] : second![i - first.Count];
    }

    /// <summary>
    /// The part an opening draws: any part of a finished puzzle; otherwise a missing part, and for the
    /// ordinary kinds (Gold, Gem, Guard) one already opened as well, so they may repeat. Null when the level
    /// has no parts at all.
    /// </summary>
    public PuzzlePart? GetPuzzlePart(PuzzleItem item, BoxType boxType)
    {
        int number;
        if (item.IsMaximumLevel())
        {
            var count = item.CurLevelData.PuzzlesCountToOpen;
            if (count <= 0) return null;
            number = Random.Next(count);
        }
        else
        {
            var unopened = item.UnopenedParts;
            var newOnly = boxType is BoxType.ForcedGuard or BoxType.ForcedGoods or BoxType.GemSuper or BoxType.GuardSuper
                && unopened.Count > 0;
            var opened = newOnly ? Array.Empty<int>() : item.OpenedParts;
            var total = unopened.Count + opened.Count;
            if (total == 0) return null;
            var i = Random.Next(total);
            number = i < unopened.Count ? unopened[i] : opened[i - unopened.Count];
        }
        return new PuzzlePart { boxType = boxType, idPuzzle = item.Id, idPart = number };
    }

    /// <summary>
    /// Buys one box offer of the market: paid in gems (the not-enough window when short) or in gold
    /// (nothing when short). An offer priced in anything else cannot be paid here and is refused, so it is
    /// never handed out free. A Gold box then costs more; GemSuper, Guard and GuardSuper boxes open at once.
    /// </summary>
    public void BuyBox(BoxItem boxItem)
    {
        if (Array.IndexOf(HeldKinds, boxItem.Type) < 0)
        {
            Log(string.Format("A {0} box is not sold", boxItem.Type));
            return;
        }
        var wallet = UserResources.Instance;
        switch (boxItem.PriceType)
        {
            case ResourceType.Gems:
                if (!wallet.IsEnough(ResourceType.Gems, boxItem.PriceGems))
                {
                    ShowNotEnough();
                    return;
                }
                wallet.Subtract(ResourceType.Gems, boxItem.PriceGems);
                AnalyticsManager.Instance.SendEventGemsPurchase("Box" + boxItem.Type);
                break;
            case ResourceType.Gold:
                if (!wallet.IsEnough(ResourceType.Gold, boxItem.Price)) return;
                wallet.Subtract(ResourceType.Gold, boxItem.Price);
                break;
            default:
                Log(string.Format("The {0} box {1} is priced in {2}, which a box purchase does not charge: not sold", boxItem.Type, boxItem.Id, boxItem.PriceType));
                return;
        }
        SessionLog(string.Format(CultureInfo.InvariantCulture, "{0} box bought", boxItem.Type));
        AddHeld(boxItem.Type, boxItem.Count);
        if (boxItem.Type == BoxType.Gold) boxItem.IncreasePrice();
        else if (boxItem.Type is BoxType.GemSuper or BoxType.Guard or BoxType.GuardSuper) OpenBox(false);
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.BuyBox, boxItem.Count);
        PopupManager.Instance?.ShowPopup(boxItem);
        UpdateBoxNotifier();
        OnAddBox?.Invoke();
    }

    private static void ShowNotEnough()
    {
        if (WindowsController.Instance is { } windows && windows.HasTemplate(typeof(NotEnoughWindow))) windows.Show<NotEnoughWindow>();
        else Log("The not-enough window is not available");
    }

    /// <summary>
    /// Hands the queued openings to the reveal window: the open one takes them, else it is shown with them
    /// and its closing calls <see cref="OnAnimationFinished"/>. Without a template of that window the
    /// openings are dropped with a log line and the series ends at once, so the game goes on.
    /// </summary>
    public void StartAnimation()
    {
        var windows = WindowsController.Instance;
        if (windows is null || !windows.HasTemplate(typeof(GetPuzzlePartWindow)))
        {
            Log(string.Format("No {0}: {1} opening(s) not shown", RevealWindowName, _upgradeInfoQueue.Count));
            OnAnimationFinished();
            return;
        }
        if (windows.IsCurrentWindowEqual<GetPuzzlePartWindow>())
        {
            windows.GetCurrentWindow<GetPuzzlePartWindow>()!.Setup(_upgradeInfoQueue);
            return;
        }
        var window = windows.Show<GetPuzzlePartWindow>();
        window.Setup(_upgradeInfoQueue);
        // One subscription per series, however the last one ended.
        GetPuzzlePartWindow.OnAnimationFinished -= _onAnimationFinished;
        GetPuzzlePartWindow.OnAnimationFinished += _onAnimationFinished;
    }

    /// <summary>
    /// The reveal window has closed: the openings it had not played yet end with it (their parts are the
    /// puzzles' already), the badge follows, and the next location may open.
    /// </summary>
    public void OnAnimationFinished()
    {
        GetPuzzlePartWindow.OnAnimationFinished -= _onAnimationFinished;
        _upgradeInfoQueue.Clear();
        UpdateBoxNotifier();
        GameControllerN.Instance?.CheckLocations();
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return true;
        return false;
    }
}
