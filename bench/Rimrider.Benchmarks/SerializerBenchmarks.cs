/*
 * Compares two JSON serializers on the same objects and the same text. Setup fills the recording
 * and writes both objects with the engine's serializer; the read cases of both sides then parse
 * those strings, so the engine's output must stay readable by the peer. The benchmarks share the
 * objects, so none may change their values.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The engine's JSON serializer on a save record and on a recording-sized object, against System.Text.Json's own
/// reflection serializer (fields included) as the peer.
/// </summary>
[MemoryDiagnoser]
public class SerializerBenchmarks
{
    [Serializable]
    public sealed class SaveRecord
    {
        public int numCompletedLevels = 41;
        public byte _flag = 1;
    }

    [Serializable]
    public sealed class Frame
    {
        public int frameNumber;
        public int key;
        public int[] intValues = [];
        public float[] floatValues = [];
    }

    [Serializable]
    public sealed class Recording
    {
        public List<Frame> _inputDataFrames = new();
    }

    /// <summary>
    /// The records hold their data in public fields, which System.Text.Json skips by default. One
    /// shared instance also keeps its cached type metadata between calls.
    /// </summary>
    private static readonly JsonSerializerOptions PeerOptions = new() { IncludeFields = true };
    private readonly SaveRecord _save = new();
    private readonly Recording _recording = new();
    private string _saveJson = "";
    private string _recordingJson = "";

    [GlobalSetup]
    public void Setup()
    {
        // Frame 4, for example, gets key 1, integers 4 and 8, and floats 1.48 and -6.
        for (int i = 0; i < 500; i++)
            _recording._inputDataFrames.Add(new Frame { frameNumber = i, key = i % 3, intValues = [i, 2 * i], floatValues = [i * 0.37f, -i * 1.5f] });
        _saveJson = EngineJson.ToJson(_save);
        _recordingJson = EngineJson.ToJson(_recording);
    }

    [Benchmark(Baseline = true)]
    public string Save_Peer() => JsonSerializer.Serialize(_save, PeerOptions);

    [Benchmark]
    public string Save_EngineJson() => EngineJson.ToJson(_save);

    [Benchmark]
    public SaveRecord Load_Peer() => JsonSerializer.Deserialize<SaveRecord>(_saveJson, PeerOptions)!;

    [Benchmark]
    public SaveRecord Load_EngineJson()
    {
        // Fills the existing record where the peer builds a new one. The text was made from this
        // same record, so its values stay 41 and 1 for the save cases.
        EngineJson.FromJsonOverwrite(_saveJson, _save);
        return _save;
    }

    [Benchmark]
    public string Recording_Write_Peer() => JsonSerializer.Serialize(_recording, PeerOptions);

    [Benchmark]
    public string Recording_Write_EngineJson() => EngineJson.ToJson(_recording);

    [Benchmark]
    public Recording Recording_Read_Peer() => JsonSerializer.Deserialize<Recording>(_recordingJson, PeerOptions)!;

    [Benchmark]
    public Recording Recording_Read_EngineJson() => EngineJson.FromJson<Recording>(_recordingJson);
}
