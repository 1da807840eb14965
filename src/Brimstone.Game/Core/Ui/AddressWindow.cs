using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The answer to a link the machine could not open: the address as text, which the player cannot select,
/// and a button that puts it on the clipboard. Links of the game open through <see cref="OpenUrl"/> and
/// <see cref="OpenMail"/>, which bring this window up when the browser or the mail program is missing.
/// </summary>
public sealed class AddressWindow : BaseWindow
{
    public const string TitleTerm = "AddressWindow/Title";
    public const string TextTerm = "AddressWindow/Text";
    public const string CopyTerm = "AddressWindow/Copy";
    public const string CopiedTerm = "AddressWindow/Copied";
    private const float AddressFontSize = 44;

    private Label _address = null!;
    private LocalizedLabel _copyLabel = null!;

    internal UIButton CopyButton { get; private set; } = null!;
    internal Label AddressLabel => _address;
    internal Label CopyLabel => _copyLabel.GetComponent<Label>()!;

    /// <summary>The address shown, and copied by the button.</summary>
    public string Address { get; private set; } = "";

    /// <summary>Opens the address in the browser; one the machine cannot open is shown in this window.</summary>
    public static bool OpenUrl(string url) => GameApp.Engine.OpenUrl(url, () => Show(url));

    /// <summary>Opens the mail link in the mail program; where the machine cannot, the plain mail address is shown in this window.</summary>
    public static bool OpenMail(string link, string address) => GameApp.Engine.OpenMail(link, () => Show(address));

    // The failure may be heard a moment later, when the windows have gone with the scene or the game.
    private static void Show(string address)
    {
        GameLogger.Log(nameof(AddressWindow), "Not opened, shown for copying: " + address);
        if (WindowsController.Instance is { } windows && windows.HasTemplate(typeof(AddressWindow)))
            windows.Show<AddressWindow>().SetAddress(address);
    }

    public void SetAddress(string address)
    {
        Address = address;
        _address.Text = address;
        _copyLabel.SetTerm(CopyTerm);
    }

    /// <summary>The copy button: the address goes on the clipboard and the button says it did.</summary>
    public void OnCopyButton()
    {
        Engine.Clipboard.SetText(Address);
        _copyLabel.SetTerm(CopiedTerm);
    }

    internal static AddressWindow BuildTemplate(GameObject root)
    {
        var window = root.AddComponent<AddressWindow>();
        window.BuildFrame(new Vector2(900, 800), "", closeButton: true).AddComponent<LocalizedLabel>().SetTerm(TitleTerm);
        var content = window._content!.GameObject;

        var message = WindowStyle.Text(content, "Message", "", 44, WindowStyle.Bone);
        WindowStyle.Place(message.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 170), new Vector2(0, -95));
        message.AddComponent<LocalizedLabel>().SetTerm(TextTerm);

        var box = WindowStyle.Panel(content, "AddressBox", WindowStyle.Soot, 24);
        WindowStyle.Place(box.RectTransform, new Vector2(0.5f, 1), new Vector2(788, 220), new Vector2(0, -310));
        window._address = WindowStyle.Text(box.GameObject, "Address", "", AddressFontSize, WindowStyle.Gold, bold: true);
        window._address.RectTransform.Stretch(28, 20, 28, 20);
        // An address is shown as it is, never read as markup, and on one line, shrunk to fit: one broken
        // in two reads as two. What is cut at the smallest size still goes whole onto the clipboard.
        window._address.RichText = false;
        window._address.WordWrap = false;

        var (copyRoot, copy, copyLabel) = WindowStyle.UIButton(content, "CopyButton", "", WindowStyle.Skin.button, WindowStyle.Lava, WindowStyle.LavaDark);
        WindowStyle.Place(copyRoot, new Vector2(0.5f, 0), new Vector2(520, WindowStyle.ButtonHeight), new Vector2(0, WindowStyle.ButtonHeight / 2));
        window._copyLabel = copyLabel.AddComponent<LocalizedLabel>();
        window._copyLabel.SetTerm(CopyTerm);
        copy.OnClick.AddListener(window.OnCopyButton);
        window.CopyButton = copy;
        return window;
    }
}
