namespace Corvane.Foundation;

/// <summary>Told when the application quits or is paused.</summary>
public interface IAppHaltListener
{
    void OnQuit();
    void OnPause();
}
