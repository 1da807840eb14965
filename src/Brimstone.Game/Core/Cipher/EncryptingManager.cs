using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.Cipher;

/// <summary>
/// The light file cipher of the save, the behaviour cache and the package data files, and two digests.
///
/// The cipher is a repeating-key exclusive-or over the 16-bit units of the text, with one guard: a unit
/// that is a surrogate, or that the plain exclusive-or would turn into one, takes only the low ten bits
/// of its key unit. Those bits keep a surrogate a surrogate of its own kind (high or low) and every
/// other unit out of the surrogate block, so well-formed text stays well-formed and survives a UTF-8
/// file for any key. Units that are neither keep the full exclusive-or; a key of units below 0x400
/// (any ASCII key) therefore gives exactly the plain exclusive-or everywhere. The branch taken for a
/// unit is the same on both sides, so one call enciphers and deciphers.
///
/// The key is <see cref="GameConfig.EncryptingKey"/>, a secret of the build: it is never logged. Without
/// a usable key the cipher refuses with <see cref="InvalidOperationException"/>; it never hands back the
/// text unchanged as if it were enciphered.
/// </summary>
public sealed class EncryptingManager
{
    private const int LowTenBits = 0x3FF;
    private const string NoKeyMessage = "The file cipher has no key; enciphered files can be neither read nor written.";

    private static readonly ProcessWide<EncryptingManager> _instance = new(() => new EncryptingManager());
    public static EncryptingManager Instance => _instance.Value;

    /// <summary>True when the configured key enciphers: not empty and not all zero units.</summary>
    public static bool HasKey => IsUsableKey(GameConfig.Instance.EncryptingKey);

    /// <summary>Started once per pass of the loading scene; a live build without a key says so here.</summary>
    public void Init()
    {
        if (Helper.IsFileCipherApplied && !HasKey) EngineLog.Error("[EncryptingManager] " + NoKeyMessage);
        GameLogManager.Instance!.Log("EncryptingManager inited");
    }

    /// <summary>The cipher: the same call enciphers and deciphers. The result has the text's length.</summary>
    public static string EncryptDecryptProcess(string data)
    {
        var key = RequireKey();
        return string.Create(data.Length, (data, key), static (result, s) => Apply(s.data, s.key, result));
    }

    /// <summary>The cipher of the text into a buffer of the same length, for callers that keep their own buffers.</summary>
    internal static void EncryptDecryptProcess(ReadOnlySpan<char> data, Span<char> result) => Apply(data, RequireKey(), result);

    /// <summary>Null for a null or empty text, otherwise its cipher.</summary>
    public static string? Encrypt(string? data) => string.IsNullOrEmpty(data) ? null : EncryptDecryptProcess(data);

    /// <summary>Null for null, otherwise the cipher of the object's JSON text.</summary>
    public static string? Encrypt(JsonObject? data) => data is null ? null : EncryptDecryptProcess(data.ToJsonString());

    /// <summary>Null for a null or empty text, otherwise its cipher.</summary>
    public static string? DecryptToString(string? data) => string.IsNullOrEmpty(data) ? null : EncryptDecryptProcess(data);

    /// <summary>Null for a null or empty text, otherwise its cipher parsed as a JSON object.</summary>
    public static JsonObject? DecryptToJson(string? data)
    {
        if (string.IsNullOrEmpty(data)) return null;
        return ParseDeciphered(EncryptDecryptProcess(data)) as JsonObject
            ?? throw new JsonException("The deciphered text is not a JSON object.");
    }

    /// <summary>
    /// Parses text that came out of the cipher. The reader's complaint quotes the text where it stops
    /// being JSON, and a file that was not enciphered comes out as that file mixed with the key, so a
    /// failure says only that the text is not JSON.
    /// </summary>
    internal static JsonNode? ParseDeciphered(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            throw new JsonException("The deciphered text is not JSON.");
        }
    }

    /// <summary>
    /// Enciphers in place every file directly in the folder whose name does not contain "meta"; an empty
    /// file stays empty. A tool step for the package data files.
    /// </summary>
    public static void EncryptFilesInDirectory(string directoryPath)
    {
        EngineLog.Info("Encrypting all files in directory: " + directoryPath);
        if (!Directory.Exists(directoryPath)) throw new DirectoryNotFoundException("No directory found at path: " + directoryPath);
        foreach (var file in Directory.GetFiles(directoryPath))
        {
            if (Path.GetFileName(file).Contains("meta", StringComparison.Ordinal)) continue;
            Helper.WriteTextFile(file, Encrypt(Helper.ReadTextFile(file)) ?? string.Empty);
        }
    }

    /// <summary>MD5 of the text's ASCII bytes (other characters count as '?') as 32 lowercase hex digits.</summary>
    public static string EncryptMD5(string data)
    {
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(data)));
        EngineLog.Info("MD5 result = " + hash);
        return hash;
    }

    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 lowercase hex digits.</summary>
    public static string GetSHA256Hash(string value) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    private static bool IsUsableKey(string? key) => !string.IsNullOrEmpty(key) && key.AsSpan().IndexOfAnyExcept('\0') >= 0;

    private static string RequireKey()
    {
        var key = GameConfig.Instance.EncryptingKey;
        return IsUsableKey(key) ? key : throw new InvalidOperationException(NoKeyMessage);
    }

    private static void Apply(ReadOnlySpan<char> text, ReadOnlySpan<char> key, Span<char> result)
    {
        var j = 0;
        // Key units below 0x400 never change a unit's surrogate kind, so the guard is never needed.
        if (key.IndexOfAnyInRange((char)0x400, (char)0xFFFF) < 0)
        {
            for (var i = 0; i < text.Length; i++)
            {
                result[i] = (char)(text[i] ^ key[j]);
                if (++j == key.Length) j = 0;
            }
            return;
        }
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i], k = key[j];
            var r = c ^ k;
            if (IsSurrogate(c) || IsSurrogate(r)) r = c ^ (k & LowTenBits);
            result[i] = (char)r;
            if (++j == key.Length) j = 0;
        }
    }

    private static bool IsSurrogate(int unit) => (unit & 0xF800) == 0xD800;
}
