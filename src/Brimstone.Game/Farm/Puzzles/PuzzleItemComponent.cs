using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// A list item that shows one puzzle through its <see cref="PuzzleItemView"/>, with the goods' name under
/// it and, where asked, the badge of a puzzle that has just received a part: the badge stays for 3 seconds
/// of being on screen, then the puzzle is unmarked.
/// </summary>
public sealed class PuzzleItemComponent : Component
{
    /// <summary>How long a new part's badge stays on screen.</summary>
    public const float MarkedSeconds = 3f;
    private const float PopScale = 1.3f, DipScale = 0.9f, StepDuration = 0.2f, FadeDuration = 0.3f, OrderDelay = 0.125f;

    private PuzzleItemView _view = null!;
    private CanvasGroup _canvasGroup = null!;
    private Transform _contentTransform = null!;
    private UiNotifier? _uiNotifier;
    private Label? _nameText;
    private LocalizedLabel? _nameTerm;
    private bool _showMarkedNotifier;
    private ChangesNotifier? _changesNotifier;
    private PuzzleItem? _item;
    private float _time = -1;

    public PuzzleItemView View => _view;
    public PuzzleItem? Item => _item;
    internal UiNotifier? Badge => _uiNotifier;
    internal Label? NameText => _nameText;
    internal Transform ContentTransform => _contentTransform;

    /// <summary>Draws the puzzle; with <paramref name="showMarkedNotifier"/> a marked puzzle shows its badge for 3 seconds.</summary>
    public void SetData(PuzzleItem item, bool forGuardShowPuzzleSprite, bool showMarkedNotifier)
    {
        _item = item;
        _showMarkedNotifier = showMarkedNotifier;
        _view.UpdateInfo(item, forGuardShowPuzzleSprite);
        if (_nameText is not null)
        {
            _nameTerm!.SetTerm(item.GoodsData?.Name ?? "Guards/Guard" + item.GuardData!.guardId + "Title");
        }
        if (!showMarkedNotifier || _uiNotifier is null) return;
        _changesNotifier ??= new ChangesNotifier();
        _uiNotifier.Init(_changesNotifier);
        _changesNotifier.SetState(item.Marked);
        _time = item.Marked ? MarkedSeconds : -1;
    }

    protected override void Update()
    {
        if (!_showMarkedNotifier || _item is not { Marked: true } item || _time <= 0) return;
        _time -= Engine.Time.DeltaTime;
        if (_time > 0) return;
        _changesNotifier?.SetState(false);
        PuzzleManagerN.Instance.UnmarkPuzzleItem(item);
    }

    protected override void OnDestroy()
    {
        _uiNotifier?.DeInit();
        _changesNotifier = null;
    }

    /// <summary>Pops the item in: from 1.3 down to 0.9 and back to 1 while it fades in, 0.05 s later per position.</summary>
    public void ShowAnimation(int showOrder)
    {
        var tweens = Engine.Tweens;
        _contentTransform.LocalScale = new Vector2(PopScale);
        _canvasGroup.Alpha = 0;
        var sequence = tweens.Sequence()
            .Append(tweens.Scale(_contentTransform, DipScale, StepDuration))
            .Append(tweens.Scale(_contentTransform, 1f, StepDuration))
            .Insert(0, tweens.Fade(_canvasGroup, 1f, FadeDuration));
        sequence.SetDelay(sequence.Duration * showOrder * OrderDelay);
    }

    // ---- look ----

    /// <summary>
    /// Builds an item of <paramref name="size"/> under <paramref name="parent"/>: the puzzle, and for a list
    /// item the name under it and the badge at its corner.
    /// </summary>
    internal static PuzzleItemComponent Build(GameObject parent, string name, float size, bool listItem)
    {
        var root = parent.CreateUiChild(name);
        root.SetActive(false);
        var height = listItem ? size + 64 : size;
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size, height);
        var component = root.AddComponent<PuzzleItemComponent>();
        component._canvasGroup = root.AddComponent<CanvasGroup>();
        var content = root.CreateUiChild("Content");
        content.GetComponent<RectTransform>()!.Stretch();
        component._contentTransform = content.Transform;
        var puzzle = content.CreateUiChild("Puzzle");
        WindowStyle.Place(puzzle.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(size), new Vector2(0, -size / 2));
        component._view = PuzzleItemView.Build(puzzle, size);
        if (listItem)
        {
            var label = WindowStyle.Text(content, "Name", "", 28, WindowStyle.Bone, bold: true);
            // A long name takes two lines rather than shrink to a size none of its neighbours has.
            WindowStyle.Place(label.RectTransform, new Vector2(0.5f, 0), new Vector2(size, 56), new Vector2(0, 28));
            component._nameText = label;
            component._nameTerm = label.AddComponent<LocalizedLabel>();

            var badge = WindowStyle.Panel(content, "Badge", WindowStyle.Lava, 30);
            WindowStyle.Place(badge.RectTransform, new Vector2(1, 1), new Vector2(60), new Vector2(-18, -18));
            WindowStyle.Text(badge.GameObject, "Mark", "!", 44, WindowStyle.Bone, bold: true).RectTransform.Stretch();
            component._uiNotifier = badge.AddComponent<UiNotifier>();
            badge.GameObject.SetActive(false);
        }
        root.SetActive(true);
        return component;
    }
}
