using System.Diagnostics;
using Corvane.Game;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// "Watch replay" on the level-complete card: the run's recording so far is copied to <see cref="FileName"/> in the
/// data folder and a second copy of the game plays it in a window of its own (<c>--replay FILE --from-level N</c>):
/// the frames before the level's last start are played unseen, the level is shown from its start to the card (hold F
/// for four times the speed), and the window closes at the end. The game meanwhile waits behind its card (the window
/// losing focus pauses it). The replay never touches the save: it runs in a scratch folder of its own.
/// </summary>
public sealed class WatchReplay
{
    public const string FileName = "watch.replay";

    private readonly World _world;
    private readonly ReplayRecorder _recorder;
    private readonly Func<string, int, Process?> _launch;

    private WatchReplay(World world, ReplayRecorder recorder, Func<string, int, Process?> launch)
    {
        _world = world;
        _recorder = recorder;
        _launch = launch;
    }

    /// <summary>The replays started so far.</summary>
    public int Launched { get; private set; }

    /// <summary>Shows the card's "Watch replay" button in this run and answers it; none when the scene has no card.</summary>
    /// <param name="launch">Starts the replay (tests stand in for it); none starts this game again.</param>
    public static WatchReplay? Attach(World world, ReplayRecorder recorder, Func<string, int, Process?>? launch = null)
    {
        var card = world.FindObjectOfType<LevelCompleteCard>(includeInactive: true);
        if (card is null) return null;
        var watch = new WatchReplay(world, recorder, launch ?? StartGame);
        card.CanWatchReplay = true;
        card.ReplayRequested += watch.Watch;
        return watch;
    }

    private void Watch(int level)
    {
        string copy = Path.Combine(_world.DataFolder.Path, FileName);
        try
        {
            _recorder.Flush();
            var bytes = SafeFile.ReadAll(_recorder.Path, ReplayReader.MaxFileBytes)
                ?? throw new IOException($"{_recorder.Path} is not there");
            SafeFile.WriteReplacing(copy, bytes);
        }
        catch (IOException e)
        {
            _world.Logger.Warning($"Watch replay: the recording cannot be copied to {copy} ({SafeFile.Trim(e.Message)})");
            return;
        }
        try
        {
            if (_launch(copy, level) is null) throw new InvalidOperationException("the process did not start");
            Launched++;
            _world.Logger.Info($"Watch replay: level {level} plays in a window of its own");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _world.Logger.Warning($"Watch replay: the replay could not be started ({e.Message})");
        }
    }

    // This game again, by the same way it was started (its own executable, or the dotnet host and its assembly);
    // the arguments go one by one, never through a shell.
    private static Process? StartGame(string file, int level)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's executable is not known");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WatchReplay).Assembly.GetName().Name + ".dll"));
        foreach (var a in new[] { "--replay", file, "--from-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        return Process.Start(start);
    }
}
