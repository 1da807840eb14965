using Brimstone.Engine;

namespace Brimstone.Game.Core.Ui;

/// <summary>Every visible text is looked up here by its term, in the current language.</summary>
public static class ScriptLocalization
{
    /// <summary>The translation of a term; empty (with a warning) when the current language lacks it.</summary>
    public static string Get(string term)
    {
        var package = GameApp.Engine.Localization;
        var text = package.GetTranslation(term);
        if (string.IsNullOrEmpty(text))
        {
            EngineLog.Warning(string.Format("Localization not valid for term: {0}, language: {1}, region: {2}, isRight2Left: {3}, sourcesCount: {4}",
                term, package.CurrentLanguageCode, package.CurrentRegion, package.IsRight2Left, package.SourcesCount));
            return string.Empty;
        }
        return text;
    }
}
