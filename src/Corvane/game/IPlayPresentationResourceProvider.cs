using Corvane.Cameras;
using Corvane.Effects;
using Corvane.UI;

namespace Corvane.Game;

/// <summary>What the play presentation needs from the scene; the play screen provides it.</summary>
public interface IPlayPresentationResourceProvider
{
    BaseUI? LoadingView { get; }
    BaseUI? StartIndicator { get; }
    BaseUI? FailPanel { get; }
    ParticleSystemSetter? WindSpeedVFX { get; }
    FollowTargetCamCtrl? CameraController { get; }

    /// <summary>The riding HUD; none in scenes without one (money popups then go to the world popup effect).</summary>
    PlayHud? Hud => null;

    /// <summary>The level-complete card; none in scenes without one.</summary>
    LevelCompleteCard? LevelCompleteCard => null;

    /// <summary>A one-shot world popup from the effect pool; none when the scene has no pool.</summary>
    IEffect? NewWorldPopupEffect();
}
