using Corvane.Game;
using Engine;

namespace Rimrider.Showcase;

/// <summary>The settings scene's guide: opens the settings panel at the first frame, so a screenshot run shows it.</summary>
public sealed class SettingsTour : Behaviour, IUpdateHook
{
    [SerializeField] private SettingsPanel? _panel;

    void IUpdateHook.OnUpdate()
    {
        if (_panel is { IsOpen: false } p && Time.FrameCount < 3) p.Open();
    }
}
