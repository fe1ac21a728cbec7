namespace Engine;

/// <summary>The weight of a font face.</summary>
public enum FontWeight : byte
{
    /// <summary>The normal weight of body text.</summary>
    Regular,
    /// <summary>A heavy weight, from the face's own bold files.</summary>
    Bold,
}

/// <summary>
/// A typeface for screen texts, by name: the backend looks its files up among the fonts the game brings (Inter),
/// then in the system's font folders (the first file found wins), and falls back to its own built-in font. Headless
/// runs never open the files.
/// </summary>
public sealed class UIFont : Asset
{
    private UIFont(string name, FontWeight weight, bool monospace, string[] files)
    {
        Name = name;
        Weight = weight;
        IsMonospace = monospace;
        FileNames = files;
    }

    /// <summary>The weight its files are of.</summary>
    public FontWeight Weight { get; }
    /// <summary>Whether every character has the same advance.</summary>
    public bool IsMonospace { get; }

    /// <summary>TrueType file names to look for, in order of preference.</summary>
    public IReadOnlyList<string> FileNames { get; }

    /// <summary>The sans-serif face of screen texts.</summary>
    public static UIFont Sans { get; } = new("Sans", FontWeight.Regular, false,
        ["Inter-Regular.ttf", "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc", "segoeui.ttf"]);

    /// <summary>The bold sans-serif face of screen texts.</summary>
    public static UIFont SansBold { get; } = new("SansBold", FontWeight.Bold, false,
        ["Inter-Bold.ttf", "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf"]);

    /// <summary>The monospaced face, for text that lines up in columns.</summary>
    public static UIFont Mono { get; } = new("Mono", FontWeight.Regular, true,
        ["DejaVuSansMono.ttf", "NotoSansMono-Regular.ttf", "LiberationMono-Regular.ttf", "Menlo.ttc", "consola.ttf", "cour.ttf"]);

    /// <summary>The built-in faces by name ("Sans", "SansBold", "Mono"), or none.</summary>
    public static UIFont? Find(string name) => name switch
    {
        "Sans" => Sans,
        "SansBold" => SansBold,
        "Mono" => Mono,
        _ => null,
    };

    /// <summary>A face of your own files, looked up like the built-in ones.</summary>
    public static UIFont Create(string name, FontWeight weight, bool monospace, params string[] fileNames)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A font needs a name", nameof(name));
        if (fileNames.Length == 0) throw new ArgumentException($"Font {name}: name at least one font file", nameof(fileNames));
        foreach (var f in fileNames)
            if (string.IsNullOrWhiteSpace(f) || f.Contains('/') || f.Contains('\\') || f.Contains(".."))
                throw new ArgumentException($"Font {name}: \"{f}\" is not a plain font file name");
        return new UIFont(name, weight, monospace, fileNames);
    }
}
