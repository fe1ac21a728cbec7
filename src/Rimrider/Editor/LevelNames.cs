using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

/// <summary>Where a level's name is found: the catalogue entry's <c>name</c>, else the first line of the level's file.</summary>
public static class LevelNames
{
    public static string Of(LevelInfo? info, ContentLibrary? library)
    {
        if (info is null) return "";
        if (!string.IsNullOrEmpty(info.name)) return info.name;
        if (library is null) return "";
        var path = Path.Combine(library.Root, ContentLibrary.TemplatesFolder, $"Level_{info.levelId}.template.json");
        try
        {
            return File.Exists(path) ? LevelHeader.NameIn(File.ReadAllText(path)) ?? "" : "";
        }
        catch (IOException)
        {
            return "";
        }
    }
}
