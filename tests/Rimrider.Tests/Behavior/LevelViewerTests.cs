/*
 * Checks the level viewer from three sides: which names count as levels, how the command line
 * reads the viewing distance, and how a level opens. One test goes through `Program.Run` and reads
 * its output; another calls `LevelViewer.Open` on a world whose scene source has been replaced,
 * which forces the template route.
 */
using System.Numerics;
using Engine;
using Rimrider.Viewer;

namespace Rimrider.Tests.Behavior;

public sealed class LevelViewerTests
{
    /// <summary>
    /// The rejected names cover a missing number, a letter after the number, a name without the
    /// prefix and a prefix in lower case.
    /// </summary>
    [Theory]
    [InlineData("Level_1", true)]
    [InlineData("Level_12", true)]
    [InlineData("Level_", false)]
    [InlineData("Level_1a", false)]
    [InlineData("Main", false)]
    [InlineData("level_1", false)]
    public void LevelNames_AreLevelUnderscoreAndANumber(string name, bool expected) =>
        Assert.Equal(expected, LevelViewer.IsLevelName(name));

    [Fact]
    public void ViewAt_IsReadAndChecked()
    {
        // The negative distance starts with a dash like an option, yet must be taken as the value
        // of `--view-at`.
        Assert.True(CommandLine.TryParse(["--scene", "Level_3", "--view-at", "-12.5"], out var o, out _));
        Assert.Equal(("Level_3", -12.5f), (o.Scene, o.ViewAt));
        Assert.False(CommandLine.TryParse(["--view-at", "far"], out _, out var error));
        Assert.Contains("--view-at needs a distance along the road, not 'far'", error);
    }

    [Fact]
    public void LevelScene_OpensInTheViewer_HeadlessWithoutErrors()
    {
        var data = Path.Combine(Path.GetTempPath(), "rimrider-viewer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // Runs the program in this process with its own writers: the viewer's log lines arrive
            // on stderr and the closing summary on stdout.
            int rc = Program.Run(["--headless", "--frames", "20", "--scene", "Level_3", "--view-at", "100", "--data-dir", data], stdout, stderr);
            Assert.True(rc == 0, stderr.ToString());
            Assert.Contains("[Level Viewer]: Level_3:", stderr.ToString());
            Assert.Contains("8 ramp steps", stderr.ToString());
            Assert.Contains(", 0 errors, 0 warnings", stdout.ToString());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void LevelWithoutScene_OpensFromItsTemplate_AndTheCameraFlies()
    {
        var logger = new Logger(writer: null);
        using var world = new World(new EngineSettings { Headless = true, DataDirectory = Path.GetTempPath() }, logger);
        Corvane.Assets.GameContent.Install(world);
        var library = (ContentLibrary)world.SceneSource!;
        // Stand in for a template-only level: the viewer falls back to the template when no scene has the name.
        world.SceneSource = new TemplatesOnly(library);

        // The world's source now denies having the scene, so the level has to come from the
        // library passed as `templates`.
        var level = LevelViewer.Open(world, "Level_2", viewAt: 40, templates: library);
        Assert.NotNull(level);
        Assert.Equal("Level_2", level.Name);
        var cam = world.FindObjectOfType<FreeFlyCamera>()!;
        // For a view at 40 the camera sits 7.5 back along the road and 5.5 up: 40 - 7.5 = 32.5.
        Assert.Equal(new Vector3(0, 5.5f, 32.5f), cam.Transform.Position);
        world.Tick(1f / 60f);
        Assert.Equal(0, logger.ErrorCount);

        // With neither a scene nor a template of that name, opening throws instead of returning
        // null.
        Assert.Throws<ContentException>(() => LevelViewer.Open(world, "Level_999", templates: library));
    }

    /// <summary>
    /// Denies having any scene but still forwards `BuildScene`, so a caller that asks `HasScene`
    /// first is sent to the template.
    /// </summary>
    private sealed class TemplatesOnly(ContentLibrary inner) : ISceneSource
    {
        public bool HasScene(string name) => false;
        public IReadOnlyList<SceneObject> BuildScene(string name) => inner.BuildScene(name);
    }
}
