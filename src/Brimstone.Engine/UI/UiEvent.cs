namespace Brimstone.Engine;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. Listeners may add or remove
/// listeners while it is being invoked; that takes effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last added occurrence of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws stops the rest and the exception goes to the caller.</summary>
    public void Invoke()
    {
        var snapshot = _listeners.Begin(out var n);
        if (n == 0) return;
        try
        {
            for (var i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            _listeners.End(snapshot, n);
        }
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value, such as a toggle's new state.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <inheritdoc cref="UiEvent.RemoveListener"/>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <inheritdoc cref="UiEvent.Invoke"/>
    public void Invoke(T value)
    {
        var snapshot = _listeners.Begin(out var n);
        if (n == 0) return;
        try
        {
            for (var i = 0; i < n; i++) snapshot[i](value);
        }
        finally
        {
            _listeners.End(snapshot, n);
        }
    }
}

/// <summary>The listeners of a UI event with a reusable snapshot, so invoking allocates nothing.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _invoking = Array.Empty<TDelegate>();

    public int Count => _listeners.Count;

    public void Add(TDelegate listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public bool Remove(TDelegate listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void Clear() => _listeners.Clear();

    /// <summary>A copy of the listeners to call; hand it back to <see cref="End"/>.</summary>
    public TDelegate[] Begin(out int count)
    {
        count = _listeners.Count;
        if (count == 0) return _invoking;
        // Nested invocations get their own copy, so the outer one is not disturbed.
        var snapshot = _invoking.Length >= count ? _invoking : new TDelegate[Math.Max(count, _invoking.Length * 2)];
        _invoking = Array.Empty<TDelegate>();
        _listeners.CopyTo(snapshot);
        return snapshot;
    }

    public void End(TDelegate[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        _invoking = snapshot;
    }
}
