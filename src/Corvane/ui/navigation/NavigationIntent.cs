using Engine;

namespace Corvane.UI;

/// <summary>What the player asked of a menu in one frame, read from the keys and the gamepad.</summary>
public readonly struct NavigationIntent
{
    public NavigationIntent(int move, int adjust, bool activate, bool back)
    {
        Move = move;
        Adjust = adjust;
        Activate = activate;
        Back = back;
    }

    /// <summary>-1 for the previous control (Up, Shift+Tab, pad up), 1 for the next (Down, Tab, pad down), else 0.</summary>
    public int Move { get; }

    /// <summary>-1 for Left, 1 for Right (keys or pad): a slider's value, else the previous or next control.</summary>
    public int Adjust { get; }

    /// <summary>Enter, or Space and the pad's A where they do not ride: press the focused control.</summary>
    public bool Activate { get; }

    /// <summary>Esc or the pad's B: the panel's way back.</summary>
    public bool Back { get; }

    public bool IsEmpty => Move == 0 && Adjust == 0 && !Activate && !Back;

    /// <summary>True in the frame Enter (either one), Space or the pad's A went down: the keys that press a control.</summary>
    public static bool IsConfirmDown(InputState input) =>
        input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) ||
        input.GetGamepadButtonDown(GamepadButton.A);

    /// <summary>
    /// Reads the frame's keys and pad. <paramref name="arrowsAndSpace"/> is false on a panel that stays up while the
    /// player rides (the start panel, until one of its controls has the focus): there the arrows, Space and the pad's
    /// A steer and ride, and only Tab, Enter, Esc and the pad's up, down and B reach the menu.
    /// </summary>
    public static NavigationIntent Read(InputState input, bool arrowsAndSpace, int stickMove = 0)
    {
        bool tab = input.GetKeyRepeated(KeyCode.Tab);
        int move = 0;
        if (tab) move = input.Shift ? -1 : 1;
        if (input.GetGamepadButtonDown(GamepadButton.DPadUp)) move = -1;
        if (input.GetGamepadButtonDown(GamepadButton.DPadDown)) move = 1;
        if (stickMove != 0) move = stickMove;
        int adjust = 0;
        bool activate = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);
        if (arrowsAndSpace)
        {
            activate |= input.GetGamepadButtonDown(GamepadButton.A);
            if (input.GetKeyRepeated(KeyCode.UpArrow)) move = -1;
            if (input.GetKeyRepeated(KeyCode.DownArrow)) move = 1;
            if (input.GetKeyRepeated(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) adjust = -1;
            if (input.GetKeyRepeated(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) adjust = 1;
            activate |= input.GetKeyDown(KeyCode.Space);
        }
        bool back = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.B);
        return new NavigationIntent(move, adjust, activate, back);
    }
}
