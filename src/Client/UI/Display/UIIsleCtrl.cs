/*
 * Start builds the marker pool under _pointerParent and hooks the scroll list; scripts then borrow
 * markers with GetPointer and give them back through ReleasePointer.
 */
using System.Numerics;
using GameBase;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Hands out pooled pointer markers and tells the scripts when its cell list scrolls.</summary>
public sealed class UIIsleCtrl : Behaviour
{
    public SceneObject? _pointerParent;
    public ObjectTemplate? _pointerPrefab;
    public ScrollRect? _cellScroll;
    public Action? CellScrolledAction;

    private GameObjectPool? _pointerPool;

    protected override void Start()
    {
        // Without a template, or before Start, there is no pool: GetPointer gives null and
        // ReleasePointer does nothing.
        if (_pointerPrefab is not null)
            _pointerPool = new GameObjectPool("_", _pointerPrefab, 2, copy => copy.Transform.LocalScale = Vector3.One, false, _pointerParent, false);
        // CellScrolledAction is read at each scroll, so it may be assigned or replaced after
        // Start.
        _cellScroll?.OnValueChanged.AddListener(_ => CellScrolledAction?.Invoke());
    }

    public SceneObject? GetPointer() => _pointerPool?.Spawn(Vector3.Zero, Quaternion.Identity);

    public void ReleasePointer(SceneObject marker) => _pointerPool?.UnSpawn(marker);
}
