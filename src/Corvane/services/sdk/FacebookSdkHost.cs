using Engine;

namespace Corvane.Services.Sdk;

/// <summary>Completes the Facebook SDK's initialization in its start step, one frame after <see cref="FB.Init"/>.</summary>
public sealed class FacebookSdkHost : Behaviour
{
    protected override void OnStart() => FB.CompleteInit();
}
