using System.Buffers;
using System.Globalization;
using Brimstone.Engine;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core;

public partial struct InfInt
{
    private static readonly string[] PlainSuffixes = { "K", "Mln", "Bln", "Trl" };

    // Whole parts up to this many characters are written on the stack; longer ones into a pooled array.
    private const int StackDigits = 128;

    /// <summary>All digits of the whole part, no grouping, a leading minus when negative; 0 for amounts under 1.</summary>
    public readonly string ToFullString() => IsBig
        ? (_big / FractionMultiplier).ToString(CultureInfo.InvariantCulture)
        : (_small / Fraction).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The short display text: under four digits the whole part; otherwise its lead group of one to three
    /// digits, then "," and the next digit unless that digit is 0, a blank and the tier suffix (12 345 is
    /// "12,3 K"). Further digits are dropped, never rounded.
    /// </summary>
    public override readonly string ToString()
    {
        Span<char> buffer = stackalloc char[64];
        if (TryFormat(buffer, out var written)) return new string(buffer[..written]);
        // Only a translated suffix longer than the stack buffer gets here.
        for (var size = 128; ; size *= 2)
        {
            var heap = new char[size];
            if (TryFormat(heap, out written)) return new string(heap, 0, written);
        }
    }

    /// <summary>Writes the short display text (<see cref="ToString"/>) without allocating; false when it does not fit.</summary>
    public readonly bool TryFormat(Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        Span<char> head = stackalloc char[4];
        var length = MeasureWholePart(head);
        if (length < 4)
        {
            if (!head[..length].TryCopyTo(destination)) return false;
            charsWritten = length;
            return true;
        }

        var lead = LeadGroupLength(length);
        var digit = head[lead];
        var needed = lead + (digit == '0' ? 1 : 3);
        if (destination.Length < needed) return false;
        head[..lead].CopyTo(destination);
        var position = lead;
        if (digit != '0')
        {
            destination[position++] = ',';
            destination[position++] = digit;
        }
        destination[position++] = ' ';
        if (!TryWriteModifier(Tier(length), destination[position..], out var suffixLength)) return false;
        charsWritten = position + suffixLength;
        return true;
    }

