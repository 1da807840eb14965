using System.Buffers;

namespace Brimstone.Game.Core.Saves;

/// <summary>The file bytes of one save point and the folder they go to; filled on the frame thread, reused.</summary>
internal sealed class SaveBytes
{
    public readonly ArrayBufferWriter<byte> Bytes = new(64 * 1024);
    public int Version;
    public string Folder = string.Empty;
}

/// <summary>What became of one handed-over save point: no failures when every file took it.</summary>
internal readonly record struct SaveWrite(int Version, string Folder, IReadOnlyList<FileWriteFailure> Failures);

/// <summary>
/// One thread that writes handed-over save points, one after the other. A save point handed over while
/// another is being written replaces the one still waiting: only the newest document is worth the disk's
/// time, and a burst of save points costs at most two writes. Each outcome waits for the frame thread to
/// take it; <paramref name="written"/> is called on the writer's thread after each write.
///
/// The thread starts with the first hand-over and ends after a while with nothing to write, so a run that
/// stops saving holds no thread.
/// </summary>
internal sealed class SaveWriter(Func<SaveBytes, IReadOnlyList<FileWriteFailure>> write, Action written)
{
    private static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly List<SaveWrite> _outcomes = new();
    private SaveBytes _waiting = new();
    private SaveBytes _writing = new();
    private bool _hasWaiting;
    private bool _busy;
    private bool _running;

    /// <summary>
    /// Hands <paramref name="filled"/> over and gives back a buffer free for the next save point: the one it
    /// replaced, or one already written.
    /// </summary>
    public SaveBytes Hand(SaveBytes filled)
    {
        lock (_gate)
        {
            (_waiting, filled) = (filled, _waiting);
            _hasWaiting = true;
            if (_running) Monitor.PulseAll(_gate);
            else Start();
        }
        return filled;
    }

    /// <summary>Blocks until nothing is waiting or being written.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
            while (_hasWaiting || _busy) Monitor.Wait(_gate);
    }

    /// <summary>Moves the outcomes of the writes finished so far, oldest first, into <paramref name="into"/>.</summary>
    public void TakeOutcomes(List<SaveWrite> into)
    {
        lock (_gate)
        {
            into.AddRange(_outcomes);
            _outcomes.Clear();
        }
    }

    private void Start()
    {
        _running = true;
        new Thread(Run) { IsBackground = true, Name = "Save writer" }.Start();
    }

    private void Run()
    {
        while (true)
        {
            SaveBytes job;
            lock (_gate)
            {
                while (!_hasWaiting)
                {
                    if (!Monitor.Wait(_gate, IdleLife) && !_hasWaiting)
                    {
                        _running = false;
                        return;
                    }
                }
                (_waiting, _writing) = (_writing, _waiting);
                _hasWaiting = false;
                _busy = true;
                job = _writing;
            }
            IReadOnlyList<FileWriteFailure> failures;
            // Nothing may end the thread with a save point in hand: whatever goes wrong is that write's failure.
            try { failures = write(job); }
            catch (Exception e) { failures = [new FileWriteFailure(job.Folder, e)]; }
            lock (_gate)
            {
                _outcomes.Add(new SaveWrite(job.Version, job.Folder, failures));
                _busy = false;
                Monitor.PulseAll(_gate);
            }
            written();
        }
    }
}
