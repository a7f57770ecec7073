using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Keeps children turned by 90 degrees in proportion to its rectangle: its width drives their height, its height their width.</summary>
public sealed class AdjustRotateUIObj : Behaviour
{
    public sealed class UIRotateObj
    {
        public RectTransform? uiRt;
        public Vector2 initSize;
    }

    public Vector2 lastSize;
    public List<UIRotateObj>? horObjs;
    public List<UIRotateObj>? verObjs;

    private RectTransform? _ownRect;

    protected override void Awake()
    {
        _ownRect = Transform as RectTransform;
        if (_ownRect == null) return;
        lastSize = _ownRect.SizeDelta;
        foreach (var o in (horObjs ?? []).Concat(verObjs ?? []))
            if (o.uiRt != null) o.initSize = o.uiRt.SizeDelta;
    }

    protected override void Update()
    {
        if (_ownRect == null) return;
        var own = _ownRect.SizeDelta;
        // A recorded size of 0 gives no finite ratio: that axis waits for a non-zero size.
        if (own.X != lastSize.X && horObjs is not null && lastSize.X != 0)
        {
            var ratio = own.X / lastSize.X;
            foreach (var o in horObjs)
                if (o.uiRt != null) o.uiRt.SizeDelta = new Vector2(o.uiRt.SizeDelta.X, o.initSize.Y * ratio);
            lastSize = own;
        }
        if (own.Y != lastSize.Y && verObjs is not null && lastSize.Y != 0)
        {
            var ratio = own.Y / lastSize.Y;
            foreach (var o in verObjs)
                if (o.uiRt != null) o.uiRt.SizeDelta = new Vector2(o.uiRt.SizeDelta.X * ratio, o.initSize.Y);
            lastSize = own;
        }
    }
}

/// <summary>Deactivates a list of objects before the first frame.</summary>
public sealed class DisableGo : Behaviour
{
    public SceneObject[] GameObjectList = [];

    protected override void Start()
    {
        foreach (var obj in GameObjectList) obj?.SetActive(false);
    }
}
