using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>The sound device, if the machine has one; without it the game runs silent and says so once.</summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioDevice Open(Logger log)
    {
        // On Linux the kernel lists the sound cards; with none, opening the device only makes ALSA print a page of
        // errors before it fails, so do not try.
        if (OperatingSystem.IsLinux() && !LinuxHasSoundCard())
        {
            log.Info("No audio device: sound is off");
            return new AudioDevice(false);
        }
        RL.InitAudioDevice();
        bool ready = RL.IsAudioDeviceReady();
        if (!ready) log.Info("No audio device: sound is off");
        return new AudioDevice(ready);
    }

    private static bool LinuxHasSoundCard()
    {
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (IsReady) RL.CloseAudioDevice();
    }
}
