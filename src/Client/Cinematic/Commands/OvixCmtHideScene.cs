using OvixEngine;
using OvixEngine.SceneManagement;

namespace ClientFramework;

/// <summary>
/// Hides the scene's "Scene_Transition" root behind a fade through black: half of <see cref="FadeTime"/> to black,
/// the object off, half back to clear; the same through black again at the end of the span, the object back on.
/// A pause puts the object back at once and turns the plane off.
/// </summary>
public sealed class OvixCmtHideScene : OvixCmtBase
{
    public const string HideNodeName = "Scene_Transition";

    public float FadeTime;

    private readonly OvixCamPlaneCtrl _camPlane = new();
    private float _passTime;
    private float _fadeBackStart;
    private SceneObject? _hiddenNode;
    private bool _nodeHidden;

    public OvixCamPlaneCtrl PlaneCtrl => _camPlane;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _passTime = 0;
        // The fade back ends with the span, wherever the span starts.
        _fadeBackStart = (End - Start) - FadeTime;
        _camPlane.Init();
    }

    public override void Play()
    {
        base.Play();
        ApplyHide(true);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        ApplyHide(false);
    }

    public override void OnPause(bool pause)
    {
        if (pause == IsPause()) return;
        base.OnPause(pause);
        ApplyHide(!pause);
    }

    private void ApplyHide(bool hide)
    {
        if (hide)
        {
            _nodeHidden = false;
            _hiddenNode = null;
            _camPlane.ShowPlane(true);
            if (FadeTime <= 0) SwitchSceneNode(true);
        }
        else
        {
            _camPlane.ShowPlane(false);
            SwitchSceneNode(false);
        }
    }

    private void SwitchSceneNode(bool hide)
    {
        if (hide)
        {
            if (_nodeHidden) return;
            _camPlane.SetAlpha(1);
            _nodeHidden = true;
            var roots = SceneManager.GetActiveScene().GetRootObjects();
            for (int i = roots.Length - 1; i >= 0; i--)
            {
                if (roots[i].Name != HideNodeName) continue;
                _hiddenNode = roots[i];
                _hiddenNode.SetActive(false);
                break;
            }
        }
        else
        {
            if (EngineObject.IsAlive(_hiddenNode)) _hiddenNode.SetActive(true);
            _hiddenNode = null;
            _camPlane.SetAlpha(0);
        }
    }

    protected override void Update()
    {
        if (!IsRunning || FadeTime <= 0) return;
        float t = _passTime;
        bool back = t >= _fadeBackStart;
        float s = back ? _fadeBackStart : 0f;
        float h = FadeTime * 0.5f;
        float alpha;
        if (t < s + h)
        {
            alpha = Math.Clamp((t - s) / h, 0f, 1f);
        }
        else
        {
            SwitchSceneNode(!back);
            alpha = t > s + h ? 1f - Math.Clamp((t - s - h) / h, 0f, 1f) : 0f;
        }
        _camPlane.SetAlpha(alpha);
        _passTime += Time.DeltaTime;
    }
}
