namespace Brimstone.Game.Core;

/// <summary>The platform branch the game takes where phone builds differ. The desktop runs as Android.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WebGLPlayer,
}
