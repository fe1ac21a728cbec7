namespace Corvane.Foundation;

/// <summary>
/// A component initialized once. It initializes itself at creation, so it does not wait for the game manager's
/// start-up; a later <see cref="Init"/> does nothing. Subclasses put their set-up in <see cref="ExecuteInit"/>.
/// </summary>
public abstract class InitableBehaviour : BaseBehaviour, IInitable
{
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public virtual void Init()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        ExecuteInit();
    }

    /// <summary>The one-time initialization.</summary>
    protected virtual void ExecuteInit() { }

    protected override void OnCreate() => Init();
}
