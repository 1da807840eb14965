using System.Buffers;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Cipher;

namespace Brimstone.Game.Core;

public static partial class Helper
{
    // Strict both ways: bytes that are not UTF-8 fail the read instead of turning into U+FFFD, and a
    // text that UTF-8 cannot carry fails the write instead of being stored altered.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// True when files pass through the file cipher: in the release (live) build. The desktop game never
    /// runs inside an editor, so the build flavour alone decides.
    /// </summary>
    public static bool IsFileCipherApplied => BuildSettings.isLive();

    /// <summary>
    /// The file's text, deciphered in a live build (where an empty file gives null); null when the file
    /// does not exist. Bytes that are not UTF-8 throw <see cref="DecoderFallbackException"/>.
    /// </summary>
    public static string? ReadFile(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        var text = ReadTextFile(filePath);
        return IsFileCipherApplied ? EncryptingManager.DecryptToString(text) : text;
    }

    /// <summary>
    /// Replaces the file with the text, enciphered in a live build (an empty text writes an empty file).
    /// The old file stays whole until the new one is on disk (see <see cref="SafeFile"/>). A failed write throws.
    /// </summary>
    public static void WriteFile(string filePath, string fileContent)
    {
        if (WriteFiles(fileContent, filePath) is [var failure]) ExceptionDispatchInfo.Throw(failure.Error);
    }

    /// <summary>
    /// Replaces each file in turn with the same text, as <see cref="WriteFile"/> does; the text is
    /// enciphered and encoded once. Every file is tried: one that fails does not keep the others from being
    /// written. Returns the files that were not written, in order, with the reason; empty when all were.
    /// A text that UTF-8 cannot carry throws before any file is touched.
    /// </summary>
    public static IReadOnlyList<FileWriteFailure> WriteFiles(string fileContent, params ReadOnlySpan<string> filePaths)
    {
        if (!IsFileCipherApplied || fileContent.Length == 0) return WriteTextFiles(fileContent, filePaths);
        var chars = ArrayPool<char>.Shared.Rent(fileContent.Length);
        try
        {
            var enciphered = chars.AsSpan(0, fileContent.Length);
            try { EncryptingManager.EncryptDecryptProcess(fileContent, enciphered); }
            // Without a key no file can take the text.
            catch (InvalidOperationException e) { return FailAll(e, filePaths); }
            return WriteTextFiles(enciphered, filePaths);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    public static bool ExistFile(string filePath) => File.Exists(filePath);

    /// <summary>
    /// Parses the JSON text of a file read through the cipher (<see cref="ReadFile"/>,
    /// <see cref="LoadBuiltFile"/>); in a live build a failure never quotes the deciphered text.
    /// </summary>
    public static JsonNode? ParseFileText(string text) =>
        IsFileCipherApplied ? EncryptingManager.ParseDeciphered(text) : JsonNode.Parse(text);

    /// <summary>
    /// Reads a file of the package's read-only data folder, deciphers it in a live build and hands it to
    /// the callback. The desktop package is a plain folder on every platform branch, so the file is read
    /// at once; a file that cannot be read or deciphered is logged, and <paramref name="onFailure"/> is
    /// called instead of the callback.
    /// </summary>
    public static void LoadBuiltFile(string relativeFilePath, Action<string?>? callback, Action? onFailure = null)
    {
        string? text;
        try
        {
            text = ReadTextFile(Path.Combine(GameApp.Engine.PackagePath, relativeFilePath));
            if (IsFileCipherApplied) text = EncryptingManager.DecryptToString(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            EngineLog.Error(string.Format("Fail load file: {0}\n{1}", relativeFilePath, e.Message));
            onFailure?.Invoke();
            return;
        }
        callback?.Invoke(text);
    }

    /// <summary>The file's whole text as it is, strict UTF-8 (a byte-order mark is skipped).</summary>
    internal static string ReadTextFile(string path) => File.ReadAllText(path, StrictUtf8);

    /// <summary>Replaces the file with the text as strict UTF-8, without a byte-order mark; a failed write throws.</summary>
    internal static void WriteTextFile(string path, string text)
    {
        if (WriteTextFiles(text, path) is [var failure]) ExceptionDispatchInfo.Throw(failure.Error);
    }

    private static IReadOnlyList<FileWriteFailure> WriteTextFiles(ReadOnlySpan<char> text, params ReadOnlySpan<string> paths)
    {
        var count = StrictUtf8.GetByteCount(text);
        var buffer = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            return WriteBytes(buffer.AsSpan(0, StrictUtf8.GetBytes(text, buffer)), paths);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Replaces each file in turn with the same bytes (see <see cref="SafeFile"/>); one that fails does not
    /// keep the others from being written. Returns the files that were not written, in order, with the reason.
    /// </summary>
    internal static IReadOnlyList<FileWriteFailure> WriteBytes(ReadOnlySpan<byte> bytes, params ReadOnlySpan<string> paths)
    {
        List<FileWriteFailure>? failures = null;
        foreach (var path in paths)
        {
            try { SafeFile.WriteAllBytes(path, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (failures ??= new()).Add(new FileWriteFailure(path, e));
            }
        }
        return failures ?? (IReadOnlyList<FileWriteFailure>)Array.Empty<FileWriteFailure>();
    }

    internal static FileWriteFailure[] FailAll(Exception reason, ReadOnlySpan<string> paths)
    {
        var failures = new FileWriteFailure[paths.Length];
        for (var i = 0; i < paths.Length; i++) failures[i] = new FileWriteFailure(paths[i], reason);
        return failures;
    }
}

/// <summary>A file that a write left as it was, and why.</summary>
public readonly record struct FileWriteFailure(string Path, Exception Error);
