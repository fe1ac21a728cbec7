using System.Globalization;
using Corvane.Foundation;
using Corvane.UI;
using Engine;

namespace Corvane.Game;

/// <summary>
/// The level-complete card over the finish: "Level N complete", the money held, the landing step's multiplier and
/// the reward counted up from 0, with a Next button (a click, Enter or Space).
/// <para>Its moments are C# events, for sound and anything else that wants them: <see cref="Shown"/> when the
/// card comes up, <see cref="TallyTicked"/> for each step of the count (at most <see cref="MaxTicks"/>),
/// <see cref="TallyDone"/> when the count reaches the reward, and <see cref="NextPressed"/> when the player asks
/// for the next level (the game's input controller turns it into the next-level request). Next before the count
/// is done finishes the count first, so every shown card raises exactly one <see cref="TallyDone"/>.</para>
/// <para>Where the run is recorded, the game sets <see cref="CanWatchReplay"/> and the card shows a "Watch replay"
/// button that raises <see cref="ReplayRequested"/> (the game plays the level again from its start).</para>
/// </summary>
public sealed class LevelCompleteCard : BaseBehaviour, IUpdateHook
{
    /// <summary>The most tally steps a count takes (a small reward counts one by one).</summary>
    public const int MaxTicks = 24;

    [SerializeField] private BaseUI? _panel;         // set in the scene: the card's show/hide (a fade-pop panel)
    [SerializeField] private UIText? _titleText;     // set in the scene
    [SerializeField] private UIText? _heldText;      // set in the scene
    [SerializeField] private UIText? _multiplierText; // set in the scene
    [SerializeField] private UIText? _rewardText;    // set in the scene
    [SerializeField] private ModularUI? _nextBtn;    // set in the scene
    [SerializeField] private ModularUI? _replayBtn;  // set in the scene; shown only while CanWatchReplay
    [SerializeField] private float _tallyDelay = 0.35f;
    [SerializeField] private float _tallyTime = 1.1f;

    private LevelReward _reward;
    private bool _isOpen;
    private bool _isTallyDone;
    private bool _isNextPressed;
    private float _timer;
    private int _ticksDone;
    private int _ticks;

    /// <summary>The card came up with this reward.</summary>
    public event Action<LevelReward>? Shown;

    /// <summary>One step of the count: the value now shown (the last tick shows the reward).</summary>
    public event Action<int>? TallyTicked;

    /// <summary>The count reached the reward.</summary>
    public event Action<LevelReward>? TallyDone;

    /// <summary>Next was pressed (once per shown card).</summary>
    public event Action? NextPressed;

    /// <summary>"Watch replay" was pressed, with the number of the level on the card.</summary>
    public event Action<int>? ReplayRequested;

    /// <summary>True when the run is recorded and a replay can be watched: the card shows its "Watch replay" button.</summary>
    public bool CanWatchReplay { get; set; }

    /// <summary>The reward on the card.</summary>
    public LevelReward Reward => _reward;

    /// <summary>True from <see cref="ShowReward"/> until the card is hidden.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The value the count shows now.</summary>
    public int TallyValue { get; private set; }

    public bool IsTallyDone => _isTallyDone;

    public string TitleLine => _titleText?.Text ?? "";
    public string HeldLine => _heldText?.Text ?? "";
    public string MultiplierLine => _multiplierText?.Text ?? "";
    public string RewardLine => _rewardText?.Text ?? "";

    private bool _isWired;

    protected override void OnCreate() => Wire();

    // The card's panel hides itself at its creation, before this component's own creation has run (that waits for
    // the object to be active again), so the first show wires the card up itself.
    private void Wire()
    {
        if (_isWired) return;
        _isWired = true;
        _panel ??= GetComponent<BaseUI>();
        _nextBtn?.AttachOnClickListener(PressNext);
        _replayBtn?.AttachOnClickListener(PressReplay);
    }

    /// <summary>Brings the card up for <paramref name="reward"/> and starts the count.</summary>
    public void ShowReward(LevelReward reward)
    {
        Wire();
        _reward = reward;
        _isOpen = true;
        _isTallyDone = false;
        _isNextPressed = false;
        _timer = 0f;
        _ticksDone = 0;
        _ticks = Math.Clamp(reward.Reward, 1, MaxTicks);
        if (_titleText != null) _titleText.Text = "Level " + Num(reward.LevelNumber) + " complete";
        if (_heldText != null) _heldText.Text = Num(reward.MoneyHeld) + "k";
        if (_multiplierText != null) _multiplierText.Text = "x" + Num(reward.Multiplier);
        SetTally(0);
        _replayBtn?.SceneObject.SetActive(CanWatchReplay);
        PlayPresentation.UIShowHide(_panel, true);
        Shown?.Invoke(reward);
    }

    /// <summary>Takes the card away (a new level is being set up).</summary>
    public void Close()
    {
        if (!_isOpen) return;
        _isOpen = false;
        PlayPresentation.UIShowHide(_panel, false);
    }

    /// <summary>Next: finishes the count if it still runs, then raises <see cref="NextPressed"/>; once per card.</summary>
    public void PressNext()
    {
        if (!_isOpen || _isNextPressed) return;
        _isNextPressed = true;
        FinishTally();
        NextPressed?.Invoke();
    }

    /// <summary>"Watch replay": raises <see cref="ReplayRequested"/> while the card is up and a replay can be watched.</summary>
    public void PressReplay()
    {
        if (!_isOpen || !CanWatchReplay) return;
        ReplayRequested?.Invoke(_reward.LevelNumber);
    }

    public void OnUpdate()
    {
        if (!_isOpen) return;
        if (!_isTallyDone)
        {
            _timer += Time.DeltaTime;
            float t = Math.Clamp((_timer - _tallyDelay) / _tallyTime, 0f, 1f);
            int due = (int)MathF.Floor(t * _ticks);
            while (_ticksDone < due && !_isTallyDone) Tick();
        }
    }

    private void FinishTally()
    {
        while (!_isTallyDone) Tick();
    }

    private void Tick()
    {
        _ticksDone++;
        // Eased out: the count runs fast, then settles on the reward.
        float f = (float)_ticksDone / _ticks;
        float eased = 1f - (1f - f) * (1f - f);
        int value = _ticksDone >= _ticks ? _reward.Reward : (int)MathF.Round(_reward.Reward * eased);
        SetTally(value);
        TallyTicked?.Invoke(value);
        if (_ticksDone < _ticks) return;
        _isTallyDone = true;
        TallyDone?.Invoke(_reward);
    }

    private void SetTally(int value)
    {
        TallyValue = value;
        if (_rewardText != null) _rewardText.Text = "+" + Num(value) + "k";
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
