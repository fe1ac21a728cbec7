namespace Engine;

/// <summary>Facts about the running application, for the current world.</summary>
public static class Application
{
    /// <summary>The application identifier, from the current world's settings.</summary>
    public static string Identifier => ApplicationIdentity.Current.Identifier;

    /// <summary>The product name, from the current world's settings.</summary>
    public static string ProductName => ApplicationIdentity.Current.ProductName;

    /// <summary>The platform this process runs on.</summary>
    public static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    public static RuntimePlatform Platform => CurrentPlatform;

    public static bool IsDebugBuild => World.Current.Settings.IsDebugBuild;

    public static bool IsDevelopmentBuild => World.Current.Settings.IsDevelopmentBuild || World.Current.Settings.IsDebugBuild;

    /// <summary>The persistent data folder, created on first use.</summary>
    public static string PersistentDataPath => World.Current.DataFolder.Path;

    public static int TargetFrameRate
    {
        get => World.Current.Time.TargetFrameRate;
        set => World.Current.Time.TargetFrameRate = value;
    }

    /// <summary>Opens a web or store link with the operating system; other schemes are refused.</summary>
    public static bool OpenUrl(string url) => World.Current.LinkOpener.Open(url);

    /// <summary>Asks the loop to end the run after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();
}
