namespace Brimstone.Game.Core.Cipher;

/// <summary>The file cipher of the save and the package files; started once by the loading scene.</summary>
public sealed class EncryptingManager
{
    private static EncryptingManager? _instance;
    static EncryptingManager() => GameApp.OnReset(() => _instance = null);
    public static EncryptingManager Instance => _instance ??= new EncryptingManager();

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    /// <summary>Deciphers a package or save text. Only a live build enciphers, and no live package exists yet.</summary>
    public static string DecryptToString(string text) =>
        throw new NotSupportedException("Enciphered files cannot be read by this build.");
}
