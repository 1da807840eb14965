using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>One flag of the language window: tapping it switches the game to its language and closes the window.</summary>
public sealed class LanguageItem : Component
{
    public const float FlagWidth = 300;
    public const float FlagHeight = 200;

    public Image _image = null!;
    public string _language = "";

    /// <summary>Takes the language by the name the localisation knows it by, and shows its flag.</summary>
    public void SetData(string data)
    {
        _language = data;
        _image.Sprite = SpriteConfig.Instance.GetLanguageFlag(data);
    }

    public void OnClick()
    {
        ProfileManager.Instance.ChangeGameLanguage(_language);
        WindowsController.Instance?.Hide<ChangeLanguageWindow>();
    }

    /// <summary>The flag button: the flag in a gold rim; the flag takes the pointer.</summary>
    internal static LanguageItem Build(GameObject parent)
    {
        var rim = WindowStyle.Panel(parent, "LanguageItem", WindowStyle.Gold, 18);
        rim.RectTransform.SizeDelta = new Vector2(FlagWidth + 16, FlagHeight + 16);
        var flag = WindowStyle.Panel(rim.GameObject, "Flag", Color.White, 10);
        flag.RectTransform.Stretch(8, 8, 8, 8);
        flag.RaycastTarget = true;
        var item = rim.AddComponent<LanguageItem>();
        item._image = flag;
        var button = flag.AddComponent<UIButton>();
        button.TargetGraphic = flag;
        button.OnClick.AddListener(item.OnClick);
        return item;
    }
}
