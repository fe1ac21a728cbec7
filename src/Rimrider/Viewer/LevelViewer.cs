using System.Numerics;
using Corvane.Game;
using Engine;

namespace Rimrider.Viewer;

/// <summary>
/// Opens one level to look at: the level's scene "Level_&lt;id&gt;" (or, without one, the level template of that
/// name) under a sky and a sun, with a <see cref="FreeFlyCamera"/> instead of the game's follow camera. No rider,
/// no rules: the content shows as it is authored, enemies taunting and partners waiting on the ramp.
/// </summary>
public static class LevelViewer
{
    public const string Prefix = "Level_";

    /// <summary>True for names the viewer opens: "Level_" followed by a whole number.</summary>
    public static bool IsLevelName(string name) =>
        name.Length > Prefix.Length && name.StartsWith(Prefix, StringComparison.Ordinal)
        && name.AsSpan(Prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>
    /// Builds the level, then the viewer's sky, sun and camera; the camera starts <paramref name="viewAt"/> units
    /// down the road. Templates come from <paramref name="templates"/>, by default the world's content library.
    /// </summary>
    public static Level? Open(World world, string levelName, float viewAt = 0f, ContentLibrary? templates = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var source = world.SceneSource ?? throw new InvalidOperationException("The world has no content to open a level from");
        SceneObject? root = null;
        if (source.HasScene(levelName))
        {
            var scene = world.LoadScene(levelName);
            foreach (var r in scene.RootObjects)
                if (r.Name == levelName) root = r;
        }
        else if ((templates ?? source as ContentLibrary) is { } library && library.HasTemplate(levelName))
        {
            root = world.Instantiate(library.GetTemplate(levelName));
        }
        else
        {
            throw new ContentException($"scenes/{levelName}.scene.json", "", "", $"there is no scene or level template named {levelName}");
        }

        var viewer = world.CreateObject("Level Viewer");
        viewer.AddComponent<RenderEnvironment>();
        var sun = world.CreateObject("Sun", viewer.Transform);
        sun.Transform.Rotation = EulerMath.FromEuler(52, 35, 0);
        sun.AddComponent<Light>().Intensity = 0.72f;
        var cam = world.CreateObject("Viewer Camera", viewer.Transform);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<FreeFlyCamera>().Place(new Vector3(0, 5.5f, viewAt - 7.5f), 0f, 26f);

        var level = root?.GetComponent<Level>();
        if (level is null) Log.Warning($"[Level Viewer]: {levelName} has no root object named {levelName} with a Level");
        else
            Log.Info($"[Level Viewer]: {levelName}: {level.Obstacles.Length} obstacles, {level.Enemies.Length} enemies, " +
                     $"{level.Items.Length} items, {level.ApproxTotalMoneyValueAvailable:0} money on offer, " +
                     $"{level.Fin?.GetNumSteps() ?? 0} ramp steps. Fly: W/A/S/D, Q/E, arrows, Shift; PageUp/PageDown jump; Home.");
        return level;
    }
}
