namespace Corvane.Util;

/// <summary>Turns objects into text and back.</summary>
public interface ISerializer
{
    string Serialize(object o);
    T Deserialize<T>(string inputString);
}
