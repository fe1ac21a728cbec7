using System.Text;

namespace Corvane.DevConsole;

/// <summary>
/// The console's model: commands by word and the log, one coloured line each. Typed lines are split into a word
/// and arguments (double quotes group words, a backslash before a quote keeps the quote). Unknown words are
/// ignored; a failed command's message is logged in red. The listener hears the whole log at the next step after
/// it changed.
/// </summary>
public sealed class DeveloperConsole : IDeveloperConsole
{
    private const string LogColor = "FFFFFFFF";
    private const string ErrorColor = "FF0000FF";

    private static readonly string[] EMPTY_ARGS = Array.Empty<string>();

    private readonly Dictionary<string, IConsoleCommand> _commandDict = new(StringComparer.Ordinal);
    private readonly StringBuilder _strBuilder = new();
    private IDeveloperConsoleListener? _listener;
    private bool _isConsoleLogChanged;

    /// <summary>The whole log text, colour markup included.</summary>
    public string Log => _strBuilder.ToString();

    /// <summary>The registered command words, in no particular order.</summary>
    public IEnumerable<string> CommandWords => _commandDict.Keys;

    public bool TryGetCommand(string word, out IConsoleCommand command) => _commandDict.TryGetValue(word, out command!);

    /// <summary>Registers under the command's word, replacing an earlier command with that word.</summary>
    public void RegisterCommand(IConsoleCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        _commandDict[command.CommandWord ?? ""] = command;
    }

    public void AttachListener(IDeveloperConsoleListener listener) => _listener = listener;

    public void Write(string message, ConsoleOutputType outputType) => AppendConsoleLog(message, outputType);

    public void Clear()
    {
        _strBuilder.Clear();
        _isConsoleLogChanged = true;
    }

    public void ProcessCommand(string consoleInput)
    {
        consoleInput ??= "";
        int space = consoleInput.IndexOf(' ');
        string word = space < 0 ? consoleInput : consoleInput[..space];
        string[] args = space < 0 ? EMPTY_ARGS : SplitArgs(consoleInput.AsSpan(space + 1));
        if (!_commandDict.TryGetValue(word, out var command)) return;

        ConsoleCommandResponse response;
        try
        {
            response = command.Process(args);
        }
        catch (Exception e)
        {
            // Commands that do not derive from the base still must not take the game down.
            response = ConsoleCommandResponse.Failed(e.Message);
        }
        if (response.responseCode == ConsoleCommandResponseCode.Failed && response.responseMessage != null)
            AppendConsoleLog(response.responseMessage, ConsoleOutputType.Error);
    }

    public void Step(float dt)
    {
        if (!_isConsoleLogChanged) return;
        _isConsoleLogChanged = false;
        _listener?.OnConsoleLogChanged(_strBuilder.ToString());
    }

    /// <summary>
    /// Splits an argument text: spaces separate arguments except inside double quotes, which are dropped; \" is a
    /// literal quote. Empty arguments (an empty pair of quotes, runs of spaces) are never produced.
    /// </summary>
    public static string[] SplitArgs(ReadOnlySpan<char> text)
    {
        var result = new List<string>();
        var token = new StringBuilder();
        bool inQuotes = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\' && i + 1 < text.Length && text[i + 1] == '"')
            {
                token.Append('"');
                i++;
            }
            else if (c == '"') inQuotes = !inQuotes;
            else if (c == ' ' && !inQuotes)
            {
                if (token.Length > 0) result.Add(token.ToString());
                token.Clear();
                inQuotes = false;
            }
            else token.Append(c);
        }
        if (token.Length > 0) result.Add(token.ToString());
        return result.Count == 0 ? EMPTY_ARGS : result.ToArray();
    }

    private void AppendConsoleLog(string? message, ConsoleOutputType outputType)
    {
        _isConsoleLogChanged = true;
        _strBuilder.Append("<color=#")
            .Append(outputType == ConsoleOutputType.Error ? ErrorColor : LogColor)
            .Append('>')
            .Append(message)
            .Append("</color>")
            .Append('\n');
    }
}
