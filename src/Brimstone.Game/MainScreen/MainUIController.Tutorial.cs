using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.Game.MainScreen;

public sealed partial class MainUIController
{
    public GameObject _tutorHand = null!;
    public TutorialFinger _tutorFinger = null!;
    private string _tutorialLabelText = "";

    /// <summary>The label's text, "" when none is shown.</summary>
    public string TutorialLabelText => _tutorialLabelText;

    public void ShowTutorHand(Vector3 pos, string animationName, GameObject? parent = null, string? moveAnimationName = null)
    {
        EnsureTutorHand();
        _tutorFinger.Point(pos, animationName, parent, moveAnimationName);
        _tutorHand.SetActive(true);
    }

    public void HideTutorHand()
    {
        EnsureTutorHand();
        _tutorHand.SetActive(false);
    }

    public bool IsHandVisible() => _tutorHand is { ActiveSelf: true };

    public void ShowTutorialLabel(string text, bool withAnimation) => _tutorialLabelText = text;

    public void HideTutorialLabel() => _tutorialLabelText = "";

    // The fortune wheel is not in the game yet, so its button has no hand to show.
    public void TryActiveFortuneWheelButtonHand() { }

    private void EnsureTutorHand()
    {
        if (_tutorHand is not null) return;
        _tutorHand = GameObject.CreateUiChild("TutorHand");
        _tutorFinger = _tutorHand.AddComponent<TutorialFinger>();
        _tutorHand.SetActive(false);
    }
}
