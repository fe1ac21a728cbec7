namespace Engine;

/// <summary>Kinds of animator values.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number, compared with <see cref="AnimatorConditionMode.Greater"/> and <see cref="AnimatorConditionMode.Less"/>.</summary>
    Float = 1,
    /// <summary>A whole number, read and written with <see cref="Animator.GetInteger"/> and <see cref="Animator.SetInteger"/>.</summary>
    Int = 3,
    /// <summary>A flag that keeps its value until set again.</summary>
    Bool = 4,
    /// <summary>A flag that stays set until a transition uses it (or it is reset).</summary>
    Trigger = 9,
}
