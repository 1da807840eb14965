namespace Brimstone.Engine;

/// <summary>A TrueType font file. The backend keeps its loaded form in <see cref="BackendHandle"/>.</summary>
public sealed class Font
{
    private Font(string name, string path, byte[] data)
    {
        Name = name;
        Path = path;
        Data = data;
    }

    public string Name { get; }
    public string Path { get; }
    public byte[] Data { get; }
    public object? BackendHandle { get; set; }

    public static Font FromFile(string path) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), path, File.ReadAllBytes(path));

    public override string ToString() => Name;
}
