namespace Brimstone.Game.Core;

/// <summary>
/// A process-wide instance made on first use and forgotten when the game is attached to a new engine,
/// so each run (and each test) starts with a fresh one.
/// </summary>
public sealed class ProcessWide<T> where T : class
{
    private readonly Func<T> _create;
    private T? _value;

    public ProcessWide(Func<T> create)
    {
        _create = create;
        GameApp.OnReset(() => _value = null);
    }

    public T Value => _value ??= _create();
}
