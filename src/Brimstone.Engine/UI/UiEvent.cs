namespace Brimstone.Engine;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. Listeners may add or remove
/// listeners while it is being invoked; that takes effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _invoking = Array.Empty<Action>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last added occurrence of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws stops the rest and the exception goes to the caller.</summary>
    public void Invoke()
    {
        var n = _listeners.Count;
        if (n == 0) return;
        // Nested invocations get their own copy, so the outer one is not disturbed.
        var snapshot = _invoking.Length >= n ? _invoking : new Action[Math.Max(n, _invoking.Length * 2)];
        _invoking = Array.Empty<Action>();
        _listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            _invoking = snapshot;
        }
    }
}
