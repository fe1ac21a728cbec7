namespace Corvane.Util;

/// <summary>One key and its text.</summary>
[Serializable]
public struct StrEntry
{
    public int key;
    public string value;

    public StrEntry(int key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
