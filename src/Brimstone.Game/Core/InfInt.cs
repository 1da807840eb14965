using System.Numerics;
using System.Text.Json.Serialization;

namespace Brimstone.Game.Core;

/// <summary>
/// An amount of the economy: an unbounded signed fixed-point number exact to hundredths, held as its
/// raw value, the amount times 100 (12.34 is raw 1234). Operators return new values; <c>Set</c>,
/// <c>Add</c>, <c>Subtract</c>, <c>Multiply</c>, <c>Divide</c>, <c>MultiplyInPercents</c>, <c>Sqrt()</c>
/// and <c>Deserialize</c> change the variable they are called on. Divisions truncate toward zero.
/// </summary>
/// <remarks>
/// Most amounts fit a long, so the raw value lives in <see cref="_small"/> while it does and moves to
/// <see cref="_big"/> only when it does not; then <see cref="_small"/> is 0. Every result is normalised
/// to that one representation, so equality and comparison never need the big integer for small values,
/// and small arithmetic neither allocates nor touches it.
/// </remarks>
[JsonConverter(typeof(InfIntJsonConverter))]
public partial struct InfInt : IComparable, IComparable<InfInt>, IEquatable<InfInt>
{
    public const int Fraction = 100;
    public const string ValueKey = "v";

    public static readonly BigInteger FractionMultiplier = Fraction;
    public static readonly InfInt Zero = Small(0);
    public static readonly InfInt One = Small(100);
    public static readonly InfInt OneHundred = Small(10000);
    public static readonly InfInt OneThousand = Small(100000);

    // The largest magnitude that can be scaled by Fraction without leaving a long.
    private const long MaxScalable = long.MaxValue / Fraction;

    private long _small;
    private BigInteger _big;

    public InfInt(int n) => _small = n * (long)Fraction;

    public InfInt(long n) => this = MultiplyWhole(Small(n), Fraction);

    /// <summary>The whole part of v; its fraction is dropped (2.75 gives 2). Fails with an overflow for NaN or infinity.</summary>
    public InfInt(double v)
    {
        if (!double.IsFinite(v)) throw new OverflowException("An amount cannot be made of " + v + ".");
        var whole = Math.Truncate(v);
        this = Math.Abs(whole) < MaxScalable ? Small((long)whole * Fraction) : Normalize(new BigInteger(whole) * FractionMultiplier);
    }

    /// <summary>A whole decimal number, optionally signed; anything else (including none, empty text or 12.5) is zero.</summary>
    public InfInt(string? s) => this = TryParseInteger(s, out var n) ? MultiplyWhole(n, Fraction) : default;

    public InfInt(InfInt x) => this = x;

    /// <summary>An amount made of its raw value (the amount times 100), without scaling.</summary>
    public static InfInt FromRaw(BigInteger raw) => Normalize(raw);

    /// <summary>The raw value, the amount times 100.</summary>
    internal readonly BigInteger Raw => _big.IsZero ? new BigInteger(_small) : _big;

    private readonly bool IsBig => !_big.IsZero;
    private readonly int Sign => IsBig ? _big.Sign : Math.Sign(_small);

    // ---- assignment ----

    public void Set(int n) => this = new InfInt(n);
    public void Set(InfInt x) => this = x;

    // ---- arithmetic ----

    public static InfInt operator +(InfInt a, InfInt b)
    {
        if (!a.IsBig && !b.IsBig)
        {
            var r = unchecked(a._small + b._small);
            if (((a._small ^ r) & (b._small ^ r)) >= 0) return Small(r);
        }
        return Normalize(a.Raw + b.Raw);
    }

    public static InfInt operator -(InfInt a, InfInt b)
    {
        if (!a.IsBig && !b.IsBig)
        {
            var r = unchecked(a._small - b._small);
            if (((a._small ^ b._small) & (a._small ^ r)) >= 0) return Small(r);
        }
        return Normalize(a.Raw - b.Raw);
    }

    public static InfInt operator -(InfInt a) =>
        !a.IsBig && a._small != long.MinValue ? Small(-a._small) : Normalize(-a.Raw);

    /// <summary>The product of two amounts: raw a × b / 100, truncated.</summary>
    public static InfInt operator *(InfInt a, InfInt b)
    {
        if (!b.IsBig) return MultiplyScaled(a, b._small);
        if (!a.IsBig) return MultiplyScaled(b, a._small);
        return Normalize(a._big * b._big / FractionMultiplier);
    }

    /// <summary>The amount n times (raw a × n, no rescaling).</summary>
    public static InfInt operator *(InfInt a, int n) => MultiplyWhole(a, n);

    /// <summary>The quotient of two amounts: raw a × 100 / b, truncated. Fails on a zero divisor.</summary>
    public static InfInt operator /(InfInt a, InfInt b)
    {
        if (!b.IsBig && b._small == 0) throw new DivideByZeroException();
        if (!a.IsBig && !b.IsBig && a._small is >= -MaxScalable and <= MaxScalable)
            return Small(a._small * Fraction / b._small);
        return Normalize(a.Raw * FractionMultiplier / b.Raw);
    }

    public void Add(InfInt b) => this += b;
    public void Subtract(InfInt b) => this -= b;
    public void Multiply(InfInt b) => this *= b;
    public void Multiply(int n) => this = MultiplyWhole(this, n);
    public void Divide(InfInt b) => this /= b;

    /// <summary>Multiplies by f counted to hundredths: F = f × 100 in single precision, truncated; raw × F / 100.</summary>
    public void Multiply(float f)
    {
        var scaled = f * 100f;
        this = MultiplyByFactor(this, MathF.Truncate(scaled));
    }

