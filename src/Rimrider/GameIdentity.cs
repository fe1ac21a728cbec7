using Engine;

namespace Rimrider;

/// <summary>The game's name, identifier and data folder name, given to every world the executable makes.</summary>
public static class GameIdentity
{
    /// <summary>"Rimrider", <c>com.corvane.rimrider</c>, data in <c>rimrider</c> (<c>RIMRIDER_DATA_DIR</c> moves it).</summary>
    public static ApplicationIdentity Value { get; } = new("Rimrider", "com.corvane.rimrider", "rimrider");
}
