/*
 * Tests GameSettings as the link between the settings file and the parts that use the values: key
 * bindings, screen, text scale and mixer. The tests set up those parts in a world, then call Load,
 * Change or Save and look at both sides. Load and Change push values out to the parts, while Save
 * gathers the current bindings and window placement and writes them. Change alone never touches
 * the file.
 */
using Corvane.Foundation;
using Engine;

namespace Corvane.Tests.Behavior.Foundation;

public sealed class GameSettingsTests
{
    [Fact]
    public void Load_PutsTheKeysIntoTheBindings_AndARebindingReachesTheNextFile()
    {
        using var world = new GameWorld();
        var input = InputSystem.Install(world.World, new ScriptedInputSource(540, 960));
        // Only Ride is stored, so Left has to keep its default after loading.
        SettingsFile.Save(new Settings { keys = { ["Ride"] = "W" } });
        var settings = GameSettings.Of(world.World);

        settings.Load();
        Assert.Equal(KeyCode.W, input.Bindings.Get(InputAction.Ride));
        Assert.Equal(KeyCode.LeftArrow, input.Bindings.Get(InputAction.Left));

        // Rebound in the panel: Left takes Ride's key, so Ride takes Left's old one.
        input.Bindings.Set(InputAction.Left, KeyCode.W);
        Assert.True(settings.Save(world.World));
        var file = SettingsFile.Load();
        // The swap changed two bindings, so both are written, although only Left was set by hand.
        Assert.Equal(new Dictionary<string, string> { ["Ride"] = "LeftArrow", ["Left"] = "W" }, file.keys);

        input.Bindings.ResetToDefaults();
        settings.Save(world.World);
        Assert.Empty(SettingsFile.Load().keys); // defaults are not written: a later change of a default reaches old files
    }

    [Fact]
    public void Change_TakesEffectAtOnce_OnTheScreenAndTheText()
    {
        using var world = new GameWorld();
        InputSystem.Install(world.World, new ScriptedInputSource(540, 960));
        var settings = GameSettings.Of(world.World);
        int heard = 0;
        settings.Changed += () => heard++;

        // Four values in one call raise Changed once. The volume of 9 is out of range and comes
        // back as 1.
        settings.Change(s => { s.fullscreen = true; s.vsync = false; s.textSize = TextSize.Large; s.uiVolume = 9f; });

        var screen = ScreenState.Of(world.World);
        Assert.True(screen.FullScreenRequest);
        Assert.False(screen.VSync);
        Assert.Equal(GameSettings.LargeTextScale, UISystem.Of(world.World)!.TextScale);
        Assert.Equal(1f, settings.Values.uiVolume);
        Assert.Equal(1, heard);
        Assert.Null(world.ReadDataFile(SettingsFile.FileName)); // saved when the panel closes, not on every change
    }

    [Fact]
    public void Save_RemembersTheWindowAsItLastStood()
    {
        using var world = new GameWorld();
        var screen = ScreenState.Of(world.World);
        // The placement is given before going full screen. The file must keep these windowed
        // numbers next to the full screen flag, so that leaving full screen later can restore the
        // window.
        screen.SetWindowPlacement(30, 60, 600, 1000);
        screen.FullScreen = true;

        GameSettings.Of(world.World).Save(world.World);

        var file = SettingsFile.Load();
        Assert.Equal((30, 60, 600, 1000, true), (file.windowX, file.windowY, file.windowWidth, file.windowHeight, file.fullscreen));
    }

    [Fact]
    public void Volumes_GoToTheMixersGroups_AtLoadAndAtEveryChange_AndAMuteStaysTheMixers()
    {
        using var world = new GameWorld();
        var mixer = AudioMixer.Install(world.World);
        mixer.Muted = true; // --mute
        // Written straight to the file, so the volumes can reach the mixer only through Load.
        SettingsFile.Save(new Settings { musicVolume = 0.2f, effectsVolume = 0.6f, uiVolume = 0f });
        var settings = GameSettings.Of(world.World);

        settings.Load();
        Assert.Equal((0.2f, 0.6f, 0f), (mixer.GetVolume(AudioGroup.Music), mixer.GetVolume(AudioGroup.Effects), mixer.GetVolume(AudioGroup.UI)));
        Assert.True(mixer.VolumesSet); // the game's default volumes leave the player's alone

        settings.Change(s => s.musicVolume = 0.9f);
        Assert.Equal(0.9f, mixer.GetVolume(AudioGroup.Music));
        // Changing a volume must not lift the mute, which belongs to the mixer and not to the
        // settings.
        Assert.True(mixer.Muted);
        Assert.Equal(0.2f, SettingsFile.Load().musicVolume); // the file changes when the panel closes
    }
}
