namespace Corvane.Util;

/// <summary>A key-to-text table built from entries (a later entry with the same key wins).</summary>
public sealed class StringGetter : IStringGetter
{
    private readonly Dictionary<int, string> _dict = new();

    public StringGetter(IEnumerable<StrEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var e in entries) _dict[e.key] = e.value;
    }

    public string GetValue(int key) =>
        _dict.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"No text for key {key}");
}
