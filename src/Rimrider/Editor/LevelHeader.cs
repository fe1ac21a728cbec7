using System.Globalization;
using System.Text.RegularExpressions;

namespace Rimrider.Editor;

/// <summary>
/// The opening comment of a level file: its first line names the level and its idea
/// (<c>// Level 4: "Crowd Control" - thugs in groups.</c>), the second gives its length, ride time and money
/// (<c>// About 31 s of riding at speed 8 (finish 245 units down the road); 770 money on offer.</c>), and any further
/// lines are the designer's notes (the lanes, the intended line), kept as written.
/// </summary>
public sealed partial class LevelHeader
{
    public const string LanesLine = "// Lanes: x = -2 left, 0 middle, 2 right; z runs down the road from the start at 0.";

    public int LevelId { get; set; }
    public string Name { get; set; } = "";
    public string Idea { get; set; } = "";

    /// <summary>The lines after the first two, as written.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The second line as read; written again as it is until the level changes.</summary>
    public string? StatsLine { get; set; }

    [GeneratedRegex("^// Level (?<id>[0-9]+): \"(?<name>[^\"]*)\"(?: - (?<idea>.*))?$")]
    private static partial Regex TitlePattern();

    /// <summary>Reads the header lines; a file without the title line gives a header with only notes.</summary>
    public static LevelHeader Parse(IReadOnlyList<string> lines)
    {
        var header = new LevelHeader();
        int next = 0;
        if (lines.Count > 0 && TitlePattern().Match(lines[0]) is { Success: true } m)
        {
            header.LevelId = int.Parse(m.Groups["id"].Value, CultureInfo.InvariantCulture);
            header.Name = m.Groups["name"].Value;
            header.Idea = m.Groups["idea"].Success ? m.Groups["idea"].Value.TrimEnd('.') : "";
            next = 1;
            if (lines.Count > 1 && lines[1].StartsWith("// About ", StringComparison.Ordinal))
            {
                header.StatsLine = lines[1];
                next = 2;
            }
        }
        for (int i = next; i < lines.Count; i++) header.Notes.Add(lines[i]);
        return header;
    }

    /// <summary>The name in the first line of a level file's text, or none.</summary>
    public static string? NameIn(string text)
    {
        int end = text.IndexOf('\n');
        var first = (end < 0 ? text : text[..end]).TrimEnd('\r');
        var m = TitlePattern().Match(first);
        return m.Success ? m.Groups["name"].Value : null;
    }

    /// <summary>The second line for a level of this length, ride time and money.</summary>
    public static string Stats(float length, float rideSeconds, float speed, float money) => string.Create(CultureInfo.InvariantCulture,
        $"// About {MathF.Round(rideSeconds):0} s of riding at speed {speed:0.##} (finish {length:0.##} units down the road); {money:0} money on offer.");

    /// <summary>The header's lines: the title, the stats line, then the notes.</summary>
    public List<string> Lines()
    {
        var lines = new List<string> { $"// Level {LevelId.ToString(CultureInfo.InvariantCulture)}: \"{Name}\" - {Idea}." };
        if (StatsLine != null) lines.Add(StatsLine);
        lines.AddRange(Notes);
        return lines;
    }
}
