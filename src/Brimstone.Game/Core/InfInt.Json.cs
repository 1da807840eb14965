using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core;

public partial struct InfInt
{
    // Whole numbers in text: an optional sign, decimal digits, surrounding blanks allowed.
    private const NumberStyles IntegerStyle = NumberStyles.Integer;

    public InfInt(JsonObject data) => this = FromJson(data);

    public void Set(JsonObject data) => this = FromJson(data);

    public void Deserialize(JsonObject data) => this = FromJson(data);

    /// <summary>{"v": "whole.hundredths"}: both parts are plain integers with the value's sign, the hundredths not padded (1.05 is "1.5").</summary>
    public readonly JsonObject Serialize() => new() { [ValueKey] = ToValueText() };

    /// <summary>The text under "v" of the JSON form.</summary>
    internal readonly string ToValueText()
    {
        if (!IsBig)
            return string.Create(CultureInfo.InvariantCulture, $"{_small / Fraction}.{_small % Fraction}");
        var whole = BigInteger.DivRem(_big, FractionMultiplier, out var hundredths);
        return string.Create(CultureInfo.InvariantCulture, $"{whole}.{hundredths}");
    }

    /// <summary>
    /// Reads {"v": "whole.hundredths"}, or the older {"value": "whole", "modulo": hundredths}. The hundredths
    /// are a count, so "1.5" is 1.05. Fails on text without a "." or with a piece that is not an integer,
    /// and on an older form whose "value" is missing or not a text.
    /// </summary>
    private static InfInt FromJson(JsonObject data)
    {
        if (data.ContainsKey(ValueKey)) return FromValueText(data.GetString(ValueKey));
        if (!data.ContainsKey("value")) throw new FormatException("An amount in JSON has neither \"v\" nor \"value\".");
        var value = data.GetString("value");
        if (!TryParseInteger(value, out var whole)) throw new FormatException($"The amount value '{value}' is not a whole number.");
        return MultiplyWhole(whole, Fraction) + Small(data.GetInt("modulo"));
    }

    private static InfInt FromValueText(string text)
    {
        var dot = text.IndexOf('.');
        if (dot < 0) throw new FormatException($"The amount '{text}' has no \".\".");
        var rest = text.AsSpan(dot + 1);
        var nextDot = rest.IndexOf('.');
        // Pieces after a second "." are ignored.
        var hundredthsText = nextDot < 0 ? rest : rest[..nextDot];
        if (!TryParseInteger(text.AsSpan(0, dot), out var whole) || !TryParseInteger(hundredthsText, out var hundredths))
            throw new FormatException($"The amount '{text}' is not two whole numbers separated by \".\".");
        return MultiplyWhole(whole, Fraction) + hundredths;
    }

    /// <summary>A whole decimal number as an amount whose raw value is that number (no scaling).</summary>
    private static bool TryParseInteger(ReadOnlySpan<char> text, out InfInt raw)
    {
        if (long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var small))
        {
            raw = Small(small);
            return true;
        }
        if (BigInteger.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var big))
        {
            raw = Normalize(big);
            return true;
        }
        raw = default;
        return false;
    }
}