    /// <summary>For amounts up to 100.00 (negative ones included) the value with two decimals; above, <see cref="ToString"/>.</summary>
    public readonly string ToStringWithFraction()
    {
        if (this > OneHundred) return ToString();
        var raw = IsBig ? (float)_big : _small;
        return (raw / 100f).ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>The suffix of a tier (the whole part has up to 3 × tier digits); tiers below 2 have none.</summary>
    public static string GetStringModifier(int numberOfThousands, bool withLocalization)
    {
        if (numberOfThousands < 2) return string.Empty;
        if (numberOfThousands <= 5)
            return withLocalization ? LocalizedSuffixes.Get(numberOfThousands) : PlainSuffixes[numberOfThousands - 2];
        var symbol = LetterSymbol(numberOfThousands, out var count);
        return DuplicateSymbol(symbol, count);
    }

    public static string DuplicateSymbol(char symbol, int numberOfTimes) => new(symbol, numberOfTimes);

    /// <summary>0 when the whole part has fewer than 4 characters, else ceil(characters / 3).</summary>
    public readonly int GetStringModifierCode()
    {
        var length = MeasureWholePart(Span<char>.Empty);
        return length < 4 ? 0 : Tier(length);
    }

    /// <summary>The localised suffix of the value's tier; empty under 4 digits.</summary>
    public readonly string GetStringMod() => GetStringModifier(GetStringModifierCode(), true);

    /// <summary>The plain suffix of the value's tier, for analytics; empty under 4 digits.</summary>
    public readonly string GetEventString() => GetStringModifier(GetStringModifierCode(), false);

    /// <summary>
    /// How far the value has come toward tier <paramref name="modifier"/>, from 0 to 1: 1 once reached,
    /// 0 two or more tiers below, else the lead digit group / 1000.
    /// </summary>
    public readonly float GetProcentOfModifier(int modifier)
    {
        Span<char> head = stackalloc char[4];
        var length = MeasureWholePart(head);
        var tier = length < 4 ? 0 : Tier(length);
        if (tier >= modifier) return 1f;
        if (modifier - tier > 1) return 0f;
        var lead = head[..LeadGroupLength(length)];
        return int.TryParse(lead, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value / 1000f : 0f;
    }

    private static int Tier(int length) => (length + 2) / 3;

    private static int LeadGroupLength(int length) => length % 3 == 0 ? 3 : length % 3;

    /// <summary>Tiers 6 to 31 double the small letters "aa" to "zz"; from 32 on the capitals triple, "AAA" onward.</summary>
    private static char LetterSymbol(int tier, out int count)
    {
        count = tier < 32 ? 2 : 3;
        return unchecked((char)(tier < 32 ? tier + 91 : tier + 33));
    }

    private static bool TryWriteModifier(int tier, Span<char> destination, out int written)
    {
        written = 0;
        if (tier < 2) return true;
        if (tier <= 5)
        {
            var text = LocalizedSuffixes.Get(tier);
            if (!text.TryCopyTo(destination)) return false;
            written = text.Length;
            return true;
        }
        var symbol = LetterSymbol(tier, out var count);
        if (destination.Length < count) return false;
        destination[..count].Fill(symbol);
        written = count;
        return true;
    }

    /// <summary>The length of <see cref="ToFullString"/>; its first characters (as many as fit) go to head.</summary>
    private readonly int MeasureWholePart(Span<char> head)
    {
        if (IsBig) return MeasureBigWholePart(head);
        Span<char> digits = stackalloc char[20];
        if (!(_small / Fraction).TryFormat(digits, out var length, default, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("The digits of an amount did not fit their buffer.");
        digits[..Math.Min(length, head.Length)].CopyTo(head);
        return length;
    }

    private readonly int MeasureBigWholePart(Span<char> head)
    {
        // Decimal digits of a big value: at most bits × log10(2) + 1, plus the sign.
        var capacity = (int)(_big.GetBitLength() * 0.30103) + 3;
        char[]? rented = null;
        Span<char> digits = capacity <= StackDigits ? stackalloc char[capacity] : (rented = ArrayPool<char>.Shared.Rent(capacity));
        try
        {
            if (!_big.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture))
                throw new InvalidOperationException("The digits of an amount did not fit their buffer.");
            // A big raw value has far more than two digits; dropping the last two truncates it toward zero.
            length -= 2;
            digits[..Math.Min(length, head.Length)].CopyTo(head);
            return length;
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// The localised suffixes of tiers 2 to 5, looked up once per language rather than on every format:
    /// counters format amounts on each change. A change of language or of engine refreshes them.
    /// </summary>
    private static class LocalizedSuffixes
    {
        private static readonly string[] Terms = { "GoldString1", "GoldString2", "GoldString3", "GoldString4" };
        private static readonly string[] Texts = new string[4];
        private static LocalizationPackage? _package;
        private static string? _language;
        private static string? _languageCode;

        static LocalizedSuffixes() => GameApp.OnReset(() => _package = null);

        public static string Get(int tier)
        {
            var package = GameApp.Engine.Localization;
            var language = package.CurrentLanguage;
            var code = package.CurrentLanguageCode;
            if (!ReferenceEquals(package, _package) || !string.Equals(language, _language, StringComparison.Ordinal) ||
                !string.Equals(code, _languageCode, StringComparison.Ordinal))
            {
                for (var i = 0; i < Terms.Length; i++) Texts[i] = ScriptLocalization.Get(Terms[i]);
                _package = package;
                _language = language;
                _languageCode = code;
            }
            return Texts[tier - 2];
        }
    }
}
