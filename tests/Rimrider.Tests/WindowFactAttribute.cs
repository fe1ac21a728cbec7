namespace Rimrider.Tests;

/// <summary>
/// A test that opens a real window: it runs when there is an X display, or when xvfb-run can make one, and is
/// skipped with the reason otherwise.
/// </summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRunner.CanRun(out var reason)) Skip = reason;
    }
}
