namespace Corvane.Services.Sdk;

/// <summary>Where Adjust counts the app's traffic.</summary>
public enum AdjustEnvironment
{
    Sandbox = 0,
    Production = 1,
}
