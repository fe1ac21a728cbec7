/*
 * Plays the main scene with scripted taps and keys and checks what the settings panel changes,
 * when it saves, and how it shares Escape with the pause menu. The constructor builds a world and
 * ticks it past start-up; the tests then find objects by path, and Tap and Key feed _input, which
 * reaches the game through _keys. Results are read from the systems the settings act on, such as
 * the mixer, the key bindings and the palette, as well as from the panel and the saved file.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Tests.Behavior;

/// <summary>The settings panel as shipped in the main scene, played headless through the pointer path and the keyboard.</summary>
public sealed class SettingsPanelSceneTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rimrider-settings-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);
    private readonly KeyboardPointerSource _keys;

    /// <summary>
    /// The mixer and the loaded settings are in place before the content, and the settings are
    /// applied before the scene loads, so the scene starts under them. _keys wraps _input, so the
    /// scripted input passes through the object whose Suspended flag the tests read.
    /// </summary>
    public SettingsPanelSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, DataDirectory = _dataDir, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        AudioMixer.Install(_world);
        GameSettings.Of(_world).Load();
        GameContent.Install(_world);
        _keys = new KeyboardPointerSource(_world, _input);
        InputSystem.Install(_world, _keys);
        GameSettings.Of(_world).Apply(_world);
        _world.LoadScene("Main");
        Step(120); // start-up, the first level's setup, the loading view gone
    }

    /// <summary>
    /// The world is shut down first, so it no longer runs when its data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// The first part of the path is looked up in the world and the rest below it:
    /// Canvas/SettingsPanel/Panel finds Canvas, then SettingsPanel/Panel under it. The path needs
    /// at least one slash, since a bare name would be searched for beneath itself. A missing object
    /// ends in a null reference exception.
    /// </summary>
    private SceneObject Obj(string path) => _world.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.SceneObject;

    private Vector2 At(string path) => Obj(path).GetComponent<UIRect>()!.ScreenPosition;

    private SettingsPanel Panel => Obj("Canvas/SettingsPanel").GetComponent<SettingsPanel>()!;

    private const string Card = "Canvas/SettingsPanel/Panel/Card";

    /// <summary>
    /// Each half gets a tick of its own, so the game sees the press and the release in different
    /// frames.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _input.Press(at);
        Step();
        _input.Release(at);
        Step();
    }

    private void Key(KeyCode key)
    {
        _input.KeyDown(key);
        Step();
        _input.KeyUp(key);
        Step();
    }

    [Fact]
    public void GearOpensThePanel_ChangesActAtOnce_AndDoneSavesThemToTheirOwnFile()
    {
        Assert.True(Obj("Canvas/StartIndicator/Gear").ActiveInHierarchy);
        Tap(At("Canvas/StartIndicator/Gear"));
        Assert.True(Panel.IsOpen);
        Assert.True(_keys.Suspended); // Space in the panel does not start the ride
        Assert.NotEqual(PlayLogic.State.Playing, _world.FindObjectOfType<PlayScreen>()!.Logic.CurrentState);

        // The palette toggle switches the level's money at once.
        Tap(At(Card + "/PaletteToggle"));
        Assert.True(_world.GetSystem<ColourSafePalette>()!.IsSafe);
        var money = _world.FindObjectsOfType<MeshFilter>().Where(f => f.SharedMesh?.Name.StartsWith("Money", StringComparison.Ordinal) == true).ToList();
        // Assert.All passes on an empty list, so the list has to be shown to hold something first.
        Assert.NotEmpty(money);
        Assert.All(money, f => Assert.EndsWith(ColourSafePalette.Suffix, f.SharedMesh!.Name));

        // Reduced motion stills the speed lines.
        var wind = Obj("Camera Rig/Shake/Main Camera/Wind").GetComponent<ParticleSystem>()!;
        // Checked before the tap, so that the stillness afterwards can only be put down to the
        // toggle.
        Assert.True(wind.IsPlaying);
        Tap(At(Card + "/MotionToggle"));
        Assert.False(wind.IsPlaying);

        // The music slider dragged to its left end; large text.
        var slider = Obj(Card + "/MusicSlider").GetComponent<UIRect>()!.GetScreenBounds();
        _input.Press(new Vector2(slider.X + slider.Width * 0.5f, slider.Y + slider.Height * 0.5f));
        Step();
        // The pointer ends 40 pixels beyond the slider's left edge, so the value must stop at 0
        // instead of going below it.
        _input.MoveTo(new Vector2(slider.X - 40, slider.Y + slider.Height * 0.5f));
        Step();
        _input.Release();
        Step();
        Assert.Equal(0f, AudioMixer.Of(_world)!.GetVolume(AudioGroup.Music)); // heard as it moves
        Tap(At(Card + "/LargeTextToggle"));
        Assert.Equal(GameSettings.LargeTextScale, UISystem.Of(_world)!.TextScale);

        // Rebinding: click Ride's key, press W.
        Tap(At(Card + "/RideKey"));
        Assert.Equal(InputAction.Ride, Panel.WaitingForKey);
        Key(KeyCode.W);
        Assert.Null(Panel.WaitingForKey);
        Assert.Equal(KeyCode.W, InputSystem.Of(_world)!.Bindings.Get(InputAction.Ride));
        Assert.Equal("W", Obj(Card + "/RideKey/Label").GetComponent<UIText>()!.Text);
        Assert.False(File.Exists(Path.Combine(_dataDir, SettingsFile.FileName))); // saved when the panel closes

        Tap(At(Card + "/Done"));
        Assert.False(Panel.IsOpen);
        Assert.False(_keys.Suspended);
        // Reads the settings back through the file's own loader, so this checks what was written
        // and not what the panel still holds.
        var saved = SettingsFile.Load();
        Assert.True(saved.colourSafePalette);
        Assert.Equal(0f, saved.musicVolume);
        Assert.Equal(TextSize.Large, saved.textSize);
        Assert.True(saved.reducedMotion);
        Assert.Equal("W", saved.keys["Ride"]);
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void PauseMenuOpensTheSettings_AndEscClosesThemBeforeItResumes()
    {
        var pause = _world.FindObjectOfType<PauseMenu>()!;
        Key(KeyCode.Escape);
        Assert.True(pause.IsPaused);

        Tap(At("Canvas/Pause/Panel/Content/Settings"));
        Assert.True(Panel.IsOpen);

        // Esc while a key row waits keeps the old key, and the panel stays open.
        Tap(At(Card + "/PauseKey"));
        Key(KeyCode.Escape);
        Assert.True(Panel.IsOpen);
        Assert.Equal(KeyCode.Escape, InputSystem.Of(_world)!.Bindings.Get(InputAction.Pause));

        // With no row waiting any more, this second Escape closes the panel only. The third one,
        // below, reaches the pause menu and resumes the game.
        Key(KeyCode.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(pause.IsPaused);
        Assert.True(_keys.Suspended); // still the pause's
        // Closing with Escape saves the settings just as Done does.
        Assert.True(File.Exists(Path.Combine(_dataDir, SettingsFile.FileName)));

        Key(KeyCode.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(_keys.Suspended);
    }

    [Fact]
    public void KeysTheWindowKeeps_CannotBeBound()
    {
        Panel.Open();
        Tap(At(Card + "/LeftKey"));
        Key(KeyCode.F11);
        // A refused key does not end the wait, so the next key is taken without another tap on the
        // row.
        Assert.Equal(InputAction.Left, Panel.WaitingForKey);
        Assert.Contains("F11", Obj(Card + "/Hint").GetComponent<UIText>()!.Text);
        Key(KeyCode.Alpha5);
        Assert.Equal(KeyCode.Alpha5, InputSystem.Of(_world)!.Bindings.Get(InputAction.Left));
        // The label shows the character on the key, 5, and not the enum's name Alpha5.
        Assert.Equal("5", Obj(Card + "/LeftKey/Label").GetComponent<UIText>()!.Text);
    }
}
