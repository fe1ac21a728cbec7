using Corvane.Assets;
using Engine;

namespace Corvane.Game;

// What the rider wears: the outfit's mesh on the rider's skinned renderer, the design's mesh on the wheel.
public sealed partial class Player
{
    /// <summary>The outfit worn (a look id; 0 for the rider's own clothes).</summary>
    public int OutfitId { get; private set; }

    /// <summary>The wheel's design (a look id; 0 for the plain wheel).</summary>
    public int WheelId { get; private set; }

    /// <summary>Puts on the outfit and the wheel design with these look ids (0, or a look of the other kind: the default).</summary>
    public void WearLooks(int outfitId, int wheelId)
    {
        OutfitId = RiderLooks.Get(outfitId) is { Kind: LookKind.Outfit } ? outfitId : 0;
        WheelId = RiderLooks.Get(wheelId) is { Kind: LookKind.Wheel } ? wheelId : 0;
        if (_charTrans?.SceneObject.GetComponent<SkinnedMeshRenderer>() is { } skin)
            skin.SharedMesh = GameAssets.GetMesh(RiderLooks.OutfitMesh(OutfitId));
        if (_spinWheel?.SceneObject.GetComponent<MeshFilter>() is { } wheel)
            wheel.SharedMesh = GameAssets.GetMesh(RiderLooks.WheelMesh(WheelId));
    }
}
