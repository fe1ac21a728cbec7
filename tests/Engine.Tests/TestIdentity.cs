using Engine;

namespace Engine.Tests;

/// <summary>The identity the tests of application names run under: the shipped game's.</summary>
internal static class TestIdentity
{
    public static ApplicationIdentity Game { get; } = new("Rimrider", "com.corvane.rimrider", "rimrider");
}
