using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The rise and fade of a floating text, started anew each time the pooled text is shown: its content climbs at a
/// steady rate and, after a while, fades out. Its world-space canvas is drawn through the main camera and faces it.
/// </summary>
public sealed class FloatingTextRise : Behaviour
{
    public Canvas? canvas;
    public RectTransform? content;
    public CanvasGroup? group;

    /// <summary>Climb in the content's own units per second.</summary>
    public float riseSpeed = 80f;

    public float fadeAfter = 0.5f;
    public float fadeTime = 0.4f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (canvas is not null && Camera.Main is { } main) canvas.WorldCamera = UiCamera.For(main);
        if (content is not null) content.AnchoredPosition = Vector2.Zero;
        if (group is not null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (content is not null) content.AnchoredPosition += new Vector2(0, riseSpeed * dt);
        if (group is not null && _age > fadeAfter)
            group.Alpha = fadeTime > 0 ? 1f - Math.Clamp((_age - fadeAfter) / fadeTime, 0f, 1f) : 0f;
    }

    protected override void LateUpdate()
    {
        if (canvas is not null && Camera.Main is { } main) canvas.Transform.Rotation = main.Transform.Rotation;
    }
}
