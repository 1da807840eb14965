/*
 * Tells two social networks apart by number; an unset field reads as Facebook.
 */
namespace Brimstone.Game.Services;

public enum SocialNetworkType
{
    Facebook = 0,
    Odnoklassniki = 1,
}
