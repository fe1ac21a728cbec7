using Engine;

namespace Corvane.Services.Analytics;

/// <summary>The app's identifiers at Adjust (a data asset handed to the Adjust backend).</summary>
public sealed class AdjustMyInfo : DataAsset
{
    [SerializeField] private string _androidAppToken = "";
    [SerializeField] private string _iosAppToken = "";

    public string AndroidAppToken => _androidAppToken;
    public string IOSAppToken => _iosAppToken;
}
