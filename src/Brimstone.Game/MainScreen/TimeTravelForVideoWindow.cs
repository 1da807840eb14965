using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.MainScreen;

/// <summary>Offers a jump forward in time of some minutes for a rewarded video; the time-travel button opens it.</summary>
public sealed class TimeTravelForVideoWindow : VideoOfferWindow
{
    public const string TitleTerm = "TimeTravelForVideoWindowTitle";
    public const string DescriptionTerm = "TimeTravelForVideoWindowDescription";
    public const string AcceptTerm = "TimeTravelForVideoWindowButton";

    /// <summary>Keeps the accept action and writes the minutes into the description.</summary>
    public void Setup(int rewindMinutes, Action? acceptCallback) => SetOffer(ScriptLocalization.Format(DescriptionTerm, rewindMinutes), acceptCallback);

    internal static TimeTravelForVideoWindow BuildTemplate(GameObject root) => BuildOffer<TimeTravelForVideoWindow>(root, TitleTerm, AcceptTerm);
}
