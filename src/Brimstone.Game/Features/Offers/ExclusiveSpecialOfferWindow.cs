using System.Globalization;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features.Offers;

/// <summary>A running exclusive offer with its countdown; opened for the last record of the running offers.</summary>
public sealed class ExclusiveSpecialOfferWindow : BaseWindow
{
    private int _offerNumber;
    private ExclusiveSpecialOfferSettings? _offerSettings;
    private ExclusiveSpecialOfferData? _offerSave;

    public int OfferNumber => _offerNumber;

    /// <summary>Shows offer <paramref name="offerNumber"/>, counting down the last running record.</summary>
    public void SetOfferNumber(int offerNumber)
    {
        Console.WriteLine("Exclusive offer window: setting offer number " + offerNumber.ToString(CultureInfo.InvariantCulture));
        _offerNumber = offerNumber;
        var offers = ProfileManager.Instance.ActiveOffers;
        _offerSave = offers[^1];
        _offerSettings = GameConfig.Instance.exclusiveSpecialOfferSettings[offerNumber];
    }
}
