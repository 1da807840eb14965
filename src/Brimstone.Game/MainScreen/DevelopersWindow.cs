using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The credits, opened from the settings, which open again when it closes. Each credit entry adds its
/// configured value to a sum when tapped; closing the window with the configured sum reached unlocks the
/// cheats button of the settings.
/// </summary>
public sealed class DevelopersWindow : BaseWindow
{
    public const string TitleFormat = "{0}:";
    public const string FirstCreditTerm = "DevelopersCredit1";
    public const string SecondCreditTerm = "DevelopersCredit2";

    private Label _title = null!;
    public int sum;

    internal Label Title => _title;
    internal UIButton FirstCredit { get; private set; } = null!;
    internal UIButton SecondCredit { get; private set; } = null!;

    public override void InitWindow()
    {
        _title.Text = string.Format(TitleFormat, ScriptLocalization.Get(SettingsWindow.DevelopersTerm));
        sum = 0;
    }

    public void OnFirstCreditTap() => sum += GameConfig.Instance.firstCreditValue;

    public void OnSecondCreditTap() => sum += GameConfig.Instance.secondCreditValue;

    public override void OnHide()
    {
        base.OnHide();
        if (WindowsController.Instance?.Show<SettingsWindow>() is { } settings && sum == GameConfig.Instance.neededSum)
            settings.UnlockCheats();
    }

    internal static DevelopersWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<DevelopersWindow>();
        window._title = window.BuildFrame(new Vector2(900, 900), "", closeButton: true);
        var content = window._content!.GameObject;
        window.FirstCredit = Credit(content, "FirstCredit", FirstCreditTerm, 0.72f, window.OnFirstCreditTap);
        window.SecondCredit = Credit(content, "SecondCredit", SecondCreditTerm, 0.28f, window.OnSecondCreditTap);
        return window;
    }

    // A credit entry: a framed text that takes taps, though nothing shows that it does.
    private static UIButton Credit(GameObject content, string name, string term, float height, Action onTap)
    {
        var frame = WindowStyle.Frame(content, name, WindowStyle.Skin.notice, WindowStyle.Ash, WindowStyle.GoldDark, 40);
        WindowStyle.Place(frame.RectTransform, new Vector2(0.5f, height), new Vector2(720, 260));
        frame.RaycastTarget = true;
        var text = WindowStyle.Text(frame.GameObject, "Text", "", 46, WindowStyle.Bone);
        text.RectTransform.Stretch(30, 20, 30, 20);
        text.AddComponent<LocalizedLabel>().SetTerm(term);
        var button = frame.AddComponent<UIButton>();
        button.TargetGraphic = frame;
        button.OnClick.AddListener(onTap);
        return button;
    }
}
