using Engine.Raylib.Rendering;

namespace Engine.Raylib.Desktop;

/// <summary>Which render path a desktop run uses: one of them, or both in turn for a side-by-side measurement.</summary>
public enum RenderPathChoice
{
    Optimised,
    Plain,
    Alternate,
}

internal static class RenderPathChoices
{
    public static string EnvironmentVariable => ApplicationIdentity.Current.EnvironmentVariable("RENDER_PATH");

    /// <summary>Reads the environment's choice; an unknown value is reported and the optimised path used.</summary>
    public static RenderPathChoice FromEnvironment(Logger logger)
    {
        var v = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(v)) return RenderPathChoice.Optimised;
        switch (v.Trim().ToLowerInvariant())
        {
            case "optimised" or "optimized": return RenderPathChoice.Optimised;
            case "plain": return RenderPathChoice.Plain;
            case "alternate": return RenderPathChoice.Alternate;
            default:
                logger.Warning($"{EnvironmentVariable}={v} is not one of optimised, plain, alternate: using the optimised path");
                return RenderPathChoice.Optimised;
        }
    }

    public static RenderPath First(RenderPathChoice choice) => choice == RenderPathChoice.Plain ? RenderPath.Plain : RenderPath.Optimised;
}
