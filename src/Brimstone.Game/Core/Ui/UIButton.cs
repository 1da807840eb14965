using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// The standard button of the game's screens: the engine button that greys out while disabled and
/// squeezes when clicked. The labels and images under it are gathered once, when it is created (a
/// template's whole tree exists by then); those added later are not greyed. Disabled, every gathered
/// label takes the button's disabled colour and every gathered image draws in grey; in any other state
/// the labels get back the colours they had at creation and the images their own colours. An unavailable
/// button looks the same and still clicks. A button made
/// without a click sound gets one.
/// </summary>
public class UIButton : Button
{
    public const float ClickScale = 0.9f;
    public const float ClickStepDuration = 0.1f;

    private readonly List<Label> _labels = new();
    private readonly List<Color> _labelsDefaultColor = new();
    private readonly List<Image> _images = new();
    private Sequence? _clickSequence;
    private bool _unavailable;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetComponentsInChildren(_labels, includeInactive: true);
        foreach (var label in _labels) _labelsDefaultColor.Add(label.Color);
        GameObject.GetComponentsInChildren(_images, includeInactive: true);
        if (GetComponent<ButtonSound>() is null) AddComponent<ButtonSound>();
    }

    /// <summary>
    /// Greys the button as a disabled one while it still takes taps: an action this device cannot do looks
    /// so, and its tap can tell the player why nothing happens.
    /// </summary>
    public bool Unavailable
    {
        get => _unavailable;
        set
        {
            _unavailable = value;
            ShowLook(State);
        }
    }

    protected override void OnStateChanged(ButtonState state) => ShowLook(state);

    private void ShowLook(ButtonState state)
    {
        var disabled = state == ButtonState.Disabled || _unavailable;
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (label.IsAlive) label.Color = disabled ? DisabledColor : _labelsDefaultColor[i];
        }
        foreach (var image in _images)
            if (image.IsAlive) image.Grayscale = disabled;
    }

    /// <summary>The click's listeners, then the squeeze: to 0.9 and back to 1, 0.1 s each way.</summary>
    protected override void Press()
    {
        base.Press();
        if (!IsAlive) return;
        if (_clickSequence is { IsActive: true } running) running.Kill(complete: true);
        var tweens = Engine.Tweens;
        // Targeting the transform ends the squeeze with the button.
        _clickSequence = tweens.Sequence().SetTarget(Transform)
            .Append(tweens.Scale(Transform, ClickScale, ClickStepDuration))
            .Append(tweens.Scale(Transform, 1f, ClickStepDuration));
    }
}
