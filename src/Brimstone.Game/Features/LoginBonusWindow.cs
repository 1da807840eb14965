/*
 * Shows the login-bonus days as a grid of tiles and lets the player collect the one that is due.
 * LoginBonusManager supplies the days and decides whether one can be collected; the window keeps
 * just the day it found active at its last drawing. BuildTemplate has to run first, because the
 * other methods use the fields it fills. Drawing passes from the window to LoginBonusListView,
 * which reuses its tiles, and on to LoginBonusItemComponent. Both a click and the one-second check
 * end in a fresh read of the manager and a redraw.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features;

/// <summary>
/// The login-bonus calendar: a tile per day of the list, the collected ones checked, today's lit, the coming
/// ones waiting; the get button collects today's gift while one is due and says to come back otherwise.
/// </summary>
public sealed class LoginBonusWindow : BaseWindow
{
    public const string TitleTerm = "LoginBonusTitle";
    public const string DescriptionTerm = "LoginBonusDescription";
    public const string GetTerm = "LoginBonusGetBtn";
    public const string BlockedTerm = "LoginBonusBlockedBtn";

    private const float PanelWidth = 960, PanelHeight = 1080;

    private LoginBonusListView _bonusListView = null!;
    private UIButton _getButton = null!;
    private LocalizedLabel _getButtonText = null!;
    /// <summary>
    /// Null when the last drawn list had no active day; a click then collects nothing.
    /// </summary>
    private LoginBonusItem? _activeBonus;
    private TimerHandle? _dayTimer;

    internal LoginBonusListView ListView => _bonusListView;
    internal UIButton GetButton => _getButton;
    internal Label GetButtonText => _getButtonText.GetComponent<Label>()!;
    /// <summary>The day that was active when the list was last drawn.</summary>
    public LoginBonusItem? ActiveBonus => _activeBonus;

    public override void InitWindow()
    {
        // Also run by CheckNewDay on an open window, so whatever is added here must bear being
        // repeated.
        UpdateBonusList();
        UpdateGetButton();
    }

    // Left open over midnight of the game clock, the window turns to the new day's gift within a second.
    public override void OnShow()
    {
        base.OnShow();
        _dayTimer = Engine.Timers.Every(TimeSpan.FromSeconds(1), CheckNewDay, this);
    }

    public override void OnHide()
    {
        // Without the stop, the check would go on redrawing a hidden window every second in which
        // its condition holds.
        _dayTimer?.Stop();
        _dayTimer = null;
        base.OnHide();
    }

    private void CheckNewDay()
    {
        // The greyed button serves as the memory of the last check. UpdateGetButton enables it
        // during the redraw, so the condition turns false and the tiles are not redrawn every
        // second while the gift waits.
        if (!_getButton.Interactable && LoginBonusManager.Instance.CanCollectBonus()) InitWindow();
    }

    /// <summary>Draws the manager's days, today's made active first when a gift is due.</summary>
    public void UpdateBonusList()
    {
        var days = LoginBonusManager.Instance.GetAllBonuses();
        _bonusListView.SetDataSource(days);
        _activeBonus = null;
        // The first active day wins, should the list hold several.
        foreach (var day in days)
            if (day.State == LoginBonusState.Active) { _activeBonus = day; break; }
    }

    public void UpdateGetButton()
    {
        // The manager's answer, not _activeBonus, drives both the button and its text, so the two
        // cannot disagree with each other.
        var canCollect = LoginBonusManager.Instance.CanCollectBonus();
        _getButton.Interactable = canCollect;
        _getButtonText.SetTerm(canCollect ? GetTerm : BlockedTerm);
    }

    /// <summary>The get button: today's day is collected and the window stays open on the new state.</summary>
    public void OnGetBonus()
    {
        // Collecting comes before the redraw, as the tiles and the button take their new state
        // from the manager. _activeBonus itself is renewed by UpdateBonusList.
        if (_activeBonus is { } day) LoginBonusManager.Instance.CollectBonus(day);
        UpdateBonusList();
        UpdateGetButton();
    }

    internal static LoginBonusWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<LoginBonusWindow>();
        // The caption is passed empty because the LocalizedLabel fills in the text from its term;
        // the description below works the same way.
        window.BuildFrame(new Vector2(PanelWidth, PanelHeight), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;

        var description = WindowStyle.Text(content, "Description", "", 42, WindowStyle.Bone);
        WindowStyle.Place(description.RectTransform, new Vector2(0.5f, 1), new Vector2(PanelWidth - 140, 130), new Vector2(0, -75));
        WindowStyle.FitToBox(description);
        description.AddComponent<LocalizedLabel>().SetTerm(DescriptionTerm);

        var tiles = content.CreateUiChild("Days");
        // Half the grid's height is added to the offset to put its top edge 170 below the
        // content's top: with a height of 516 the offset is -170 - 258 = -428.
        WindowStyle.Place(tiles.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), LoginBonusListView.AreaSize,
            new Vector2(0, -170 - LoginBonusListView.AreaSize.Y / 2));
        window._bonusListView = LoginBonusListView.Build(tiles);

        var (buttonRoot, button, label) = WindowStyle.UIButton(content, "GetButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(buttonRoot, new Vector2(0.5f, 0), new Vector2(600, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2 + 10));
        WindowStyle.FitToBox(label);
        // These two fields are what UpdateGetButton works on; the listener below ties the click to
        // this window instance.
        window._getButton = button;
        window._getButtonText = label.AddComponent<LocalizedLabel>();
        button.OnClick.AddListener(window.OnGetBonus);
        return window;
    }
}

/// <summary>The days as tiles in rows of four; tiles are made as the list needs them and kept for the next drawing.</summary>
public sealed class LoginBonusListView : Component
{
    public const int Columns = 4;
    /// <summary>
    /// AreaSize repeats the 190 and 250 as literals, so change them together. With four columns,
    /// two rows and a spacing of 16 the area is 4 * 190 + 3 * 16 = 808 wide and 2 * 250 + 16 = 516
    /// high.
    /// </summary>
    public static readonly Vector2 CellSize = new(190, 250);
    public const float Spacing = 16;
    /// <summary>Room for two rows, a list of up to eight days.</summary>
    public static readonly Vector2 AreaSize = new(Columns * 190 + (Columns - 1) * Spacing, 2 * 250 + Spacing);

    /// <summary>
    /// Grows to the longest list shown so far and never shrinks; the index of a tile is the index
    /// of its day in the list.
    /// </summary>
    private readonly List<LoginBonusItemComponent> _cells = new();

    internal IReadOnlyList<LoginBonusItemComponent> Cells => _cells;

    /// <summary>The first list becomes the view's items; a later one replaces them.</summary>
    public void SetDataSource(IReadOnlyList<LoginBonusItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Tiles are added one at a time at the end, so i never runs past the count. With seven
            // tiles and eight days, i = 7 builds the tile for day 8. The number is fixed at
            // building, which holds on reuse because a tile keeps its position.
            if (i == _cells.Count) _cells.Add(LoginBonusItemComponent.Build(GameObject, i + 1));
            // A tile hidden by an earlier, shorter list has to be switched on again.
            _cells[i].GameObject.SetActive(true);
            SetData(_cells[i], list[i]);
        }
        // Tiles beyond the list are hidden, not destroyed: after seven days, a list of five hides
        // indexes 5 and 6.
        for (var i = list.Count; i < _cells.Count; i++) _cells[i].GameObject.SetActive(false);
    }

    public void SetData(LoginBonusItemComponent cell, LoginBonusItem day) => cell.SetData(day);

    internal static LoginBonusListView Build(GameObject area)
    {
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(Spacing, Spacing);
        // A fixed column count makes the rows break after four tiles, which the width of AreaSize
        // relies on.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignmentX = HorizontalAlignment.Center;
        return area.AddComponent<LoginBonusListView>();
    }
}

/// <summary>One day's tile: its back by state, the gift's icon and size, a check mark and a veil once collected.</summary>
public sealed class LoginBonusItemComponent : Component
{
    public const string DayTerm = "LoginBonusDay";

    private Image _background = null!;
    private Image _icon = null!;
    private Label _parameterText = null!;
    private GameObject _checkMark = null!;
    /// <summary>
    /// Despite its name this is the dark, half-transparent veil, shown on collected days and not on
    /// the active one.
    /// </summary>
    private GameObject _highlight = null!;

    internal Image Background => _background;
    internal Image Icon => _icon;
    internal Label ParameterText => _parameterText;
    internal GameObject CheckMark => _checkMark;
    internal GameObject Highlight => _highlight;

    public void SetData(LoginBonusItem day)
    {
        var collected = day.State == LoginBonusState.Closed;
        _checkMark.SetActive(collected);
        _highlight.SetActive(collected);
        // The gift's size gives way to the check mark, but its text is still set, so a reused tile
        // holds no old value.
        _parameterText.GameObject.SetActive(!collected);
        _parameterText.Text = day.GetParameterString();
        WindowStyle.SetPicture(_icon, day.GetIcon());
        // A collected day shares the back of a coming one; the veil and check mark tell them
        // apart. The enum names serve as lookup keys, so renaming a member changes the key sent to
        // SpriteConfig.
        var back = day.State == LoginBonusState.Active ? nameof(LoginBonusState.Active) : nameof(LoginBonusState.Opened);
        _background.Sprite = SpriteConfig.Instance.GetLoginBonusBack(back);
    }

    internal static LoginBonusItemComponent Build(GameObject parent, int dayNumber)
    {
        var go = parent.CreateUiChild("Day" + dayNumber);
        var cell = go.AddComponent<LoginBonusItemComponent>();
        cell._background = go.AddComponent<Image>();
        cell._background.Color = Color.White;

        var day = WindowStyle.Text(go, "Day", "", 34, WindowStyle.Gold, bold: true);
        WindowStyle.Place(day.RectTransform, new Vector2(0.5f, 1), new Vector2(CellWidth - 24, 50), new Vector2(0, -36));
        WindowStyle.FitToBox(day);
        // The day number is written just here; SetData leaves it alone.
        day.AddComponent<LocalizedLabel>().SetTerm(DayTerm, dayNumber);

        cell._icon = WindowStyle.Panel(go, "Icon", Color.White);
        cell._icon.PreserveAspect = true;
        WindowStyle.Place(cell._icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, 4));

        cell._parameterText = WindowStyle.Text(go, "Parameter", "", 40, WindowStyle.Bone, bold: true);
        WindowStyle.Place(cell._parameterText.RectTransform, new Vector2(0.5f, 0), new Vector2(CellWidth - 24, 56), new Vector2(0, 40));
        WindowStyle.FitToBox(cell._parameterText);

        var veil = WindowStyle.Panel(go, "Highlight", WindowStyle.Charcoal.WithAlpha(0.45f), 20);
        veil.RectTransform.Stretch(6, 6, 6, 6);
        cell._highlight = veil.GameObject;
        var check = WindowStyle.Panel(go, "CheckMark", Color.White);
        check.Sprite = PackageSprites.Get("sprites/loginbonus/Check");
        check.PreserveAspect = true;
        WindowStyle.Place(check.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, -30));
        cell._checkMark = check.GameObject;
        return cell;
    }

    /// <summary>
    /// Read from the list's cell size so that the texts follow it: 190 - 24 leaves 166, a margin of
    /// 12 on either side.
    /// </summary>
    private static float CellWidth => LoginBonusListView.CellSize.X;
}
