using Corvane.Foundation;

namespace Corvane.Services.Analytics;

/// <summary>The game manager's analytics controller, typed: the game manager sits below the services and holds it as a behaviour.</summary>
public static class GMAnalytics
{
    extension(GM gm)
    {
        /// <summary>The analytics controller the scene set on the game manager, if any.</summary>
        public AnalyticsController? AnalyticsController => gm.AnalyticsBehaviour as AnalyticsController;
    }
}
