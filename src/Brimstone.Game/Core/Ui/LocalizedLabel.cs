using Brimstone.Engine;
using Brimstone.Game.Core.Profile;

namespace Brimstone.Game.Core.Ui;

/// <summary>
/// Sets the text of the label on its object from a localization term, with optional placeholder
/// arguments, and sets it again whenever the game's language changes.
/// </summary>
public sealed class LocalizedLabel : Component
{
    private string _term = "";
    private object?[] _args = [];
    private bool _subscribed;

    public string Term => _term;

    /// <summary>Shows <paramref name="term"/> (formatted with <paramref name="args"/>) from now on.</summary>
    public void SetTerm(string term, params object?[] args)
    {
        _term = term;
        _args = args;
        Refresh();
    }

    /// <summary>Writes the current language's text of the term into the label.</summary>
    public void Refresh()
    {
        if (_term.Length == 0 || GetComponent<Label>() is not { } label) return;
        label.Text = _args.Length == 0 ? ScriptLocalization.Get(_term) : ScriptLocalization.Format(_term, _args);
    }

    protected override void OnEnable()
    {
        if (!_subscribed) ProfileManager.OnLanguageChanged += Refresh;
        _subscribed = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        ProfileManager.OnLanguageChanged -= Refresh;
        _subscribed = false;
    }

    protected override void OnDestroy() => OnDisable();
}
