namespace Engine;

/// <summary>
/// Keyboard keys the engine reports. Letters and digits are the keys, named by their place on a US layout, not the
/// characters they type (those arrive as text). Recordings store a key by its number: add new keys at the end.
/// </summary>
public enum KeyCode
{
    /// <summary>No key: what a non-key event reports as its key; never bound to an action.</summary>
    None = 0,
    /// <summary>Deletes the character before the caret in a focused input field.</summary>
    Backspace,
    /// <summary>The tab key.</summary>
    Tab,
    /// <summary>Enter on the main block; submits a focused input field, as <see cref="KeypadEnter"/> does.</summary>
    Return,
    /// <summary>The escape key; <see cref="InputAction.Pause"/> unless rebound.</summary>
    Escape,
    /// <summary>The space bar; <see cref="InputAction.Ride"/> unless rebound.</summary>
    Space,
    /// <summary>Deletes the character after the caret in a focused input field.</summary>
    Delete,
    /// <summary>The insert key.</summary>
    Insert,
    /// <summary>Moves the caret of a focused input field to its start.</summary>
    Home,
    /// <summary>Moves the caret of a focused input field to its end.</summary>
    End,
    /// <summary>The page-up key.</summary>
    PageUp,
    /// <summary>The page-down key.</summary>
    PageDown,
    /// <summary>Rides, like <see cref="InputAction.Ride"/>'s key, while no action is bound to it.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary><see cref="InputAction.Left"/> unless rebound; moves the caret of a focused input field.</summary>
    LeftArrow,
    /// <summary><see cref="InputAction.Right"/> unless rebound; moves the caret of a focused input field.</summary>
    RightArrow,
    /// <summary>The back quote / grave accent key left of 1.</summary>
    BackQuote,
    /// <summary>The - key on a US layout.</summary>
    Minus,
    /// <summary>The = key on a US layout.</summary>
    Equals,
    /// <summary>The [ key on a US layout.</summary>
    LeftBracket,
    /// <summary>The ] key on a US layout.</summary>
    RightBracket,
    /// <summary>The \ key on a US layout.</summary>
    Backslash,
    /// <summary>The ; key on a US layout.</summary>
    Semicolon,
    /// <summary>The ' key on a US layout.</summary>
    Quote,
    /// <summary>The , key on a US layout.</summary>
    Comma,
    /// <summary>The . key on a US layout.</summary>
    Period,
    /// <summary>The / key on a US layout.</summary>
    Slash,
    /// <summary>The 0 key of the top row (not the keypad).</summary>
    Alpha0,
    /// <summary>The 1 key of the top row (not the keypad).</summary>
    Alpha1,
    /// <summary>The 2 key of the top row (not the keypad).</summary>
    Alpha2,
    /// <summary>The 3 key of the top row (not the keypad).</summary>
    Alpha3,
    /// <summary>The 4 key of the top row (not the keypad).</summary>
    Alpha4,
    /// <summary>The 5 key of the top row (not the keypad).</summary>
    Alpha5,
    /// <summary>The 6 key of the top row (not the keypad).</summary>
    Alpha6,
    /// <summary>The 7 key of the top row (not the keypad).</summary>
    Alpha7,
    /// <summary>The 8 key of the top row (not the keypad).</summary>
    Alpha8,
    /// <summary>The 9 key of the top row (not the keypad).</summary>
    Alpha9,
    /// <summary>The key in the place of A on a US layout. Steers left while no action is bound to it; with Control, selects a focused input field's text.</summary>
    A,
    /// <summary>The key in the place of B on a US layout.</summary>
    B,
    /// <summary>The key in the place of C on a US layout.</summary>
    C,
    /// <summary>The key in the place of D on a US layout. Steers right while no action is bound to it.</summary>
    D,
    /// <summary>The key in the place of E on a US layout.</summary>
    E,
    /// <summary>The key in the place of F on a US layout.</summary>
    F,
    /// <summary>The key in the place of G on a US layout.</summary>
    G,
    /// <summary>The key in the place of H on a US layout.</summary>
    H,
    /// <summary>The key in the place of I on a US layout.</summary>
    I,
    /// <summary>The key in the place of J on a US layout.</summary>
    J,
    /// <summary>The key in the place of K on a US layout.</summary>
    K,
    /// <summary>The key in the place of L on a US layout.</summary>
    L,
    /// <summary>The key in the place of M on a US layout.</summary>
    M,
    /// <summary>The key in the place of N on a US layout.</summary>
    N,
    /// <summary>The key in the place of O on a US layout.</summary>
    O,
    /// <summary>The key in the place of P on a US layout.</summary>
    P,
    /// <summary>The key in the place of Q on a US layout.</summary>
    Q,
    /// <summary>The key in the place of R on a US layout.</summary>
    R,
    /// <summary>The key in the place of S on a US layout.</summary>
    S,
    /// <summary>The key in the place of T on a US layout.</summary>
    T,
    /// <summary>The key in the place of U on a US layout.</summary>
    U,
    /// <summary>The key in the place of V on a US layout.</summary>
    V,
    /// <summary>The key in the place of W on a US layout.</summary>
    W,
    /// <summary>The key in the place of X on a US layout.</summary>
    X,
    /// <summary>The key in the place of Y on a US layout.</summary>
    Y,
    /// <summary>The key in the place of Z on a US layout.</summary>
    Z,
    /// <summary>Function key 1.</summary>
    F1,
    /// <summary>Function key 2.</summary>
    F2,
    /// <summary>Function key 3.</summary>
    F3,
    /// <summary>Function key 4.</summary>
    F4,
    /// <summary>Function key 5.</summary>
    F5,
    /// <summary>Function key 6.</summary>
    F6,
    /// <summary>Function key 7.</summary>
    F7,
    /// <summary>Function key 8.</summary>
    F8,
    /// <summary>Function key 9.</summary>
    F9,
    /// <summary>Function key 10.</summary>
    F10,
    /// <summary>Function key 11.</summary>
    F11,
    /// <summary>Function key 12.</summary>
    F12,
    /// <summary>Either shift key makes <see cref="InputState.Shift"/> true.</summary>
    LeftShift,
    /// <summary>Either shift key makes <see cref="InputState.Shift"/> true.</summary>
    RightShift,
    /// <summary>Either control key makes <see cref="InputState.Control"/> true.</summary>
    LeftControl,
    /// <summary>Either control key makes <see cref="InputState.Control"/> true.</summary>
    RightControl,
    /// <summary>Either alt key makes <see cref="InputState.Alt"/> true.</summary>
    LeftAlt,
    /// <summary>Either alt key makes <see cref="InputState.Alt"/> true.</summary>
    RightAlt,
    /// <summary>Enter on the keypad; submits a focused input field, as <see cref="Return"/> does.</summary>
    KeypadEnter,
}
