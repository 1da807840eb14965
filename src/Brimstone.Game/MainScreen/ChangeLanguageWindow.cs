using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// The languages of the game as flag buttons; a language without a flag is not offered. It is opened from
/// the settings, and however it closes, the settings open again.
/// </summary>
public sealed class ChangeLanguageWindow : BaseWindow
{
    public const string TitleTerm = "ChangeLanguageTitle";

    private RectTransform _buttonsContainer = null!;
    private readonly List<LanguageItem> _items = new();

    /// <summary>The flag buttons, in the localisation's order.</summary>
    internal IReadOnlyList<LanguageItem> Items => _items;

    public override void InitWindow()
    {
        var flags = SpriteConfig.Instance;
        foreach (var language in GameApp.Engine.Localization.Languages)
        {
            if (string.IsNullOrEmpty(language) || flags.GetLanguageFlag(language) is null) continue;
            var item = LanguageItem.Build(_buttonsContainer.GameObject);
            item.GameObject.SetActive(true);
            item.Transform.LocalScale = Vector2.One;
            item.SetData(language);
            _items.Add(item);
        }
    }

    public override void OnHide()
    {
        WindowsController.Instance?.Show<SettingsWindow>();
        base.OnHide();
    }

    internal static ChangeLanguageWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<ChangeLanguageWindow>();
        var title = window.BuildFrame(new Vector2(900, 640), "", closeButton: true);
        title.AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var container = window._content!.GameObject.CreateUiChild("Languages");
        container.GetComponent<RectTransform>()!.Stretch();
        var row = container.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 60;
        row.ChildAlignmentX = HorizontalAlignment.Center;
        row.ChildAlignmentY = VerticalAlignment.Middle;
        window._buttonsContainer = container.GetComponent<RectTransform>()!;
        return window;
    }
}
