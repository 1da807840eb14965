using BenchmarkDotNet.Running;

namespace Brimstone.Bench;

public static class Program
{
    // e.g. dotnet run -c Release --project bench/Brimstone.Bench -- --filter '*' --job short
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
