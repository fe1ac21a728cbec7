namespace Engine;

/// <summary>One test a transition needs to pass.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0);
