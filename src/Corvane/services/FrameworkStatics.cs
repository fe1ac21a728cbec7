using Corvane.Foundation;
using Corvane.Services.Sdk;

namespace Corvane.Services;

/// <summary>
/// Puts the framework's state of the current world (the game manager instance, the initables list, the SDK layers'
/// state) back to a fresh world's. The state is per world, so a new world starts fresh anyway; this is for code that
/// runs several games one after another in one world. Without a current world it does nothing.
/// </summary>
internal static class FrameworkStatics
{
    public static void Reset()
    {
        GM.ResetInstance();
        GMV0.ResetInitables();
        FB.ResetStatics();
        Adjust.ResetStatics();
    }
}
