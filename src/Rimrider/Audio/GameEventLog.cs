using System.Globalization;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Slicing;
using Engine;

namespace Rimrider.Audio;

/// <summary>
/// Beside an <c>--audio-out</c> file, the run's game events with the time the mix reached them: every money pick-up,
/// enemy hit, cut and fail, heard from the game's own messages (not from the sound code), so the mix can be checked
/// against what happened (<c>bench audio-analyse</c>). One line each: seconds into the file, the kind, the frame.
/// </summary>
public sealed class GameEventLog : IMessageListener, IDisposable
{
    private readonly World _world;
    private readonly AudioMixer _mixer;
    private readonly StreamWriter _writer;
    // The frame's gains wait for its end: a hit's gain and a cut's gain are not pick-ups.
    private long _frame = -1;
    private long _frameStartSample;
    private int _gains, _hits, _cuts;
    private bool _disposed;

    private GameEventLog(World world, AudioMixer mixer, StreamWriter writer)
    {
        _world = world;
        _mixer = mixer;
        _writer = writer;
        _writer.WriteLine("# seconds\tkind\tframe");
    }

    /// <summary>The file next to a WAV file: <c>run.wav</c> → <c>run.events.tsv</c>.</summary>
    public static string PathFor(string wavPath) => Path.ChangeExtension(wavPath, null) + ".events.tsv";

    /// <summary>Listens on the game manager's queue and the slicer; none when the scene has no game manager.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static GameEventLog? Attach(World world, AudioMixer mixer, string path)
    {
        var gm = world.FindObjectOfType<GM>();
        if (gm is null) return null;
        var log = new GameEventLog(world, mixer, new StreamWriter(path, append: false));
        foreach (var msg in new[] { GameMessage.OnPlayerGainMoney, GameMessage.OnEnemyDied, GameMessage.OnLevelFail })
            gm.MessageQueue.Listen((int)msg, log, 0);
        if (world.FindObjectOfType<Slicer>() is { } slicer)
            slicer.OnSlicedObjectEvent += (_, obj) =>
            {
                if (log._disposed) return;
                log.Roll();
                log.Write("cut");
                if (obj is Furniture) log._cuts++;
            };
        return log;
    }

    /// <summary>Pick-ups, hits and cuts written so far.</summary>
    public int PickUps { get; private set; }
    public int Hits { get; private set; }
    public int Cuts { get; private set; }

    public void Handle(int msgType, int channel, object? attachment)
    {
        if (_disposed) return;
        Roll();
        switch ((GameMessage)msgType)
        {
            case GameMessage.OnPlayerGainMoney when attachment is float money && money > 0:
                _gains++;
                break;
            case GameMessage.OnEnemyDied:
                _hits++;
                Write("hit");
                break;
            case GameMessage.OnLevelFail:
                Write("fail");
                break;
        }
    }

    // A new frame: what is left of the last one's gains were pick-ups.
    private void Roll()
    {
        long frame = _world.Time.FrameCount;
        if (frame == _frame) return;
        FlushPickUps();
        _frame = frame;
        // The frame's sounds start where its block of the mix does.
        _frameStartSample = _mixer.FramesMixed;
    }

    private void FlushPickUps()
    {
        int pickUps = _gains - _hits - _cuts;
        for (int i = 0; i < pickUps; i++) Write("pickup");
        _gains = _hits = _cuts = 0;
    }

    private void Write(string kind)
    {
        switch (kind)
        {
            case "pickup": PickUps++; break;
            case "hit": Hits++; break;
            case "cut": Cuts++; break;
        }
        double seconds = _frameStartSample / (double)AudioMixer.SampleRate;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0000}\t{kind}\t{_frame}"));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        FlushPickUps();
        _writer.Dispose();
    }
}
