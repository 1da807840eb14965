using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Data;

/// <summary>A row of a balance table.</summary>
public interface IDataStorageObject
{
    /// <summary>Reads the row; false rejects it.</summary>
    bool Init(JsonObject data);
    int GetId();
}

/// <summary>A balance table of rows looked up by id.</summary>
public interface IDataStorage
{
    void Init(JsonArray data);
    string GetDeployFileName();
    void Reset();
}

/// <summary>
/// The base of every row table: reads its array once (until reset), keeps the rows by id in file order,
/// and registers itself so a restart can empty every table at once.
/// </summary>
public abstract class BaseDataStorage<T> : IDataStorage where T : class, IDataStorageObject, new()
{
    protected readonly string deployName;
    protected bool inited;
    protected readonly Dictionary<int, T> data = new();
    private readonly List<T> _order = new();

    protected BaseDataStorage(string deployName)
    {
        this.deployName = deployName;
        DataStorageManager.Instance.AddStorage(this);
    }

    public bool IsInited => inited;

    public virtual void Init(JsonArray rows)
    {
        if (inited) return;
        foreach (var element in rows)
        {
            if (element is not JsonObject obj)
                throw new InvalidDataException($"A row of '{deployName}' is not an object.");
            var row = new T();
            if (!row.Init(obj)) continue;
            var id = row.GetId();
            if (!data.TryAdd(id, row))
                throw new InvalidDataException($"Row id {id} appears twice in '{deployName}'.");
            _order.Add(row);
            DataObjectReaded(row);
        }
        inited = true;
        InitCompleted();
    }

    public virtual string GetDeployFileName() => deployName;

    public virtual void Reset()
    {
        data.Clear();
        _order.Clear();
        inited = false;
    }

    /// <summary>Called once for every kept row.</summary>
    protected virtual void DataObjectReaded(T row) { }

    /// <summary>Called once after the last row.</summary>
    protected virtual void InitCompleted() { }

    public T? GetById(int id) => data.TryGetValue(id, out var row) ? row : null;

    /// <summary>A new list of the kept rows in file order.</summary>
    public List<T> GetData() => new(_order);
}

/// <summary>All row tables, in registration order.</summary>
public sealed class DataStorageManager
{
    private static readonly ProcessWide<DataStorageManager> _instance = new(() => new DataStorageManager());


    public static DataStorageManager Instance => _instance.Value;

    public readonly List<IDataStorage> dataStorages = new();

    public void AddStorage(IDataStorage storage) => dataStorages.Add(storage);

    public void ResetAll()
    {
        foreach (var storage in dataStorages) storage.Reset();
    }
}

/// <summary>A table read as a whole array into fields of its own.</summary>
public abstract class BaseGameData
{
    public readonly string deployName;

    protected BaseGameData(string deployName) => this.deployName = deployName;

    public abstract void Init(JsonArray data);
}
