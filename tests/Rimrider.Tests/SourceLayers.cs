using System.Text;
using System.Text.RegularExpressions;

namespace Rimrider.Tests;

/// <summary>
/// The layers of the source tree and a scan that finds the references crossing them the wrong way. The projects
/// reference only the projects below them; inside the framework, each folder is one namespace
/// (<c>Corvane.&lt;Name&gt;</c> and its children) and uses only the folders below it. A reference is a <c>using</c> or
/// a qualified name in code (comments and string literals are left out), since a folder's code can reach another
/// folder's namespace in no other way.
/// </summary>
internal static partial class SourceLayers
{
    /// <summary>The framework's folders, bottom first: each may use the ones before it.</summary>
    public static readonly string[] FrameworkOrder =
        ["util", "foundation", "motion", "controls", "effects", "camera", "slicing", "ui", "services", "assets", "game", "devconsole"];

    /// <summary>The projects under <c>src/</c> and the projects each may use.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> ProjectUses = new Dictionary<string, string[]>
    {
        ["Engine"] = [],
        ["Engine.Raylib"] = ["Engine"],
        ["Corvane"] = ["Engine"],
        ["Rimrider"] = ["Engine", "Engine.Raylib", "Corvane"],
    };

    /// <summary>The repository's root: the folder above the test's output that holds the solution.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rimrider.sln"))) return dir.FullName;
        throw new InvalidOperationException("Rimrider.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The framework's wrong references under <paramref name="frameworkRoot"/> (<c>src/Corvane</c>), one line each:
    /// a folder not in the order, a file whose namespace is not its folder's, a use of a folder at or above its own.
    /// </summary>
    public static List<string> FrameworkViolations(string frameworkRoot, IReadOnlyList<string> order)
    {
        var problems = new List<string>();
        var files = SourceFiles(frameworkRoot).Select(f => (Path: f, Folder: FolderOf(frameworkRoot, f))).Where(f => f.Folder != null).ToList();

        // Which namespace each folder is: the one most of its files declare; a file that declares another is out of place.
        var declared = new List<(string Path, string Folder, string Top)>();
        foreach (var (path, folder) in files)
        {
            if (!order.Contains(folder!))
            {
                problems.Add($"{Relative(frameworkRoot, path)}: the folder {folder} has no place in the layer order");
                continue;
            }
            var match = NamespaceDeclaration().Match(StripCommentsAndStrings(File.ReadAllText(path)));
            if (match.Success) declared.Add((path, folder!, match.Groups[1].Value));
            else problems.Add($"{Relative(frameworkRoot, path)}: declares no Corvane namespace");
        }
        var namespaceOfFolder = declared.GroupBy(d => d.Folder).ToDictionary(g => g.Key,
            g => g.GroupBy(d => d.Top).OrderByDescending(t => t.Count()).ThenBy(t => t.Key, StringComparer.Ordinal).First().Key);
        var folderOfNamespace = namespaceOfFolder.ToDictionary(kv => kv.Value, kv => kv.Key);
        foreach (var (path, folder, top) in declared)
        {
            if (top != namespaceOfFolder[folder])
                problems.Add($"{Relative(frameworkRoot, path)}: namespace Corvane.{top} in the folder of Corvane.{namespaceOfFolder[folder]}");
        }

        foreach (var (path, folder) in files)
        {
            if (folder is null || !order.Contains(folder)) continue;
            int rank = IndexOf(order, folder);
            var code = StripCommentsAndStrings(File.ReadAllText(path));
            foreach (var used in FrameworkReference().Matches(code).Select(m => m.Groups[1].Value).Distinct())
            {
                if (!folderOfNamespace.TryGetValue(used, out var target) || target == folder) continue;
                if (IndexOf(order, target) > rank)
                    problems.Add($"{Relative(frameworkRoot, path)}: {folder} uses {target} (Corvane.{used}), which is above it");
            }
        }
        return problems;
    }

    /// <summary>
    /// The projects' wrong references under <paramref name="sourceRoot"/> (<c>src</c>): a project reference or a use of
    /// another project's namespace that <paramref name="allowed"/> does not list.
    /// </summary>
    public static List<string> ProjectViolations(string sourceRoot, IReadOnlyDictionary<string, string[]> allowed)
    {
        var problems = new List<string>();
        foreach (var (project, uses) in allowed)
        {
            string dir = Path.Combine(sourceRoot, project);
            if (!Directory.Exists(dir)) continue;
            string csproj = Path.Combine(dir, project + ".csproj");
            if (File.Exists(csproj))
            {
                foreach (Match m in ProjectReference().Matches(File.ReadAllText(csproj)))
                {
                    string referenced = Path.GetFileNameWithoutExtension(m.Groups[1].Value.Replace('\\', '/'));
                    if (!uses.Contains(referenced)) problems.Add($"{project}.csproj references {referenced}");
                }
            }
            var others = allowed.Keys.Where(p => p != project && !uses.Contains(p) && p != "Engine").ToArray();
            foreach (var path in SourceFiles(dir))
            {
                var code = StripCommentsAndStrings(File.ReadAllText(path));
                foreach (var other in others)
                {
                    if (Regex.IsMatch(code, $@"(?<![\w.]){Regex.Escape(other)}(?=\s*[.;])"))
                        problems.Add($"{project}/{Relative(dir, path)}: uses the namespace of {other}");
                }
            }
        }
        return problems;
    }

    /// <summary>The code with comments, string and character literals blanked out (line breaks kept).</summary>
    public static string StripCommentsAndStrings(string source)
    {
        var sb = new StringBuilder(source.Length);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = Blank(source, i, end < 0 ? source.Length : end + 2, sb);
            }
            else if (c == '"' || c == '\'' || ((c == '@' || c == '$') && (next == '"' || next == '@' || next == '$')))
            {
                i = Blank(source, i, EndOfLiteral(source, i), sb);
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    private static int EndOfLiteral(string s, int start)
    {
        int i = start;
        bool verbatim = false;
        while (i < s.Length && (s[i] == '@' || s[i] == '$'))
        {
            if (s[i] == '@') verbatim = true;
            i++;
        }
        char quote = s[i];
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == quote && quote == '"') quotes++;
        if (quotes >= 3)
        {
            // A raw string: ends at the same run of quotes.
            int end = s.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
            return end < 0 ? s.Length : end + quotes;
        }
        i++;
        while (i < s.Length)
        {
            if (!verbatim && s[i] == '\\') i += 2;
            else if (s[i] == quote)
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == quote) i += 2;
                else return i + 1;
            }
            else if (s[i] == '\n' && !verbatim) return i;
            else i++;
        }
        return s.Length;
    }

    private static int Blank(string s, int from, int to, StringBuilder sb)
    {
        for (int k = from; k < to; k++) sb.Append(s[k] == '\n' ? '\n' : ' ');
        return to;
    }

    private static IEnumerable<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    // The first folder below the framework's root; none for a file at the root itself.
    private static string? FolderOf(string root, string file)
    {
        var parts = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : null;
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    private static int IndexOf(IReadOnlyList<string> order, string folder)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == folder) return i;
        return -1;
    }

    [GeneratedRegex(@"\bnamespace\s+Corvane\.([A-Za-z0-9_]+)")]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Corvane\.([A-Za-z0-9_]+)")]
    private static partial Regex FrameworkReference();

    [GeneratedRegex(@"<ProjectReference\s+Include=""([^""]+)""")]
    private static partial Regex ProjectReference();
}
