namespace Corvane.DevConsole;

/// <summary>Hears the whole log text when it changed (at most once a frame).</summary>
public interface IDeveloperConsoleListener
{
    void OnConsoleLogChanged(string consoleLog);
}
