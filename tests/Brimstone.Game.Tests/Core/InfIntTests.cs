/*
 * Pins down InfInt, an amount of any size counted in whole hundredths, called raw here. The tests
 * cover short text with tier suffixes, the JSON form, construction, arithmetic, comparison, square
 * root and allocations. Raw values within the long range take a fast path and larger ones a big
 * integer, so results are compared with plain BigInteger arithmetic around the long limits. Raw
 * and Amount10 build the inputs. Tests that show suffixes start a GameTestHost first, because the
 * terms come from the engine's localization.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Tests.Core;

public class InfIntTests
{
    /// <summary>
    /// Kept as BigInteger, so that LongMax + 1 and LongMin - 1 in the tests don't overflow.
    /// </summary>
    private static readonly BigInteger LongMax = long.MaxValue;
    private static readonly BigInteger LongMin = long.MinValue;

    private static BigInteger Pow10(int exponent) => BigInteger.Pow(10, exponent);

    /// <summary>The amount 10^exponent (its raw value is 10^(exponent + 2)).</summary>
    private static InfInt Amount10(int exponent) => InfInt.FromRaw(Pow10(exponent + 2));

    /// <summary>
    /// Takes hundredths: Raw(150) is 1.50, while new InfInt(150) is 150.00.
    /// </summary>
    private static InfInt Raw(BigInteger raw) => InfInt.FromRaw(raw);

    // ---- short text ----

    public static TheoryData<BigInteger, string> ShortTexts => new()
    {
        { 0, "0" },
        { 575, "5" },                       // 5.75: no decimals under 1000
        { 99900, "999" },
        { 99999, "999" },                   // 999.99
        { 100000, "1 K" },
        { 105000, "1 K" },                  // 1050: the zero digit is left out
        { 110000, "1,1 K" },
        { 1234500, "12,3 K" },
        { 12345678, "123,4 K" },
        { Pow10(8) - 1, "999,9 K" },        // 10^6 - 0.01: digits are dropped, never rounded
        { Pow10(8), "1 Mln" },
        { 250_000_000_000, "2,5 Bln" },
        { Pow10(14), "1 Trl" },
        { Pow10(17) - 1, "999,9 Trl" },
        { Pow10(17), "1 aa" },              // 10^15, the first amount of 16 digits
        { 123 * Pow10(17), "123 aa" },
        { 45 * Pow10(19), "4,5 bb" },
        { Pow10(92), "1 zz" },              // 91 digits, tier 31
        { Pow10(95) - 1, "999,9 zz" },      // the largest 93-digit amount
        { Pow10(95), "1 AAA" },             // 10^93, the first amount of 94 digits
        { 2 * Pow10(98), "2 BBB" },
        { Pow10(170), "1 ZZZ" },            // tier 57
        { Pow10(173), "1 [[[" },            // tier 58 runs on past the capitals
        { Pow10(1001), "1 \u016F\u016F\u016F" }, // a thousand digits: tier 334, still three of one symbol
        { -123456, "-1,2 K" },              // the minus counts as a character of the lead group
        { -50, "0" },
    };

    /// <summary>
    /// The amount is cut to a whole number and its characters are grouped in threes from the right.
    /// Raw 12345678 is 123456.78, so 123456 has the lead group 123 and the next digit 4: 123,4 K.
    /// The tier is the number of groups: 4.5 × 10^18 has 19 digits, so 7 groups and the suffix bb.
    /// A next digit of zero is left out together with its comma.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void Short_text_shows_the_lead_group_one_more_digit_and_the_tier(BigInteger raw, string expected)
    {
        using var t = new GameTestHost();
        var amount = Raw(raw);
        Assert.Equal(expected, amount.ToString());

        Span<char> buffer = stackalloc char[32];
        Assert.True(amount.TryFormat(buffer, out var written));
        Assert.Equal(expected, buffer[..written].ToString());
    }

    [Fact]
    public void Short_text_into_a_span_too_small_reports_false()
    {
        using var t = new GameTestHost();
        var amount = new InfInt(12345);
        // Exactly the length of "12,3 K", so the first call fits and a span one character shorter
        // fails.
        Span<char> exact = stackalloc char[6];
        Assert.True(amount.TryFormat(exact, out var written));
        Assert.Equal("12,3 K", exact[..written].ToString());
        Assert.False(amount.TryFormat(exact[..5], out written));
        // A failed call reports zero characters, so a caller can't take a cut-off text for a
        // result.
        Assert.Equal(0, written);
        Assert.False(new InfInt(123).TryFormat(stackalloc char[2], out _));
        Assert.False(Amount10(93).TryFormat(stackalloc char[4], out _));
    }

    [Fact]
    public void Suffix_terms_follow_the_current_language()
    {
        using var t = new GameTestHost();
        var amount = new InfInt(12345);
        Assert.Equal("12,3 K", amount.ToString());
        // The same value is formatted again after each switch, so a term kept from the earlier
        // language would show.
        Assert.True(t.Engine.Localization.SetLanguage("Russian"));
        Assert.Equal("12,3 тыс.", amount.ToString());
        Assert.Equal("2,5 млрд", new InfInt(2_500_000_000L).ToString());
        Assert.Equal("трлн", InfInt.GetStringModifier(5, true));
        Assert.Equal("Trl", InfInt.GetStringModifier(5, false));
        Assert.Equal("1 aa", Amount10(15).ToString());
        Assert.True(t.Engine.Localization.SetLanguage("English"));
        Assert.Equal("12,3 K", amount.ToString());
    }

    [Fact]
    public void A_new_engine_gets_its_own_suffix_terms()
    {
        var content = GameTestHost.CopyOfContent();
        try
        {
            var english = Path.Combine(content, "i18n", "en.json");
            // Changes one term in a copy of the English texts. The first host below uses the
            // shipped terms, so the second one fails if terms are kept beyond the host that loaded
            // them.
            File.WriteAllText(english, File.ReadAllText(english).Replace("\"Mln\"", "\"M\""));
            using (new GameTestHost()) Assert.Equal("1 Mln", new InfInt(1_000_000).ToString());
            using (new GameTestHost(contentDir: content)) Assert.Equal("1 M", new InfInt(1_000_000).ToString());
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Tiers 6 to 31 double a small letter, a + (tier - 6), and from 32 on a character is tripled,
    /// A + (tier - 32). Tier 57 gives Z and tier 58 the next character, [. Tier 334 lands on code
    /// 65 + 302 = 367, the symbol of the thousand-digit case in ShortTexts.
    /// </summary>
    [Theory]
    [InlineData(1, "", "")]
    [InlineData(2, "K", "K")]
    [InlineData(3, "Mln", "Mln")]
    [InlineData(4, "Bln", "Bln")]
    [InlineData(5, "Trl", "Trl")]
    [InlineData(6, "aa", "aa")]
    [InlineData(31, "zz", "zz")]
    [InlineData(32, "AAA", "AAA")]
    [InlineData(57, "ZZZ", "ZZZ")]
    [InlineData(58, "[[[", "[[[")]
    public void Tier_suffixes_are_terms_then_letters(int tier, string localized, string plain)
    {
        using var t = new GameTestHost();
        Assert.Equal(localized, InfInt.GetStringModifier(tier, true));
        Assert.Equal(plain, InfInt.GetStringModifier(tier, false));
    }

    [Fact]
    public void DuplicateSymbol_repeats_the_character() =>
        Assert.Equal(new[] { "", "x", "xxx" }, new[] { InfInt.DuplicateSymbol('x', 0), InfInt.DuplicateSymbol('x', 1), InfInt.DuplicateSymbol('x', 3) });

    /// <summary>
    /// Amounts under 1000 have code 0, not 1, and K follows with 2. The cut to a whole number goes
    /// towards zero, so raw -99 reads 0 without a minus and -123456 reads -1234.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "", "0")]
    [InlineData("99999", 0, "", "999")]
    [InlineData("100000", 2, "K", "1000")]
    [InlineData("99999999", 2, "K", "999999")]
    [InlineData("100000000", 3, "Mln", "1000000")]
    [InlineData("-99", 0, "", "0")]
    [InlineData("-123456", 2, "K", "-1234")]
    [InlineData("100000000000000000", 6, "aa", "1000000000000000")]
    public void Tier_code_and_suffix_of_a_value(string raw, int code, string suffix, string full)
    {
        using var t = new GameTestHost();
        var amount = Raw(BigInteger.Parse(raw));
        Assert.Equal(code, amount.GetStringModifierCode());
        Assert.Equal(suffix, amount.GetStringMod());
        Assert.Equal(suffix, amount.GetEventString());
        Assert.Equal(full, amount.ToFullString());
    }

    [Fact]
    public void The_event_suffix_stays_plain_in_every_language()
    {
        using var t = new GameTestHost();
        t.Engine.Localization.SetLanguage("Russian");
        var amount = new InfInt(5_000_000);
        Assert.Equal("Mln", amount.GetEventString());
        Assert.Equal("млн", amount.GetStringMod());
    }

    [Fact]
    public void Full_text_of_big_and_negative_values()
    {
        Assert.Equal("1" + new string('0', 93), Amount10(93).ToFullString());
        Assert.Equal("-" + "1" + new string('0', 40), (-Amount10(40)).ToFullString());
        Assert.Equal("92233720368547758", Raw(LongMax).ToFullString());
        Assert.Equal("-92233720368547758", Raw(LongMin).ToFullString());
        // One above the long limit, so this value needs the big integer, yet the text is that of
        // LongMax because the last two digits, 07 and 08, are dropped.
        Assert.Equal("92233720368547758", Raw(LongMax + 1).ToFullString());
    }

    /// <summary>
    /// Up to 100.00 inclusive, both hundredths are shown after a point. Raw 10001 is 100.01, just
    /// above, so the short text takes over and drops the fraction; its separator is a comma, as in
    /// 1,2 K.
    /// </summary>
    [Theory]
    [InlineData("1234", "12.34")]
    [InlineData("10000", "100.00")]
    [InlineData("5", "0.05")]
    [InlineData("-550", "-5.50")]
    [InlineData("10001", "100")]
    [InlineData("123450", "1,2 K")]
    public void Text_with_fraction_up_to_one_hundred(string raw, string expected)
    {
        using var t = new GameTestHost();
        Assert.Equal(expected, Raw(BigInteger.Parse(raw)).ToStringWithFraction());
    }

    /// <summary>
    /// Reaching the tier gives 1. From the tier just below, the lead group is divided by 1000:
    /// 456789 toward tier 3 gives 456/1000, 1234 gives 1/1000, and 12345678 toward tier 4 gives
    /// 12/1000. Further below the result is 0, and 999 toward tier 2 gives 0 as well.
    /// </summary>
    [Theory]
    [InlineData(456789, 3, 0.456f)]
    [InlineData(1234, 3, 0.001f)]
    [InlineData(456789, 2, 1f)]
    [InlineData(456789, 4, 0f)]
    [InlineData(999, 2, 0f)]
    [InlineData(1000, 2, 1f)]
    [InlineData(123456789, 3, 1f)]
    [InlineData(12345678, 4, 0.012f)]
    public void Progress_toward_a_tier(long amount, int modifier, float expected) =>
        Assert.Equal(expected, new InfInt(amount).GetProcentOfModifier(modifier));

    // ---- JSON form ----

    public static TheoryData<BigInteger, string> JsonTexts => new()
    {
        { 12345, "123.45" },
        { 105, "1.5" },
        { 100, "1.0" },
        { 0, "0.0" },
        { -150, "-1.-50" },
        { -5, "0.-5" },
        { LongMax, "92233720368547758.7" },
        { LongMin, "-92233720368547758.-8" },
        { Pow10(40) + 7, "1" + new string('0', 38) + ".7" },
        { -Pow10(40) - 42, "-1" + new string('0', 38) + ".-42" },
    };

    /// <summary>
    /// The text is raw / 100, a point, then raw % 100 without padding, so raw 105, which is 1.05,
    /// is written 1.5. Both parts keep the sign: -150 becomes -1.-50, and -5 becomes 0.-5, where a
    /// whole part of 0 alone would lose the minus. The text is therefore no decimal number, and
    /// other code must not parse it as one.
    /// </summary>
    [Theory]
    [MemberData(nameof(JsonTexts))]
    public void Json_form_writes_whole_and_hundredths_and_reads_them_back(BigInteger raw, string text)
    {
        var amount = Raw(raw);
        var json = amount.Serialize();
        Assert.Equal($$"""{"v":"{{text}}"}""", json.ToJsonString());
        Assert.Equal(amount, new InfInt(json));

        var read = InfInt.One;
        read.Deserialize(JsonNode.Parse($$"""{"v":"{{text}}"}""")!.AsObject());
        Assert.Equal(raw, read.Raw);

        Assert.Equal($$"""{"v":"{{text}}"}""", JsonSerializer.Serialize(amount));
        Assert.Equal(amount, JsonSerializer.Deserialize<InfInt>(json.ToJsonString()));
    }

    /// <summary>
    /// The digits after the point count hundredths: "1.5" is raw 105 and "1.50" is raw 150. A third
    /// part is ignored, and value isn't used when v is present. The older form gives value × 100 +
    /// modulo, 12 × 100 + 7 = 1207, with a missing modulo taken as 0; a negative amount has the
    /// minus on both.
    /// </summary>
    [Theory]
    [InlineData("""{"v":"1.50"}""", "150")]
    [InlineData("""{"v":"1.5"}""", "105")]
    [InlineData("""{"v":"1.2.3"}""", "102")]
    [InlineData("""{"v":"0.-5","value":"9"}""", "-5")]
    [InlineData("""{"v":"123456789012345678901234567890.1"}""", "12345678901234567890123456789001")]
    [InlineData("""{"value":"12","modulo":7}""", "1207")]
    [InlineData("""{"value":"-12","modulo":-7}""", "-1207")]
    [InlineData("""{"value":"12"}""", "1200")]
    [InlineData("""{"value":"123456789012345678901234567890","modulo":5}""", "12345678901234567890123456789005")]
    public void Json_reading_counts_hundredths_and_knows_the_older_form(string json, string raw)
    {
        var data = JsonNode.Parse(json)!.AsObject();
        var amount = new InfInt(7);
        amount.Set(data);
        Assert.Equal(BigInteger.Parse(raw), amount.Raw);
        Assert.Equal(BigInteger.Parse(raw), JsonSerializer.Deserialize<InfInt>(json).Raw);
    }

    /// <summary>
    /// Text that can't be split or parsed gives FormatException; a JSON value of the wrong kind,
    /// such as a number for v, gives InvalidCastException. A null or absent v counts as unreadable
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{"v":"12"}""", typeof(FormatException))]
    [InlineData("""{"v":"a.5"}""", typeof(FormatException))]
    [InlineData("""{"v":"1."}""", typeof(FormatException))]
    [InlineData("""{"v":"1.x"}""", typeof(FormatException))]
    [InlineData("""{"v":null}""", typeof(FormatException))]
    [InlineData("""{"v":1.5}""", typeof(InvalidCastException))]
    [InlineData("""{}""", typeof(FormatException))]
    [InlineData("""{"value":"1.5","modulo":1}""", typeof(FormatException))]
    [InlineData("""{"value":12,"modulo":1}""", typeof(InvalidCastException))]
    public void Json_reading_fails_on_an_unreadable_amount_and_keeps_the_value(string json, Type error)
    {
        var amount = new InfInt(7);
        Assert.Throws(error, () => amount.Set(JsonNode.Parse(json)!.AsObject()));
        // The amount may only be assigned once the whole text has been read, so a failed Set
        // leaves 7 in place.
        Assert.Equal(new InfInt(7), amount);
        var wrapped = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<InfInt>(json));
        Assert.IsType(error, wrapped.InnerException);
    }

    /// <summary>
    /// A bare number or string isn't taken as an amount. Null fails too, because InfInt is a value
    /// type; a nullable field accepts it, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("\"12\"")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void The_converter_wants_an_object(string json) =>
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<InfInt>(json));

    public sealed class AmountsAsset
    {
        public InfInt price;
        public InfInt? bonus;
        public InfInt? missing;
        public List<InfInt> steps = new();
    }

    [Fact]
    public void Configuration_assets_hold_amounts()
    {
        var content = GameTestHost.CopyOfContent();
        try
        {
            // The asset loader accepts the comment and the trailing commas. The bonus uses the
            // older form, 3 × 100 + 50 = 350.
            File.WriteAllText(Path.Combine(content, "assets", "AmountsAsset.json"), """
                {
                  // amounts in the JSON form of saves
                  "price": {"v": "1500.25"},
                  "bonus": {"value": "3", "modulo": 50},
                  "missing": null,
                  "steps": [{"v": "1.0"}, {"v": "100000000000000000000.0"}],
                }
                """);
            using var t = new GameTestHost(contentDir: content);
            var asset = ConfigAssets.Load<AmountsAsset>("AmountsAsset");
            Assert.Equal(Raw(150025), asset.price);
            Assert.Equal(Raw(350), asset.bonus);
            Assert.Null(asset.missing);
            Assert.Equal(new[] { InfInt.One, Amount10(20) }, asset.steps);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    // ---- construction and truncation ----

    [Fact]
    public void Construction_scales_whole_numbers_and_drops_fractions()
    {
        // Numbers are whole units and are stored times 100. So scaled, long.MaxValue no longer
        // fits a long and must move to the big integer instead of overflowing.
        Assert.Equal(Raw(500), new InfInt(5));
        Assert.Equal(Raw(-500), new InfInt(-5L));
        Assert.Equal(Raw((BigInteger)long.MaxValue * 100), new InfInt(long.MaxValue));
        // A double loses its fraction before scaling, so 2.75 becomes 2.00, although an amount
        // could hold the hundredths.
        Assert.Equal(new InfInt(2), new InfInt(2.75));
        Assert.Equal(new InfInt(-2), new InfInt(-2.75));
        Assert.Equal(Raw(new BigInteger(1e20) * 100), new InfInt(1e20));
        Assert.Equal(InfInt.Zero, new InfInt(0.99));
        // NaN and infinity have no whole number to cut to, so construction throws rather than
        // yielding zero.
        Assert.Throws<OverflowException>(() => new InfInt(double.NaN));
        Assert.Throws<OverflowException>(() => new InfInt(double.PositiveInfinity));

        var copy = new InfInt(Amount10(30));
        Assert.Equal(Amount10(30), copy);
        var set = InfInt.One;
        set.Set(9);
        Assert.Equal(new InfInt(9), set);
        set.Set(InfInt.OneThousand);
        Assert.Equal(new InfInt(1000), set);
    }

    /// <summary>
    /// Only an optional sign and digits are accepted. Other text, null and empty included, quietly
    /// becomes zero, so a caller can't tell bad text from a real 0.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("", "0")]
    [InlineData("abc", "0")]
    [InlineData("12.5", "0")]
    [InlineData("1,000", "0")]
    [InlineData("12abc", "0")]
    [InlineData("-", "0")]
    [InlineData("-7", "-700")]
    [InlineData("+7", "700")]
    [InlineData("10000000000000000", "1000000000000000000")]
    [InlineData("123456789012345678901234567890", "12345678901234567890123456789000")]
    public void Text_construction_never_fails(string? text, string raw) =>
        Assert.Equal(BigInteger.Parse(raw), new InfInt(text).Raw);

    [Fact]
    public void Shared_values()
    {
        Assert.Equal(100, InfInt.Fraction);
        Assert.Equal(new BigInteger(100), InfInt.FractionMultiplier);
        Assert.Equal("v", InfInt.ValueKey);
        Assert.Equal(new[] { Raw(0), Raw(100), Raw(10000), Raw(100000) },
            new[] { InfInt.Zero, InfInt.One, InfInt.OneHundred, InfInt.OneThousand });
        // An amount that was never assigned, as in a new array, is therefore a valid zero.
        Assert.Equal(InfInt.Zero, default(InfInt));
    }

    [Fact]
    public void Multiplying_and_dividing_truncate_toward_zero()
    {
        var x = InfInt.One;
        x.Multiply(1.5f);
        Assert.Equal(Raw(150), x);

        x = InfInt.One;
        // 0.015 × 100 = 1.5 is cut to 1 hundredth, and 100 × 1 / 100 leaves raw 1.
        x.Multiply(0.015f);     // the factor counts to hundredths
        Assert.Equal(Raw(1), x);

        x = InfInt.One;
        x.MultiplyInPercents(1.5f); // the factor itself, not percent
        Assert.Equal(Raw(150), x);

        x = new InfInt(3);
        x.Multiply(0.333);
        Assert.Equal(Raw(99), x);

        Assert.Equal(new InfInt(6), new InfInt(3) * 2);
        x = new InfInt(3);
        x.Multiply(2);
        Assert.Equal(new InfInt(6), x);

        x = new InfInt(7);
        // An int argument means percent, 700 × 50 / 100 = 350, while the float overload above
        // takes a plain factor, so the type of the argument changes the meaning.
        x.MultiplyInPercents(50);
        Assert.Equal(Raw(350), x);
        x = Raw(-3);
        x.MultiplyInPercents(50);
        Assert.Equal(Raw(-1), x);

        // The dividend is scaled first: 100 × 100 / 300 = 33. Dividing before scaling would give
        // 0.
        Assert.Equal(Raw(33), InfInt.One / new InfInt(3));
        Assert.Equal(Raw(-33), -InfInt.One / new InfInt(3));
        Assert.Equal(Raw(0), Raw(5) * Raw(5));      // 0.05 × 0.05 = 0.0025
        Assert.Equal(Raw(0), Raw(-5) * Raw(5));
        Assert.Equal(Raw(-151), Raw(-150) * Raw(101)); // -1.515

        x = new InfInt(10);
        x.Divide(new InfInt(4));
        Assert.Equal(Raw(250), x);
        x.Add(InfInt.One);
        x.Subtract(new InfInt(5));
        Assert.Equal(Raw(-150), x);   // nothing stops a value below zero
        x.Multiply(new InfInt(2));
        Assert.Equal(Raw(-300), x);
    }

    [Fact]
    public void Float_factors_that_are_no_number_fail()
    {
        var x = InfInt.One;
        Assert.Throws<OverflowException>(() => x.Multiply(float.NaN));
        Assert.Throws<OverflowException>(() => x.Multiply(double.PositiveInfinity));
        Assert.Equal(InfInt.One, x);
        x.Multiply(1e30f);
        // The expected value repeats the float calculation, since 1e30f * 100f is only near 10^32
        // and the exact power would not match.
        Assert.Equal(Raw(new BigInteger(MathF.Truncate(1e30f * 100f))), x);
    }

    [Fact]
    public void Division_by_zero_fails_and_keeps_the_value()
    {
        var x = new InfInt(5);
        Assert.Throws<DivideByZeroException>(() => x.Divide(InfInt.Zero));
        Assert.Throws<DivideByZeroException>(() => Amount10(40) / Raw(0));
        Assert.Equal(new InfInt(5), x);
    }

    // Raw values on both sides of the long limits, where the fast path hands over to the big integer.
    private static readonly BigInteger[] Boundary =
    {
        0, 1, -1, 99, -150, 12345, 3037000499, long.MaxValue / 100, long.MinValue / 100,
        LongMax, LongMax - 1, LongMax + 1, LongMin, LongMin + 1, LongMin - 1,
        Pow10(18), -Pow10(18), BigInteger.One << 62, Pow10(40), -Pow10(40) - 3, Pow10(20) + 17,
    };

    /// <summary>The result has the expected raw value and the one representation of it: equal, ordered and hashed alike.</summary>
    private static void Same(BigInteger expected, InfInt actual)
    {
        Assert.Equal(expected, actual.Raw);
        // Raw alone can't tell the two representations apart. Equality and hash can, so a big
        // integer that fits a long but wasn't turned back would show here.
        Assert.Equal(Raw(expected), actual);
        Assert.Equal(Raw(expected).GetHashCode(), actual.GetHashCode());
        Assert.Equal(expected.Sign, actual.CompareTo(InfInt.Zero));
        Assert.Equal(Math.Sign(expected.CompareTo(LongMax)), actual.CompareTo(Raw(LongMax)));
        Assert.Equal(Math.Sign(expected.CompareTo(LongMin)), actual.CompareTo(Raw(LongMin)));
    }

    [Fact]
    public void Arithmetic_matches_big_integers_across_the_long_boundary()
    {
        foreach (var a in Boundary)
        {
            Same(-a, -Raw(a));
            foreach (var b in Boundary)
            {
                var x = Raw(a);
                var y = Raw(b);
                Same(a + b, x + y);
                Same(a - b, x - y);
                // Two raw values carry the factor 100 twice, so a product is divided by 100 once,
                // and a quotient needs its dividend multiplied by 100. BigInteger division cuts
                // towards zero, as InfInt does.
                Same(a * b / 100, x * y);
                if (!b.IsZero) Same(a * 100 / b, x / y);
                // The int overload of the product takes an unscaled number, so a * b isn't divided
                // by 100. The range check keeps the cast to int from throwing.
                if (b >= int.MinValue && b <= int.MaxValue)
                {
                    Same(a * b, x * (int)b);
                    // A copy, because MultiplyInPercents changes the amount it is called on.
                    var p = x;
                    p.MultiplyInPercents((int)b);
                    Same(a * b / 100, p);
                }
            }
        }
    }

    [Fact]
    public void Comparison_and_equality_match_big_integers_across_the_long_boundary()
    {
        foreach (var a in Boundary)
        foreach (var b in Boundary)
        {
            var x = Raw(a);
            var y = Raw(b);
            var expected = Math.Sign(a.CompareTo(b));
            Assert.Equal(expected, x.CompareTo(y));
            Assert.Equal(expected, x.CompareTo((object)y));
            Assert.Equal(a == b, x == y);
            Assert.Equal(a != b, x != y);
            Assert.Equal(a < b, x < y);
            Assert.Equal(a > b, x > y);
            Assert.Equal(a <= b, x <= y);
            Assert.Equal(a >= b, x >= y);
            Assert.Equal(a == b, x.Equals(y));
            Assert.Equal(a == b, x.Equals((object)y));
        }
    }

    [Fact]
    public void A_value_that_comes_back_into_the_long_range_is_the_same_value()
    {
        // Goes one above the long limit and back. If the result stayed a big integer, equality and
        // hash could differ from the direct value, and dictionary lookups would miss.
        var viaBig = Raw(LongMax) + Raw(1) - Raw(1);
        Assert.Equal(Raw(LongMax), viaBig);
        Assert.Equal(Raw(LongMax).GetHashCode(), viaBig.GetHashCode());
        var back = Amount10(40) / Amount10(30);
        Assert.Equal(new InfInt(10_000_000_000L), back);
        Assert.Equal(new InfInt(10_000_000_000L).GetHashCode(), back.GetHashCode());
        Assert.Equal(Amount10(36).GetHashCode(), (Amount10(40) * Raw(1) * Raw(1)).GetHashCode());
        Assert.Equal(new InfInt(1), Amount10(40) / Amount10(40));
    }

    [Fact]
    public void Comparing_with_something_that_is_no_amount()
    {
        // Null and foreign types sort before an amount, even a large negative one, and nothing is
        // thrown.
        Assert.Equal(1, InfInt.Zero.CompareTo(null));
        Assert.Equal(1, (-Amount10(40)).CompareTo("12"));
        Assert.False(InfInt.One.Equals("1"));
        Assert.False(InfInt.One.Equals(null));
        // A boxed 100 matches the raw value of One but isn't an InfInt.
        Assert.False(InfInt.One.Equals((object)100));
        Assert.True(InfInt.One.Equals((object)new InfInt(1)));
    }

    // ---- square root ----

    [Theory]
    [InlineData("200", "140")]          // sqrt 2 = 1.4
    [InlineData("1", "10")]             // sqrt 0.01 = 0.1
    [InlineData("10000", "1000")]       // sqrt 100 = 10
    [InlineData("0", "0")]
    [InlineData("99", "90")]            // sqrt 0.99 = 0.99..., one decimal kept
    [InlineData("9223372036854775807", "30370004990")]
    [InlineData("9223372036854775808", "30370004990")]
    [InlineData("2000000000000000000000000000000000000000000", "14142135623730950488010")]
    [InlineData("1000000000000000000000000000000000000000000", "10000000000000000000000")]
    public void Square_root_to_one_decimal(string raw, string expected)
    {
        // The result is the whole root of raw, times 10: for raw 200 the root 14.14 is cut to 14,
        // giving 140, or 1.40. This holds because raw is 100 times the amount, so its root is ten
        // times the root of the amount. Two of the cases sit on either side of the long limit.
        var x = Raw(BigInteger.Parse(raw));
        var root = InfInt.Sqrt(x);
        Assert.Equal(BigInteger.Parse(expected), root.Raw);
        Assert.Equal(BigInteger.Parse(raw), x.Raw);
        x.Sqrt();
        Assert.Equal(root, x);
    }

    [Fact]
    public void Square_root_of_a_negative_value_fails()
    {
        var e = Assert.Throws<ArithmeticException>(() => InfInt.Sqrt(Raw(-1)));
        Assert.Equal("NaN", e.Message);
        var x = -Amount10(40);
        Assert.Throws<ArithmeticException>(() => x.Sqrt());
        // The sign must be checked before anything is stored, so the negative amount is still
        // there.
        Assert.Equal(-Amount10(40), x);
    }

    /// <summary>
    /// True when root² &lt;= n &lt; (root + 1)²: for n = 24 and root 4, 16 &lt;= 24 &lt; 25 holds;
    /// for n = 25 it doesn't.
    /// </summary>
    [Theory]
    [InlineData(15, 3, true)]
    [InlineData(16, 4, true)]
    [InlineData(16, 3, false)]
    [InlineData(24, 4, true)]
    [InlineData(25, 4, false)]
    [InlineData(0, 0, true)]
    public void IsSqrt_brackets_n(long n, long root, bool expected) =>
        Assert.Equal(expected, InfInt.IsSqrt(n, root));

    // ---- allocations ----

    [Fact]
    public void Comparing_adding_and_short_text_into_a_span_allocate_nothing()
    {
        using var t = new GameTestHost();
        var small = new InfInt(1_234_567);
        var big = Amount10(40);
        Span<char> buffer = stackalloc char[32];
        var sum = InfInt.Zero;
        var compared = 0;

        // The span is a parameter because a local function can't capture one. Work is called
        // directly and not turned into a delegate, which would itself allocate.
        void Work(Span<char> into)
        {
            compared += small.CompareTo(big) + big.CompareTo(big) + (small == big ? 1 : 0) + (small < new InfInt(5) ? 1 : 0);
            sum = small + small;
            small.TryFormat(into, out _);
            big.TryFormat(into, out _);
        }

        Work(buffer); // suffix terms and pools warm up here
        // The counter belongs to this thread, so tests running on other threads don't add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Work(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Raw(246_913_400), sum);
    }
}
