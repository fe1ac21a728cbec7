using Corvane.Services.Sdk;

namespace Corvane.Foundation;

/// <summary>
/// The process-wide state of the framework (the game manager instance, the shared initables list, the SDK layers'
/// state), put back to a fresh process's for tests and tools (the level checker) that run several games one after
/// another in one process.
/// </summary>
public static class FrameworkStatics
{
    public static void Reset()
    {
        GM.ResetInstance();
        GMV0.ResetInitables();
        FB.ResetStatics();
        Adjust.ResetStatics();
    }
}
