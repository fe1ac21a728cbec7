using System.Numerics;

namespace Engine;

/// <summary>
/// The current world's input for this frame (see <see cref="InputState"/>); without an input system nothing
/// is pressed and no touch is down.
/// </summary>
public static class Input
{
    private static readonly InputState Nothing = new();

    /// <summary>The state of the current world's input system, or an empty one.</summary>
    public static InputState State => World.CurrentOrNull?.GetSystem<InputSystem>()?.State ?? Nothing;

    /// <inheritdoc cref="InputState.GetKey"/>
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    /// <inheritdoc cref="InputState.GetKeyDown"/>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    /// <inheritdoc cref="InputState.GetKeyUp"/>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => State.TypedText;

    /// <inheritdoc cref="InputState.TouchCount"/>
    public static int TouchCount => State.TouchCount;
    /// <inheritdoc cref="InputState.GetTouch"/>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>The position of pointer 0 (the mouse on desktop), screen pixels from the bottom-left.</summary>
    public static Vector2 MousePosition => State.MousePosition;
}
