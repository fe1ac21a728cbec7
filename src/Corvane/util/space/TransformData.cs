using System.Numerics;
using Engine;

namespace Corvane.Util;

/// <summary>A captured placement: position, Euler angles in degrees and local scale, in local or world space.</summary>
[Serializable]
public struct TransformData
{
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;
    public bool isLocal;

    /// <summary>Captures local (or world) position and Euler angles, and always the local scale.</summary>
    public TransformData(Transform trans, bool isLocal)
    {
        ArgumentNullException.ThrowIfNull(trans);
        this.isLocal = isLocal;
        position = isLocal ? trans.LocalPosition : trans.Position;
        rotation = isLocal ? trans.LocalEulerAngles : trans.EulerAngles;
        scale = trans.LocalScale;
    }

    /// <summary>
    /// Writes the placement back in the space it was captured in: position and rotation as local or world values,
    /// scale as local scale. (World angles go back as world angles, so world-space data round-trips.)
    /// </summary>
    public readonly void ApplyToTrans(Transform trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        if (isLocal)
        {
            trans.LocalPosition = position;
            trans.LocalEulerAngles = rotation;
        }
        else
        {
            trans.Position = position;
            trans.EulerAngles = rotation;
        }
        trans.LocalScale = scale;
    }
}
