namespace Rimrider.Tests;

/// <summary>A table of cases that open a real window: skipped with the reason when no display can be had (see <see cref="WindowFactAttribute"/>).</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowRunner.CanRun(out var reason)) Skip = reason;
    }
}
