/*
 * Identifies event offers: OffersConfig looks up an offer's settings by these values and
 * OffersManager finds active offers by them, while SendOfferEvent reports the member's name, so
 * renaming a member changes what analytics receives.
 */
namespace Brimstone.Game.Features.Offers;

/// <summary>The event offers; the numbers are those of the analytics and the configuration.</summary>
public enum OfferId
{
    /// <summary>
    /// The default value, so a configuration entry whose id was left out reads as this.
    /// </summary>
    NotSet = 0,
    EventCalendarHalloween1 = 30,
    EventCalendarHalloween2 = 31,
    EventCalendarChristmas1 = 40,
    EventCalendarChristmas2 = 41,
    EventCalendarValentine1 = 50,
    EventCalendarValentine2 = 51,
    EventRegular1 = 100,
    EventFrostRegular1 = 150,
    EventFrostRegular2 = 151,
    EventFrostRegular3 = 152,
    EventFrostRegular4 = 153,
    EventFrostRegular5 = 154,
    EventFrostRegular6 = 155,
    EventFrostRegular7 = 156,
    EventCthulhuRegular1 = 200,
    EventCthulhuRegular2 = 201,
    EventCthulhuRegular3 = 202,
    EventCthulhuRegular4 = 203,
    EventCthulhuRegular5 = 204,
    EventCthulhuRegular6 = 205,
    EventCthulhuRegular7 = 206,
    DailyBonusChristmasTree = 1000,
}
