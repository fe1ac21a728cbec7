using Engine;

namespace Corvane.Util;

public static partial class SceneUtils
{
    /// <summary>The shared JSON serializer: the engine's JSON of an object's serializable fields (as the save file).</summary>
    public static readonly ISerializer jsonSerializer = new EngineJsonSerializer();

    private sealed class EngineJsonSerializer : ISerializer
    {
        public string Serialize(object o) => EngineJson.ToJson(o);

        public T Deserialize<T>(string inputString) => EngineJson.FromJson<T>(inputString);
    }
}
