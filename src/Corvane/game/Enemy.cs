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
}
