using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Corvane.Services.Sdk;

/// <summary>
/// Records what an SDK layer receives: one JSON object per call, one per line, appended to a file in the persistent
/// data folder, so a person can see which events a run would have sent. Each line holds the frame, the call and its
/// arguments. Nothing is sent anywhere: the journal is a local file, written through <see cref="SafeFile"/> (no
/// links followed, no pipes waited for) and rotated at <see cref="RotateAtBytes"/>, keeping one previous file.
/// </summary>
public sealed class SdkJournal
{
    /// <summary>The size at which a journal is rotated; the previous one is kept as <c>NAME.1</c>.</summary>
    public const long RotateAtBytes = SafeFile.DefaultRotateBytes;

    private readonly string _fileName;
    private string? _reportedFailure;

    public SdkJournal(string fileName) => _fileName = fileName;

    /// <summary>The journal file in the current run's data folder.</summary>
    public string FilePath => Path.Combine(Application.PersistentDataPath, _fileName);

    /// <summary>Appends one line: {"frame":F,"call":NAME, …arguments}.</summary>
    public void Write(string call, Action<Utf8JsonWriter>? writeArguments = null)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteString("call", call);
            writeArguments?.Invoke(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            SafeFile.Append(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), RotateAtBytes);
            _reportedFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The journal is for people reading a run; a full disk must not stop the game, nor fill its log.
            string reason = SafeFile.Trim(e.Message);
            if (reason == _reportedFailure) return;
            _reportedFailure = reason;
            Log.Warning($"Could not append to {_fileName}: {reason}");
        }
    }

    /// <summary>Writes a parameter map as a JSON object (numbers, booleans and texts as themselves, the rest as text).</summary>
    public static void WriteMap(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, object>? map)
    {
        if (map is null)
        {
            json.WriteNull(name);
            return;
        }
        json.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            switch (value)
            {
                case null: json.WriteNull(key); break;
                case bool b: json.WriteBoolean(key, b); break;
                case int i: json.WriteNumber(key, i); break;
                case long l: json.WriteNumber(key, l); break;
                case float f: json.WriteNumber(key, f); break;
                case double d: json.WriteNumber(key, d); break;
                case string s: json.WriteString(key, s); break;
                default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>The lines written so far in the current data folder (for tools and tests).</summary>
    public string[] ReadLines()
    {
        var bytes = SafeFile.ReadAll(FilePath, 16 * RotateAtBytes);
        if (bytes is null || bytes.Length == 0) return Array.Empty<string>();
        return Encoding.UTF8.GetString(bytes).TrimEnd('\n').Split('\n');
    }
}
