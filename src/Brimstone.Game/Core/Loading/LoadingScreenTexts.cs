using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core.Loading;

/// <summary>
/// Texts of the loading screen, which must be said even when the package is damaged: the localised text
/// where the localisation can give it and the label's font can draw it, else the English one built in.
/// </summary>
public static class LoadingScreenTexts
{
    public const string PackageFailureTerm = "LoadingFailed/Package";
    public const string DataFolderFailureTerm = "LoadingFailed/DataFolder";
    public const string ForceUpdateMessageTerm = "ForceUpdate/Message";
    public const string ForceUpdateButtonTerm = "ForceUpdate/Button";

    private static readonly Dictionary<string, string> BuiltIn = new(StringComparer.Ordinal)
    {
        [PackageFailureTerm] = "The game data could not be read.\nPlease reinstall the game.",
        [DataFolderFailureTerm] = "The game cannot write to its data folder:\n{0}\nMake sure it is a folder you may write to, then start the game again.",
        [ForceUpdateMessageTerm] = "A new version of the game is out.\nUpdate it to keep playing.",
        [ForceUpdateButtonTerm] = "Update",
    };

    /// <summary>Sets the label to the term's text, its placeholder filled with <paramref name="arg"/>.</summary>
    public static void Show(Label label, string term, object? arg = null)
    {
        string? text = null;
        // The font of last resort draws no other alphabet than the built-in texts'.
        if (label.Font is not { IsBuiltIn: true })
        {
            try { text = arg is null ? ScriptLocalization.Get(term) : ScriptLocalization.Format(term, arg); }
            catch (Exception e) { EngineLog.Warning("The loading screen's text " + term + " cannot be looked up: " + e.Message); }
        }
        label.Text = !string.IsNullOrEmpty(text) ? text : string.Format(CultureInfo.InvariantCulture, BuiltIn[term], arg);
    }
}
