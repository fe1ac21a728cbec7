using System.Text;

namespace Corvane.Util;

/// <summary>
/// A small CSV reader. The first line is the header; each further line (empty ones included) is read into one
/// reused field array, which is produced as the row. Fields are separated by commas; double quotes group text
/// (and are dropped); a backslash takes the next character literally, "\n" giving a line feed. Fields a short line
/// does not reach keep the previous row's values. One parser reads one text at a time.
/// </summary>
public sealed class CSVParser
{
    private readonly StringBuilder sb = new();
    private readonly Dictionary<string, int> nameIdxMap = new(StringComparer.Ordinal);

    /// <summary>The rows of <paramref name="text"/>, produced one at a time; each is the same reused array.</summary>
    public IEnumerable<string[]> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ParseLines(text.Split('\n'));
    }

    private IEnumerable<string[]> ParseLines(string[] lines)
    {
        nameIdxMap.Clear();
        var header = lines[0];
        var fields = new string[CountEntries(header)];
        Array.Fill(fields, string.Empty);
        ReadLine(header, fields, 1);
        for (int i = 0; i < fields.Length; i++) nameIdxMap[fields[i]] = i;
        for (int line = 1; line < lines.Length; line++)
        {
            ReadLine(lines[line], fields, line + 1);
            yield return fields;
        }
    }

    /// <summary>The column index of a header name (the last one when the name repeats).</summary>
    public int GetIdx(string name)
    {
        if (nameIdxMap.TryGetValue(name, out int idx)) return idx;
        throw new KeyNotFoundException($"The CSV header has no column named \"{name}\"");
    }

    /// <summary>1 + the number of commas in the header line (quoted or not).</summary>
    public static int CountEntries(string header)
    {
        int n = 1;
        foreach (char c in header)
            if (c == ',') n++;
        return n;
    }

    private void ReadLine(string rawLine, string[] fields, int lineNumber)
    {
        var line = rawLine.AsSpan().Trim();
        sb.Clear();
        int field = 0;
        bool inQuotes = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (ch == '\\')
            {
                if (++i < line.Length) sb.Append(line[i] == 'n' ? '\n' : line[i]);
                continue;
            }
            if (ch == '"')
            {
                inQuotes = !inQuotes;
                continue;
            }
            if (ch == ',' && !inQuotes)
            {
                Store(fields, field, lineNumber);
                field++;
                continue;
            }
            sb.Append(ch);
        }
        Store(fields, field, lineNumber);
    }

    private void Store(string[] fields, int field, int lineNumber)
    {
        if (field >= fields.Length)
            throw new FormatException($"CSV line {lineNumber} has more fields than the header's {fields.Length}");
        fields[field] = sb.ToString();
        sb.Clear();
    }
}
