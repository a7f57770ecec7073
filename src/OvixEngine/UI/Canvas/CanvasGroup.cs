namespace OvixEngine.UI;

/// <summary>
/// Alpha, interactability and ray-cast blocking for everything under its object. Groups multiply down the
/// hierarchy until one ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0, 1); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group above and on <paramref name="start"/>.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(Transform start)
    {
        float alpha = 1;
        bool interactable = true, blocks = true;
        for (var t = start; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }
}
