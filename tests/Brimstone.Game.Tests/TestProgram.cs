namespace Brimstone.Game.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; the tests that need a process of their
/// own to kill start this assembly with a command of theirs.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args) => Core.SaveWriterTests.RunChild(args) ? 0 : 2;
}
