using Engine;

namespace Corvane.Assets;

/// <summary>
/// Puts a kit character on its object when the object is created: the bone tree below it, the skinned mesh of
/// the chosen model ("Rider", "Partner", "Enemy0"…) and an animator with the model's controller (or the one
/// given). Content files place characters with this one component; a copy of a built character (instantiation)
/// already carries its rig and is left as it is.
/// </summary>
public sealed class CharacterModel : Component
{
    [SerializeField] private string _model = "Rider";
    [SerializeField] private AnimatorController? _controller;

    /// <summary>The mesh name of the model.</summary>
    public string Model { get => _model; set => _model = value; }

    /// <summary>The controller the animator gets; none takes the model's own (rider, partner, enemy).</summary>
    public AnimatorController? Controller { get => _controller; set => _controller = value; }

    protected override void OnCreate()
    {
        if (GetComponent<Animator>() != null) return;
        var controller = _controller ?? GameAssets.GetController(DefaultControllerOf(_model));
        CharacterKit.Build(SceneObject, GameAssets.GetMesh(_model), controller, GameAssets.GetMaterial("Character"));
    }

    /// <summary>The controller a model uses unless told otherwise.</summary>
    public static string DefaultControllerOf(string model) =>
        model.StartsWith("Enemy", StringComparison.Ordinal) ? "Enemy" : model == "Partner" ? "Partner" : "Rider";
}
