namespace Engine;

/// <summary>
/// The key bound to each <see cref="InputAction"/>. The defaults are the keys the game has always used; a player may
/// rebind any action in the settings. Fixed alternates (Up, A, D) keep working beside the bound key.
/// </summary>
public sealed class InputBindings
{
    private static readonly KeyCode[] Defaults = { KeyCode.Space, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Escape };

    private readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    /// <summary>Every action, in the order a settings panel lists them.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public KeyCode Get(InputAction action) => _keys[(int)action];

    /// <summary>The key an action has when nothing was rebound.</summary>
    public static KeyCode DefaultFor(InputAction action) => Defaults[(int)action];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that held that key takes this one's old key.</summary>
    public void Set(InputAction action, KeyCode key)
    {
        if (key == KeyCode.None) throw new ArgumentException("An action needs a key", nameof(key));
        int index = (int)action;
        if (_keys[index] == key) return;
        int other = Array.IndexOf(_keys, key);
        if (other >= 0) _keys[other] = _keys[index];
        _keys[index] = key;
        Changed?.Invoke();
    }

    /// <summary>True when some action is bound to <paramref name="key"/>.</summary>
    public bool IsBound(KeyCode key) => Array.IndexOf(_keys, key) >= 0;

    /// <summary>Puts every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        Defaults.CopyTo(_keys, 0);
        Changed?.Invoke();
    }
}
