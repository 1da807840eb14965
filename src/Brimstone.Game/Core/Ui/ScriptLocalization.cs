using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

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

    /// <summary>
    /// The translation of a term with its placeholders filled in the invariant culture. A translation
    /// whose placeholders do not fit the arguments is a data fault: it shows unformatted and is logged.
    /// </summary>
    public static string Format(string term, params object?[] args)
    {
        var text = Get(term);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Localization text of term {0} does not fit its {1} argument(s): {2}", term, args.Length, text));
            return text;
        }
    }

    /// <summary>
    /// Reads the texts of every language and checks that each language the game has a font for has its
    /// texts: a package without them is damaged.
    /// </summary>
    /// <exception cref="InvalidDataException">A language file is damaged or missing.</exception>
    public static void CheckLanguages()
    {
        var languages = GameApp.Engine.Localization.Languages;
        foreach (var font in GameConfig.Instance.fontsAssets)
            if (!languages.Contains(font.fontName))
                throw new InvalidDataException($"The package has no texts of the language '{font.fontName}'.");
    }

    /// <summary>The tutorial texts.</summary>
    public static class Tutorial
    {
        private const string CollectGoldTerm = "Tutorial/CollectGold";

        public static string CollectGold => Get(CollectGoldTerm);
        /// <summary>The goal of holding <paramref name="amount"/> gold, written in full digits.</summary>
        public static string CollectGoldOf(string amount) => Format(CollectGoldTerm, amount);
        public static string CollectGoldHint => Get("Tutorial/CollectGoldHint");
        public static string Step1 => Get("Tutorial/Step1");
        public static string Step2 => Get("Tutorial/Step2");
        public static string Step4 => Get("Tutorial/Step4");
        public static string Step5 => Get("Tutorial/Step5");
        public static string Step7 => Get("Tutorial/Step7");
        public static string Step9 => Get("Tutorial/Step9");
        public static string Step10 => Get("Tutorial/Step10");
        public static string Step11 => Get("Tutorial/Step11");
        public static string Step12 => Get("Tutorial/Step12");
        public static string Step13 => Get("Tutorial/Step13");
        public static string Step14 => Get("Tutorial/Step14");
    }
}
