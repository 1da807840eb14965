using System.Numerics;
using System.Runtime.CompilerServices;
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
/// <see cref="_big"/> only when it does not; then <see cref="_small"/> holds its sign, 1 or -1. Every
/// result is normalised to that one representation, so equality and comparison never need the big
/// integer unless both values are big, and small arithmetic neither allocates nor touches it.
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
    private readonly int Sign => Math.Sign(_small);

    // ---- assignment ----

    public void Set(int n) => this = new InfInt(n);
    public void Set(InfInt x) => this = x;

    // ---- arithmetic ----

    // The operators are small enough to inline at every call; whatever needs the big integer lives apart.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static InfInt operator +(InfInt a, InfInt b)
    {
        var r = unchecked(a._small + b._small);
        if (!a.IsBig && !b.IsBig && ((a._small ^ r) & (b._small ^ r)) >= 0) return Small(r);
        return AddBig(in a, in b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static InfInt operator -(InfInt a, InfInt b)
    {
        var r = unchecked(a._small - b._small);
        if (!a.IsBig && !b.IsBig && ((a._small ^ b._small) & (a._small ^ r)) >= 0) return Small(r);
        return SubtractBig(in a, in b);
    }

    public static InfInt operator -(InfInt a) =>
        !a.IsBig && a._small != long.MinValue ? Small(-a._small) : Normalize(-a.Raw);

    /// <summary>The product of two amounts: raw a × b / 100, truncated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int CompareTo(InfInt other)
    {
        if (!IsBig && !other.IsBig) return _small.CompareTo(other._small);
        if (IsBig && other.IsBig) return Math.Sign(_big.CompareTo(other._big));
        // A big value lies outside the long range, so its sign (kept in _small) orders it against a small one.
        return IsBig ? (int)_small : -(int)other._small;
    }

    /// <summary>1 when obj is missing or not an amount; otherwise 1, -1 or 0.</summary>
    public readonly int CompareTo(object? obj) => obj is InfInt other ? CompareTo(other) : 1;

    // Normalisation gives each value one representation, so a small and a big value are never equal.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    private InfInt(long small, BigInteger big)
    {
        _small = small;
        _big = big;
    }

    private static InfInt Small(long raw) => new(raw, default);

    private static InfInt Normalize(BigInteger raw) =>
        raw >= long.MinValue && raw <= long.MaxValue ? Small((long)raw) : Large(raw, raw.Sign);

    /// <summary>A raw value known to lie outside the long range.</summary>
    private static InfInt Large(BigInteger raw, int sign) => new(sign, raw);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InfInt AddBig(in InfInt a, in InfInt b)
    {
        if (a.IsBig && b.IsBig) return SumOfBig(a._big + b._big, a.Sign, b.Sign);
        return SumOutsideLong(a.Raw + b.Raw, in a, a.Sign, in b, b.Sign);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InfInt SubtractBig(in InfInt a, in InfInt b)
    {
        if (a.IsBig && b.IsBig) return SumOfBig(a._big - b._big, a.Sign, -b.Sign);
        return SumOutsideLong(a.Raw - b.Raw, in a, a.Sign, in b, -b.Sign);
    }

    // Two big terms of one sign move the sum further from zero, so it stays big without a range check.
    private static InfInt SumOfBig(BigInteger sum, int signA, int signB) => signA == signB ? Large(sum, signA) : Normalize(sum);

    /// <summary>
    /// A sum that the long could not hold: two small terms overflowed, or a big and a small term met. Two
    /// non-zero terms of one sign move the sum further from zero than the big term, so it stays big without
    /// a range check. (A zero term does not: 0 - 2^63 is the long's minimum.) The sign of the sum is then
    /// that of its non-zero terms; only an overflowing 0 - long.MinValue has a zero first term.
    /// </summary>
    private static InfInt SumOutsideLong(BigInteger sum, in InfInt a, int signA, in InfInt b, int signB) =>
        (!a.IsBig && !b.IsBig) || signA * signB > 0 ? Large(sum, signA != 0 ? signA : signB) : Normalize(sum);

    /// <summary>raw × n, without rescaling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static InfInt MultiplyWhole(InfInt a, long n)
    {
        var high = Math.BigMul(a._small, n, out var low);
        if (!a.IsBig && high == low >> 63) return Small(low);
        return MultiplyWholeBig(in a, n);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InfInt MultiplyWholeBig(in InfInt a, long n) => Normalize(a.Raw * n);

    /// <summary>raw × f / 100, truncated: the product with a factor counted in hundredths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static InfInt MultiplyScaled(InfInt a, long f)
    {
        var high = Math.BigMul(a._small, f, out var low);
        if (!a.IsBig && high == low >> 63) return Small(low / Fraction);
        return MultiplyScaledBig(in a, f);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InfInt MultiplyScaledBig(in InfInt a, long f)
    {
        if (!a.IsBig)
        {
            // The product left the long, but in 128 bits it is exact and its quotient may fit a long again.
            var quotient = (Int128)a._small * f / Fraction;
            if (quotient >= long.MinValue && quotient <= long.MaxValue) return Small((long)quotient);
            return Large(quotient, Math.Sign(a._small) * Math.Sign(f));
        }
        return Normalize(a._big * f / FractionMultiplier);
    }

    /// <summary>raw × factor / 100 for a factor in hundredths that is already a whole number.</summary>
    private static InfInt MultiplyByFactor(InfInt a, double factor)
    {
        if (!double.IsFinite(factor)) throw new OverflowException("An amount cannot be multiplied by " + factor + " hundredths.");
        if (Math.Abs(factor) < long.MaxValue) return MultiplyScaled(a, (long)factor);
        return Normalize(a.Raw * new BigInteger(factor) / FractionMultiplier);
    }
}
