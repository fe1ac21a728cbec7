using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The run's log in the data folder (<see cref="FileName"/>): every line the logger takes, with a UTC time stamp
/// and its level, appended through <see cref="SafeFile"/>. At <see cref="SafeFile.DefaultRotateBytes"/> the file
/// is rotated and the previous one kept beside it with <c>.1</c> added. A log that cannot be written stops quietly after
/// telling <c>onFailure</c> once: the console still has every line.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The log's name in the data folder: the current application's (<see cref="ApplicationIdentity.LogFileName"/>).</summary>
    public static string FileName => ApplicationIdentity.Current.LogFileName;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _rotateAtBytes;
    private readonly Action<string> _onFailure;
    private FileStream? _stream;
    private long _size;
    private bool _failed;
    private bool _opening; // the open's own warning (a pipe moved aside) comes back here: console only

    /// <param name="folder">The data folder (it exists).</param>
    /// <param name="onFailure">Told once, with the reason, when the log cannot be written any more.</param>
    /// <param name="rotateAtBytes">The size past which the file is rotated.</param>
    public LogFile(string folder, Action<string> onFailure, long rotateAtBytes = SafeFile.DefaultRotateBytes)
    {
        _path = Path.Combine(folder, FileName);
        _onFailure = onFailure;
        _rotateAtBytes = rotateAtBytes;
    }

    /// <summary>The log file's path.</summary>
    public string FilePath => _path;

    /// <summary>Attaches the file to <paramref name="logger"/>: each line logged from now on is also written here.</summary>
    public void Attach(Logger logger) => logger.MessageLogged += Write;

    /// <summary>Detaches the file from <paramref name="logger"/>.</summary>
    public void Detach(Logger logger) => logger.MessageLogged -= Write;

    /// <summary>Writes one line as the console shows it, after the time stamp.</summary>
    public void Write(LogLevel level, string message) => WriteLine(level switch
    {
        LogLevel.Info => message,
        LogLevel.Warning => "warning: " + message,
        _ => "error: " + message,
    });

    /// <summary>Writes one line, after the time stamp.</summary>
    public void WriteLine(string line)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_failed || _opening) return;
            var bytes = Utf8.GetBytes(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture) + line + "\n");
            try
            {
                if (_stream is null) Open();
                if (_size > 0 && _size + bytes.Length > _rotateAtBytes)
                {
                    _stream!.Dispose();
                    _stream = null;
                    SafeFile.Rotate(_path);
                    Open();
                }
                _stream!.Write(bytes);
                _size += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                _stream?.Dispose();
                _stream = null;
                failure = SafeFile.Trim(e.Message);
            }
        }
        if (failure != null) _onFailure($"the log file {_path} cannot be written ({failure}); the log goes to the console only");
    }

    private void Open()
    {
        _opening = true;
        try
        {
            _stream = SafeFile.OpenAppend(_path);
            _size = _stream.Length;
        }
        finally
        {
            _opening = false;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
            _failed = true;
        }
    }
}
