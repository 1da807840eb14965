using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// Gives chosen labels the font of the current language, because some languages need another font.
/// A language without a font entry leaves the labels as they were.
/// </summary>
public sealed class UIFontChanger : Component
{
    /// <summary>Which colour of the font entry a group of labels takes.</summary>
    public enum Style { White = 0, Black = 1, Standard = 2 }

    public sealed class FontSetting
    {
        public Style style;
        public Label[] textFields = [];
    }

    public FontSetting[] _settings = [];

    protected override void OnEnable()
    {
        ProfileManager.OnLanguageChanged += ApplyFonts;
        ApplyFonts();
    }

    protected override void OnDisable() => ProfileManager.OnLanguageChanged -= ApplyFonts;

    protected override void OnDestroy() => ProfileManager.OnLanguageChanged -= ApplyFonts;

    private void ApplyFonts()
    {
        var language = GameApp.Engine.Localization.CurrentLanguage;
        foreach (var setting in _settings)
        {
            var asset = GameConfig.Instance.GetFontMaterialAsset(language);
            if (asset is null) continue;
            var color = setting.style switch
            {
                Style.White => asset.whiteMaterial,
                Style.Black => asset.blackMaterial,
                _ => asset.justWhiteMaterial,
            };
            foreach (var label in setting.textFields)
            {
                label.Font = asset.fontAsset;
                label.Color = color;
            }
        }
    }
}
