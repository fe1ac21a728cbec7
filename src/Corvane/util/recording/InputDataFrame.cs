namespace Corvane.Util;

/// <summary>One recorded input: the physics step it happened in, a key and its values.</summary>
[Serializable]
public struct InputDataFrame
{
    public int frameNumber;
    public int key;
    public int[]? intValues;
    public float[]? floatValues;

    public InputDataFrame(int frameNumber, int key, int[]? intValues, float[]? floatValues)
    {
        this.frameNumber = frameNumber;
        this.key = key;
        this.intValues = intValues;
        this.floatValues = floatValues;
    }
}
