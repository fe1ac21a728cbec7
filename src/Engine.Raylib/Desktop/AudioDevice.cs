using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>The sound device, if the machine has one; without it the game runs silent and says so once.</summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioDevice Open(Logger log)
    {
        RL.InitAudioDevice();
        bool ready = RL.IsAudioDeviceReady();
        if (!ready) log.Info("No audio device: sound is off");
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady) RL.CloseAudioDevice();
    }
}
