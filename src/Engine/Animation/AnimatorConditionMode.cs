namespace Engine;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger or bool is set.</summary>
    If = 1,
    /// <summary>A trigger or bool is not set (its value is 0).</summary>
    IfNot = 2,
    /// <summary>The value is above <see cref="AnimatorCondition.Threshold"/>.</summary>
    Greater = 3,
    /// <summary>The value is below <see cref="AnimatorCondition.Threshold"/>.</summary>
    Less = 4,
    /// <summary>The value is exactly <see cref="AnimatorCondition.Threshold"/> (meant for int parameters).</summary>
    Equals = 6,
    /// <summary>The value is anything but <see cref="AnimatorCondition.Threshold"/>.</summary>
    NotEqual = 7,
}
