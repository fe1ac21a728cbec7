using System.Collections;
using System.Numerics;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

/// <summary>
/// A character in the road. At creation it puts one of its models (picked at random) under itself, gives the
/// model's animator its controller and starts the start animation with root motion; hitting it kills it.
/// </summary>
public sealed class Enemy : WorldEntity
{
    [SerializeField] private SceneObject[]? _modelTemplates;
    [SerializeField] private AnimatorController? _modelAnimatorController;
    [SerializeField] private string _startAnimTrigger = "Taunt";
    [SerializeField] private string _dieAnimTrigger = "Die";
    [SerializeField] private float _moneyValue;
    [SerializeField] private MyAnimator? _myAnimator;

    private SceneObject? _model;
    private TaskHandle? _knockBack;

    /// <summary>The money the player gains by hitting the enemy.</summary>
    public float MoneyValue => _moneyValue;

    /// <summary>The model picked at creation, or none when the enemy has no model templates.</summary>
    public SceneObject? Model => _model;

    public MyAnimator? MyAnimator => _myAnimator;

    protected override void ExecuteInit()
    {
        if (_modelTemplates is not { Length: > 0 })
        {
            LogWarning("No model templates: the enemy has no model");
            return;
        }
        var template = Utils.PickRandom(_modelTemplates, SceneRandom.Instance);
        if (template is null)
        {
            LogWarning("The picked model template is missing");
            return;
        }
        // Parented on instantiation, so the model keeps its own local placement under the enemy.
        _model = SceneObject.World!.Instantiate(template, Transform);
        var animator = _model.GetComponentInChildren<Animator>();
        if (animator is null)
        {
            LogWarning($"The model {_model.Name} has no animator");
            return;
        }
        if (_modelAnimatorController != null) animator.Controller = _modelAnimatorController;
        // Mapped now, while the level is set up, rather than when the enemy dies in the middle of a ride.
        animator.PrepareClips();
        _myAnimator ??= GetComponent<MyAnimator>() ?? SceneObject.AddComponent<MyAnimator>();
        _myAnimator.SetAnimator(animator);
        _myAnimator.SetCurrentTrigger(_startAnimTrigger);
        _myAnimator.EnableRootMotion(true);
    }

    /// <summary>Switches the hit colliders off, so the player no longer touches it, and plays the die animation.</summary>
    public void Die()
    {
        SetColliderIsEnable(false, ColliderSetIdx.Hit);
        _myAnimator?.SetCurrentTrigger(_dieAnimTrigger);
    }

    /// <summary>True while a knock-back is moving the enemy.</summary>
    public bool IsKnockedBack => _knockBack is { IsRunning: true };

    /// <summary>
    /// Shoves the enemy along the ground by <paramref name="push"/> (its height is kept) and turns it by
    /// <paramref name="turnDegrees"/> about the up axis over <paramref name="duration"/> seconds, fast at first and
    /// settling (the hit's feel; the die animation plays on top). A new knock-back replaces one under way.
    /// </summary>
    public void KnockBack(Vector3 push, float turnDegrees, float duration)
    {
        if (!float.IsFinite(push.X) || !float.IsFinite(push.Z) || !float.IsFinite(turnDegrees))
            throw new ArgumentOutOfRangeException(nameof(push), $"A knock-back needs finite numbers, not {push} and {turnDegrees}°");
        push.Y = 0;
        StopTask(_knockBack);
        if (!(duration > 0))
        {
            Transform.Position += push;
            Transform.Rotation = Quaternion.Normalize(EulerMath.FromEuler(0, turnDegrees, 0) * Transform.Rotation);
            _knockBack = null;
            return;
        }
        _knockBack = RunTask(DoKnockBack(push, turnDegrees, duration), _knockBack);
    }

    private IEnumerator DoKnockBack(Vector3 push, float turnDegrees, float duration)
    {
        var startPos = Transform.Position;
        var startRot = Transform.Rotation;
        for (float t = 0; ; t += Time.DeltaTime)
        {
            float u = Math.Clamp(t / duration, 0f, 1f);
            float k = Interpolation.pow4Out.Apply(0f, 1f, u);
            Transform.SetPositionAndRotation(startPos + push * k, Quaternion.Normalize(EulerMath.FromEuler(0, turnDegrees * k, 0) * startRot));
            if (u >= 1) yield break;
            yield return Wait.NextFrame;
        }
    }
}
