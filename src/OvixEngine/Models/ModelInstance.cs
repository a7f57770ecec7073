namespace OvixEngine.Models;

/// <summary>
/// Puts a model's node tree, renderers and clips on its own object when it wakes, so an object template can be a
/// model with components of its own (a character template: the model plus its actor settings). The template's
/// object stands in for the model's root; children the template declares under a model node's name are that node.
/// Plain meshes are drawn by material renderers, so property blocks (face cells) reach them. A copy of a built
/// object keeps the copied tree and builds nothing more.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    [SerializeField] private bool _built;

    /// <summary>The model to build; templates name it as an asset.</summary>
    public ModelAsset? Model { get; set; }

    public bool IsBuilt => _built;

    protected override void Awake() => Build();

    /// <summary>Builds the model now when it has not been built (callers that need it before waking).</summary>
    public void Build()
    {
        if (_built || Model is null) return;
        _built = true;
        Model.BuildInto(SceneObject, materialRenderers: true);
    }
}
