using Corvane.Cameras;
using Corvane.Controls;
using Corvane.Slicing;

namespace Corvane.Game;

/// <summary>What the play logic needs from the scene; the play screen provides it.</summary>
public interface IPlayLogicResourceProvider
{
    Level? QuickStartLevel { get; }
    Player? QuickStartPlayer { get; }
    SwerveControlV0? SwerveControl { get; }
    FollowTargetCamCtrl? CameraController { get; }
    Slicer? Slicer { get; }
}
