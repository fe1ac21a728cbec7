using Engine;

namespace Corvane.Game;

/// <summary>One row of a numbered entity's material table: the material from this number up to the next row's.</summary>
[Serializable]
public struct NumValMat
{
    /// <summary>The lower bound of the range where <see cref="mat"/> applies.</summary>
    public int numValueInt;

    public Material? mat;
}
