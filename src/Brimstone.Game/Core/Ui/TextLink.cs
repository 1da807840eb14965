using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// A label whose &lt;link=address&gt; stretches open in the browser when tapped. Taps beside a link, and links
/// with an empty id, do nothing; the engine's opener takes only http and https addresses, and one the machine
/// cannot open is shown for copying.
/// </summary>
public sealed class TextLink : Component, IPointerClickHandler
{
    public Label? _textWithLinks;

    public void OnPointerClick(PointerEventData eventData)
    {
        var id = _textWithLinks?.FindLinkAt(eventData.Position);
        if (string.IsNullOrEmpty(id)) return;
        EngineLog.Info("Open link " + id);
        AddressWindow.OpenUrl(id);
    }
}
