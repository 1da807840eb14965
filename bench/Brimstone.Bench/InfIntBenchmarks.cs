using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brimstone.Engine;
using Brimstone.Game;
using Brimstone.Game.Core;

namespace Brimstone.Bench;

/// <summary>
/// Amount arithmetic, comparison and short text beside a raw big integer doing the same work on the
/// same raw values (the amount times 100): small amounts whose raw value fits an int, mid-game amounts
/// that fit only a long, and late-game amounts around 10^40.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class InfIntBenchmarks
{
    public enum Size { Int, Long, Big }

    [Params(Size.Int, Size.Long, Size.Big)]
    public Size Magnitude;

    private HeadlessHost _host = null!;
    private InfInt _a;
    private InfInt _b;
    private BigInteger _rawA;
    private BigInteger _rawB;
    private readonly char[] _buffer = new char[64];

    [GlobalSetup]
    public void Setup()
    {
        // The short text takes its suffix terms from the game's localisation.
        _host = new HeadlessHost();
        GameApp.Attach(_host.Engine);
        (_rawA, _rawB) = Magnitude switch
        {
            Size.Int => (BigInteger.Parse("12345678"), BigInteger.Parse("987654")),
            Size.Long => (BigInteger.Parse("1234567890123"), BigInteger.Parse("98765432101")),
            _ => (BigInteger.Parse("1234567890123456789012345678901234567890"), BigInteger.Parse("567890123456789012345678901234567890")),
        };
        _a = InfInt.FromRaw(_rawA);
        _b = InfInt.FromRaw(_rawB);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Add")]
    public BigInteger BigInteger_Add() => _rawA + _rawB;

    [Benchmark, BenchmarkCategory("Add")]
    public InfInt InfInt_Add() => _a + _b;

    [Benchmark(Baseline = true), BenchmarkCategory("Multiply")]
    public BigInteger BigInteger_Multiply() => _rawA * _rawB / 100;

    [Benchmark, BenchmarkCategory("Multiply")]
    public InfInt InfInt_Multiply() => _a * _b;

    [Benchmark(Baseline = true), BenchmarkCategory("Percent")]
    public BigInteger BigInteger_Percent() => _rawA * 37 / 100;

    [Benchmark, BenchmarkCategory("Percent")]
    public InfInt InfInt_Percent()
    {
        var x = _a;
        x.MultiplyInPercents(37);
        return x;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Compare")]
    public int BigInteger_Compare() => _rawA.CompareTo(_rawB);

    [Benchmark, BenchmarkCategory("Compare")]
    public int InfInt_Compare() => _a.CompareTo(_b);

    /// <summary>The digits a short text is cut from: the whole part of the raw value, into a span.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("ShortText")]
    public int BigInteger_FormatWholePart()
    {
        (_rawA / 100).TryFormat(_buffer, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    [Benchmark, BenchmarkCategory("ShortText")]
    public int InfInt_ShortTextIntoSpan()
    {
        _a.TryFormat(_buffer, out var written);
        return written;
    }
}
