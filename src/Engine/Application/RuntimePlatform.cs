namespace Engine;

/// <summary>The platform the game runs on (the phone values are there for code that branches on them).</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
