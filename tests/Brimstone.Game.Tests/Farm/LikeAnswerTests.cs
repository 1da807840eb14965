using Brimstone.Game.Core.Profile;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Friends' likes land on the slot of the location the request came from.</summary>
public sealed class LikeAnswerTests : MainSceneFixture
{
    [Fact]
    public void A_late_like_answer_lands_only_on_the_slot_of_its_location()
    {
        StartGame();
        var slot = Plant(0, location: 0);

        // An answer to a request sent from another location finds no slot of this one.
        SocialInterface.Instance.ReportLikes(0, 1, ["friend-a", "friend-b"]);
        Assert.False(slot.HasLikes);
        Assert.False(ProfileManager.Instance.IsLikesActive());

        SocialInterface.Instance.ReportLikes(0, 0, ["friend-a", "friend-b"]);
        Assert.True(slot.HasLikes);
        Assert.True(ProfileManager.Instance.IsLikesActive());
    }
}
