using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.MainScreen;
using Brimstone.Game.Services;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Farm;

/// <summary>
/// The guards that can be hired into an empty guard slot of the current location: collected kinds first,
/// stronger grades and then later kinds above. A hire costs a rewarded video; only a video watched to the
/// end puts the guard into the slot and closes the window.
/// </summary>
public sealed class GuardsWindow : BaseWindow
{
    public const string TitleTerm = "Guards/WindowTitle";
    private const float PanelWidth = 1000, PanelHeight = 1600;

    private GuardsListView _guardsListView = null!;
    private UiButton _tutorialCloseButton = null!;
    private int _selectedGuardId;
    private int _location;
    private int _slot;
    private readonly ProfileManager.Callback _onLanguageChanged;

    public GuardsWindow() => _onLanguageChanged = Refresh;

    public UiButton TutorialCloseButton => _tutorialCloseButton;
    public GuardsListView GuardsListView => _guardsListView;

    /// <summary>The slot the hire goes to; the guard slot tells it right after opening the window.</summary>
    public void UpdateInfo(int location, int slot)
    {
        _location = location;
        _slot = slot;
    }

    public override void InitWindow()
    {
        _tutorialCloseButton.OnClick.AddListener(OnCloseButton);
        ProfileManager.OnLanguageChanged += _onLanguageChanged;
        Refresh();
        _guardsListView.ScrollToFirst();
    }

    public override void OnHide()
    {
        _tutorialCloseButton.OnClick.RemoveListener(OnCloseButton);
        ProfileManager.OnLanguageChanged -= _onLanguageChanged;
        base.OnHide();
    }

    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= _onLanguageChanged;

    private void Refresh() => _guardsListView.SetItems(SummonableGuards());

    /// <summary>The guard puzzles for hire at the current location, in the window's order.</summary>
    public static List<PuzzleItem> SummonableGuards()
    {
        var locationType = LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal;
        var guards = PuzzleManagerN.Instance.GetAllGuardsForSummoning(locationType, EventSetupId.None);
        guards.Sort(static (a, b) =>
        {
            var byUnlocked = (b.Level > PuzzleLevel.Blocked).CompareTo(a.Level > PuzzleLevel.Blocked);
            if (byUnlocked != 0) return byUnlocked;
            var byGrade = b.GuardData!.guardType.CompareTo(a.GuardData!.guardType);
            return byGrade != 0 ? byGrade : b.Id.CompareTo(a.Id);
        });
        return guards;
    }

    /// <summary>A summon button: the video first; the hire follows only once it has been watched.</summary>
    public void OnGuardButton(int guardId)
    {
        _selectedGuardId = guardId;
        TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);
        AdsManager.Instance.ShowVideo(VideoType.Guard, OnAdFinished, null);
    }

    public void OnAdFinished()
    {
        if (GuardsConfig.GetById(_selectedGuardId) is { } guard)
            LocationsManager.Instance?.ActivateGuard(_location, _slot, guard);
        DailyQuestsManager.Instance.CompleteAction(DailyQuestType.Rain, 1);
        HideWindow();
    }

    public void OnCloseButton()
    {
        TutorialManager.Instance.UpdateStep(TutorialAction.BanjoRainWatchAds);
        HideWindow();
    }

    /// <summary>The tutorial's target: the summon button of the first row that has one.</summary>
    public GameObject? GetFirstActualItem()
    {
        foreach (var row in _guardsListView.Items)
            if (row.summonButton.GameObject.ActiveSelf) return row.summonButton.GameObject;
        return null;
    }

    public void TutorialBoxesFreezeScroll(bool frozen) => _guardsListView.FreezeScroll(frozen);

    internal static GuardsWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<GuardsWindow>();
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        // The window binds its close button only while shown, for the tutorial's sake.
        window._tutorialCloseButton = window.UnboundCloseButton();
        var listArea = window._content!.GameObject.CreateUiChild("ListArea").GetComponent<RectTransform>()!;
        listArea.Stretch();
        window._guardsListView = GuardsListView.Build(listArea.GameObject);
        return window;
    }
}
