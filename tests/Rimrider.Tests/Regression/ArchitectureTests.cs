/*
 * Checks the source tree against the allowed directions of reference, and checks the scanner that
 * does so. Two tests run SourceLayers over the repository's own src folder and expect an empty
 * list of problems. Two more write small source trees into a temporary folder and compare the
 * problems found with known answers, so that an empty list from the real tree means something. The
 * last keeps the framework's layer list in step with the folders on disk.
 */
using TestSupport;

namespace Rimrider.Tests.Regression;

/// <summary>The layers of docs/architecture.md, held: the projects and the framework's folders reference only downwards.</summary>
public sealed class ArchitectureTests
{
    [Fact]
    public void Projects_UseOnlyTheProjectsBelowThem()
    {
        var problems = SourceLayers.ProjectViolations(Path.Combine(SourceLayers.RepositoryRoot(), "src"), SourceLayers.ProjectUses);
        // The problems go into the message, so one failed run lists every violation found.
        Assert.True(problems.Count == 0, "References against the project layers:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void FrameworkFolders_UseOnlyTheFoldersBelowThem()
    {
        var problems = SourceLayers.FrameworkViolations(Path.Combine(SourceLayers.RepositoryRoot(), "src", "Corvane"), SourceLayers.FrameworkOrder);
        Assert.True(problems.Count == 0, "References against the framework's layers:\n" + string.Join("\n", problems));
    }

    // The scan itself, on a small tree: what it must catch and what it must let pass.
    [Theory]
    [InlineData("using Corvane.Game;\nnamespace Corvane.Util;\nclass A { }", "util uses game (Corvane.Game), which is above it")]
    [InlineData("namespace Corvane.Util;\nclass A { global::Corvane.Game.B? b; }", "util uses game (Corvane.Game), which is above it")]
    [InlineData("namespace Corvane.Util;\nclass A { Corvane.Game.B? b; }", "util uses game (Corvane.Game), which is above it")]
    [InlineData("namespace Corvane.Game;\nclass A { }", "namespace Corvane.Game in the folder of Corvane.Util")]
    [InlineData("namespace Corvane.Util;\n// see Corvane.Game.B\nclass A { string s = \"Corvane.Game.B\"; string r = \"\"\"\n Corvane.Game.B \n\"\"\"; char c = '\"'; }", null)]
    [InlineData("namespace Corvane.Util;\nclass A { string v = @\"a\"\"Corvane.Game\"; /* Corvane.Game */ }", null)]
    public void Scan_CatchesAnUpwardUse_AndIgnoresCommentsAndStrings(string utilFile, string? expected)
    {
        // Each case replaces a single file in util; the rest of the tree is valid, including B.cs,
        // whose use of util from game points downwards and must not be reported.
        using var tree = new TempFolder("layers");
        tree.Write("util/Known.cs", "namespace Corvane.Util;\nclass Known { }");
        tree.Write("util/Other.cs", "namespace Corvane.Util;\nclass Other { }");
        tree.Write("util/A.cs", utilFile);
        tree.Write("game/B.cs", "using Corvane.Util;\nnamespace Corvane.Game;\nclass B { Known k = new(); }");

        // The lowest layer comes first in the list, so util may not use game.
        var problems = SourceLayers.FrameworkViolations(tree.Path, ["util", "game"]);

        // Only the start and end of the message are compared, leaving the scanner free to put
        // details such as a position between them.
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith("util/A.cs: ", StringComparison.Ordinal) && p.EndsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Scan_CatchesAProjectThatReachesUp_ByReferenceOrByNamespace()
    {
        // The two projects refer to each other, but only Engine's use of Corvane is against the
        // layers. The folder names must be real project names, because the repository's own table
        // of uses is applied. The exact list also shows that Corvane's use of Engine passes.
        using var tree = new TempFolder("layers");
        tree.Write("Engine/Engine.csproj", "<Project><ItemGroup><ProjectReference Include=\"../Corvane/Corvane.csproj\" /></ItemGroup></Project>");
        tree.Write("Engine/A.cs", "namespace Engine;\nclass A { Corvane.Util.Known? k; }");
        tree.Write("Corvane/Corvane.csproj", "<Project><ItemGroup><ProjectReference Include=\"../Engine/Engine.csproj\" /></ItemGroup></Project>");
        tree.Write("Corvane/B.cs", "using Engine;\nnamespace Corvane.Util;\nclass B { }");

        var problems = SourceLayers.ProjectViolations(tree.Path, SourceLayers.ProjectUses);

        Assert.Equal(["Engine.csproj references Corvane", "Engine/A.cs: uses the namespace of Corvane"], problems);
    }

    [Fact]
    public void FrameworkOrder_NamesEveryFolderOnce()
    {
        var folders = Directory.GetDirectories(Path.Combine(SourceLayers.RepositoryRoot(), "src", "Corvane"))
            .Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Order(StringComparer.Ordinal);
        // Both sides are sorted, so this compares names and not layer order. A missing, outdated
        // or repeated entry makes the sequences differ.
        Assert.Equal(folders, SourceLayers.FrameworkOrder.Order(StringComparer.Ordinal));
    }
}
