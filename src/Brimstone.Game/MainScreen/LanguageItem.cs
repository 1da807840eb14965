using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>
/// One flag of the language window: tapping it switches the game to its language and closes the window. The
/// flag of the language in use stands out in a gold rim with a tick; the others sit in ash.
/// </summary>
public sealed class LanguageItem : Component
{
    public const float FlagWidth = 300;
    public const float FlagHeight = 200;
    private const float MarkSize = 84;

    public Image _image = null!;
    public string _language = "";
    public Image _rim = null!;
    public GameObject _currentMark = null!;

    /// <summary>Whether this is the language the game speaks now.</summary>
    public bool IsCurrent => _currentMark.ActiveSelf;

    /// <summary>Takes the language by the name the localisation knows it by, and shows its flag, marked when it is in use.</summary>
    public void SetData(string data)
    {
        _language = data;
        _image.Sprite = SpriteConfig.Instance.GetLanguageFlag(data);
        var current = data == Engine.Localization.CurrentLanguage;
        _rim.Color = current ? WindowStyle.Gold : WindowStyle.Ash;
        _currentMark.SetActive(current);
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
        item._rim = rim;
        var button = flag.AddComponent<UIButton>();
        button.TargetGraphic = flag;
        button.OnClick.AddListener(item.OnClick);

        // The tick over the flag's corner, outside the button so that it never greys with it.
        var mark = WindowStyle.Panel(rim.GameObject, "CurrentMark", WindowStyle.Gold, MarkSize / 2);
        WindowStyle.Place(mark.RectTransform, new Vector2(1, 0), new Vector2(MarkSize), new Vector2(-8, 8));
        if (SpriteConfig.Instance.settings.loggedMark is { } tick)
        {
            mark.Sprite = tick;
            mark.Color = Color.White;
            mark.PreserveAspect = true;
        }
        mark.GameObject.SetActive(false);
        item._currentMark = mark.GameObject;
        return item;
    }
}
