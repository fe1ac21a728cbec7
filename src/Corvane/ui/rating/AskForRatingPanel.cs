using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A prompt asking the player to rate the game: rate opens the game's page in the store (through the engine's
/// link opener, which only hands checked web and store links to the system) and closes the prompt; never just
/// closes it. The owner hears either through its callback and decides whether to ask again; the prompt itself
/// remembers nothing. It grows in on show and shrinks away on hide.
/// </summary>
public class AskForRatingPanel : BaseBehaviour
{
    public delegate void OnJustAfterRatePress();

    public delegate void OnJustAfterNeverRatePress();

    public const string ANDROID_REVIEW_URL_BASE = "market://details?id=";
    public const string IOS_REVIEW_URL_BASE = "itms-apps://apps.apple.com/app/id";
    /// <summary>The store's web page, for desktops, which have no store app to take the two links above.</summary>
    public const string WEB_REVIEW_URL_BASE = "https://play.google.com/store/apps/details?id=";

    public UIText? titleUI;
    public UIText? rateTextUI;
    public UIText? neverTextUI;
    public BaseUIButton? rateBtn;
    public BaseUIButton? neverBtn;
    public float showTime = 0.5f;
    [NonSerialized] public string fullReviewUrl = "";
    [NonSerialized] private TaskHandle? tweenRoutine;
    [NonSerialized] public OnJustAfterRatePress? onJustAfterRatePress;
    [NonSerialized] public OnJustAfterNeverRatePress? onJustAfterNeverRatePress;

    /// <summary>The store link for a platform: the store app's own link on phones, the web page elsewhere.</summary>
    public static string ReviewUrlFor(RuntimePlatform platform, string identifier) => platform switch
    {
        RuntimePlatform.Android => ANDROID_REVIEW_URL_BASE + identifier,
        RuntimePlatform.IPhonePlayer => IOS_REVIEW_URL_BASE + identifier,
        _ => WEB_REVIEW_URL_BASE + Uri.EscapeDataString(identifier),
    };

    protected override void OnCreate()
    {
        fullReviewUrl = ReviewUrlFor(Application.Platform, Application.Identifier);
        rateBtn?.AttachOnClickListener(HandleRateClick);
        neverBtn?.AttachOnClickListener(HandleNeverClick);
    }

    public void SetupText(string titleText, string rateText, string neverText)
    {
        if (titleUI != null) titleUI.Text = titleText;
        if (rateTextUI != null) rateTextUI.Text = rateText;
        if (neverTextUI != null) neverTextUI.Text = neverText;
    }

    public void Show()
    {
        Activate(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            Transform.LocalScale = System.Numerics.Vector3.One; // a hidden parent: shown at full size once it shows
            return;
        }
        RunTween(Tweening.Scale(Transform, 0f, 1f, showTime, Interpolation.exp5));
    }

    public void Hide()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            if (tweenRoutine != null) StopTask(tweenRoutine);
            tweenRoutine = null;
            Transform.LocalScale = System.Numerics.Vector3.Zero;
            Activate(false);
            return;
        }
        RunTween(Tweening.Scale(Transform, 1f, 0f, showTime, Interpolation.exp5, _ => Activate(false)));
    }

    private void RunTween(TweenRoutine routine)
    {
        if (tweenRoutine != null) StopTask(tweenRoutine);
        tweenRoutine = RunTask(routine);
    }

    private void HandleRateClick()
    {
        onJustAfterRatePress?.Invoke();
        Application.OpenUrl(fullReviewUrl);
        Hide();
    }

    private void HandleNeverClick()
    {
        onJustAfterNeverRatePress?.Invoke();
        Hide();
    }
}
