namespace Corvane.Util;

/// <summary>Something that can be put back into its default state (pooled objects).</summary>
public interface IResetable
{
    void ResetToDefaultState();
}