    /// <summary>Multiplies by d counted to hundredths: D = d × 100 in double precision, truncated; raw × D / 100.</summary>
    public void Multiply(double d) => this = MultiplyByFactor(this, Math.Truncate(d * 100d));

    /// <summary>The same as <see cref="Multiply(float)"/>: the factor is f itself, not f percent.</summary>
    public void MultiplyInPercents(float f) => Multiply(f);

    /// <summary>p percent of the amount: raw × p / 100, truncated.</summary>
    public void MultiplyInPercents(int p) => this = MultiplyScaled(this, p);

    // ---- square root ----

    /// <summary>The square root of x, truncated to one decimal place. Fails with "NaN" for a negative value.</summary>
    public static InfInt Sqrt(InfInt x)
    {
        x.Sqrt();
        return x;
    }

    /// <summary>Replaces the value by its square root truncated to one decimal place (sqrt of raw, × 10).</summary>
    public void Sqrt()
    {
        if (Sign < 0) throw new ArithmeticException("NaN");
        if (!IsBig)
        {
            // Every long has its root below 2^32, so the root times 10 is a long again.
            this = Small((long)FloorSqrt((ulong)_small) * 10);
            return;
        }
        var raw = _big;
        var k = Math.Ceiling(BigInteger.Log(raw, 2));
        var root = BigInteger.One << (int)Math.Floor(k / 2);
        while (!IsSqrt(raw, root)) root = (root + raw / root) / 2;
        this = Normalize(root * 10);
    }

    /// <summary>True when root² ≤ n &lt; (root + 1)².</summary>
    public static bool IsSqrt(BigInteger n, BigInteger root)
    {
        var next = root + BigInteger.One;
        return root * root <= n && n < next * next;
    }

    private static ulong FloorSqrt(ulong n)
    {
        var r = (ulong)Math.Sqrt(n);
        while (r * r > n) r--;
        while ((r + 1) * (r + 1) <= n) r++;
        return r;
    }

    // ---- comparison and equality ----

    public readonly int CompareTo(InfInt other)
    {
        if (!IsBig)
        {
            if (!other.IsBig) return _small.CompareTo(other._small);
            return other._big.Sign < 0 ? 1 : -1;
        }
        if (!other.IsBig) return _big.Sign < 0 ? -1 : 1;
        return Math.Sign(_big.CompareTo(other._big));
    }

    /// <summary>1 when obj is missing or not an amount; otherwise 1, -1 or 0.</summary>
    public readonly int CompareTo(object? obj) => obj is InfInt other ? CompareTo(other) : 1;

    // Normalisation gives each value one representation, so a small and a big value are never equal.
    public readonly bool Equals(InfInt other) => !IsBig && !other.IsBig ? _small == other._small : _big.Equals(other._big);

    public override readonly bool Equals(object? obj) => obj is InfInt other && Equals(other);

    public override readonly int GetHashCode() => IsBig ? _big.GetHashCode() : _small.GetHashCode();

    public static bool operator ==(InfInt a, InfInt b) => a.Equals(b);
    public static bool operator !=(InfInt a, InfInt b) => !a.Equals(b);
    public static bool operator <(InfInt a, InfInt b) => !a.IsBig && !b.IsBig ? a._small < b._small : a.CompareTo(b) < 0;
    public static bool operator >(InfInt a, InfInt b) => !a.IsBig && !b.IsBig ? a._small > b._small : a.CompareTo(b) > 0;
    public static bool operator <=(InfInt a, InfInt b) => !a.IsBig && !b.IsBig ? a._small <= b._small : a.CompareTo(b) <= 0;
    public static bool operator >=(InfInt a, InfInt b) => !a.IsBig && !b.IsBig ? a._small >= b._small : a.CompareTo(b) >= 0;

    // ---- representation ----

    private static InfInt Small(long raw)
    {
        var x = default(InfInt);
        x._small = raw;
        return x;
    }

    private static InfInt Normalize(BigInteger raw)
    {
        if (raw >= long.MinValue && raw <= long.MaxValue) return Small((long)raw);
        var x = default(InfInt);
        x._big = raw;
        return x;
    }

    /// <summary>raw × n, without rescaling.</summary>
    private static InfInt MultiplyWhole(InfInt a, long n)
    {
        if (!a.IsBig)
        {
            var high = Math.BigMul(a._small, n, out var low);
            if (high == low >> 63) return Small(low);
        }
        return Normalize(a.Raw * n);
    }

    /// <summary>raw × f / 100, truncated: the product with a factor counted in hundredths.</summary>
    private static InfInt MultiplyScaled(InfInt a, long f)
    {
        if (!a.IsBig)
        {
            var high = Math.BigMul(a._small, f, out var low);
            if (high == low >> 63) return Small(low / Fraction);
            // The product left the long but the quotient may come back into it.
            var quotient = new Int128((ulong)high, (ulong)low) / Fraction;
            if (quotient >= long.MinValue && quotient <= long.MaxValue) return Small((long)quotient);
        }
        return Normalize(a.Raw * f / FractionMultiplier);
    }

    /// <summary>raw × factor / 100 for a factor in hundredths that is already a whole number.</summary>
    private static InfInt MultiplyByFactor(InfInt a, double factor)
    {
        if (!double.IsFinite(factor)) throw new OverflowException("An amount cannot be multiplied by " + factor + " hundredths.");
        if (Math.Abs(factor) < long.MaxValue) return MultiplyScaled(a, (long)factor);
        return Normalize(a.Raw * new BigInteger(factor) / FractionMultiplier);
    }
}
