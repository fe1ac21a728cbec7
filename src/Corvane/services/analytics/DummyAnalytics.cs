namespace Corvane.Services.Analytics;

/// <summary>A backend that sends nothing.</summary>
public sealed class DummyAnalytics : AbstractAnalytics
{
}
