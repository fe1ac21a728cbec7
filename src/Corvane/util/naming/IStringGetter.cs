namespace Corvane.Util;

/// <summary>Texts by integer key.</summary>
public interface IStringGetter
{
    string GetValue(int key);
}
