using Engine;

namespace Corvane.Assets;

/// <summary>The game's colours: warm, saturated, friendly.</summary>
public static class Palette
{
    public static readonly Color Skin = Color.FromHex("#F2C29B");
    public static readonly Color SkinDark = Color.FromHex("#B9785A");
    /// <summary>
    /// Also the dark squares of the finish gate's banner.
    /// </summary>
    public static readonly Color Eye = Color.FromHex("#2B2233");
    public static readonly Color Blush = Color.FromHex("#F29A9A");
    /// <summary>
    /// A warm off-white, also the blend target that lightens ramp rims and the middle money bundle.
    /// </summary>
    public static readonly Color White = Color.FromHex("#FFF8F0");

    public static readonly Color RiderShirt = Color.FromHex("#FF6B3D");
    public static readonly Color RiderPants = Color.FromHex("#3B5BA9");
    public static readonly Color RiderHelmet = Color.FromHex("#FFD23F");
    public static readonly Color Shoe = Color.FromHex("#3A3042");

    public static readonly Color PartnerDress = Color.FromHex("#FF5FA2");
    public static readonly Color PartnerHair = Color.FromHex("#7A3B2E");

    public static readonly Color Tyre = Color.FromHex("#2F2A36");
    public static readonly Color Hub = Color.FromHex("#D9DDE6");

    public static readonly Color Track = Color.FromHex("#F3E6DA");
    public static readonly Color TrackStripe = Color.FromHex("#FFB347");
    public static readonly Color TrackEdge = Color.FromHex("#8E7DBE");
    public static readonly Color Ground = Color.FromHex("#6FC2B0");
    public static readonly Color SceneryTrack = Color.FromHex("#F08A6C");

    /// <summary>The flesh colour of cut faces before the slice effect picks a random one.</summary>
    public static readonly Color Flesh = Color.FromHex("#FF2E4C");

    public static readonly Color Money = Color.FromHex("#58C95B");
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    /// <summary>The spikes' bright steel points.</summary>
    public static readonly Color Spike = Color.FromHex("#EEF3FA");

    /// <summary>The spike tiles' dark plate.</summary>
    public static readonly Color SpikePlate = Color.FromHex("#1E1B24");

    /// <summary>The warning colour: spike tiles only, so red blocks on the road always mean danger.</summary>
    public static readonly Color Hazard = Color.FromHex("#E8102A");

    // The colour-safe set: money bright and warm, danger near-black, enemies dark and cool, so the three differ by
    // brightness (and by shape) for every kind of colour vision, not by hue alone.
    public static readonly Color SafeMoney = Color.FromHex("#FFE04A");
    public static readonly Color SafeMoneyBand = Color.FromHex("#FFFFFF");
    public static readonly Color SafeSpikeBase = Color.FromHex("#141019");
    public static readonly Color SafeSpike = Color.FromHex("#3A3346");
    public static readonly Color SafeEnemyShirt = Color.FromHex("#1F3A8A");
    public static readonly Color SafeEnemyPants = Color.FromHex("#151A33");
}
