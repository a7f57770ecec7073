/*
 * Awake sizes two arrays to match EffectParents and Refill fills them through EffectCopies, so one
 * index names a parent, its copy and its playback. Play and Stop work on one index, and the All
 * variants loop over them. OnDestroy empties the arrays, which turns later calls into no-ops.
 */
using System.Collections;
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Makes one copy of an effect under each of its parents when it wakes, and plays or stops them one by one or all together.</summary>
public sealed class UIEffAttacher : Behaviour
{
    public ObjectTemplate? _prefab;
    public bool ChangeEffTransform;
    public Vector3 EffectPos;
    public Vector3 EffectScale;
    public bool GameObjectCtrl;
    public SceneObject?[] EffectParents = [];

    private IEffectPlayback?[] _effectParticles = [];
    private SceneObject?[] _effectObjects = [];

    public IReadOnlyList<SceneObject?> Copies => _effectObjects;

    protected override void Awake()
    {
        if (_prefab is null) return;
        // With no parents given, the effect is attached to this object itself.
        if (EffectParents.Length == 0) EffectParents = [SceneObject];
        _effectParticles = new IEffectPlayback?[EffectParents.Length];
        _effectObjects = new SceneObject?[EffectParents.Length];
        Refill();
    }

    public void Refill()
    {
        if (_prefab is null) return;
        // The second bound matters when EffectParents is replaced by a longer array after Awake,
        // since the copy arrays keep their first length.
        for (var i = 0; i < EffectParents.Length && i < _effectObjects.Length; i++)
        {
            // A missing or destroyed parent is passed over without shifting the others: with
            // parents A, null, B the copy for B is still at index 2.
            if (EffectParents[i] is not { } parent || parent.IsDestroyed) continue;
            (_effectObjects[i], _effectParticles[i]) = EffectCopies.Make(_prefab, parent, ChangeEffTransform, EffectPos, EffectScale);
        }
    }

    public void Play(uint index)
    {
        // The index is unsigned, so the upper bound is the only one to test. Without a template at
        // Awake the length is 0 and every index is refused.
        if (index >= _effectParticles.Length) return;
        EffectCopies.Play(_effectObjects[index], _effectParticles[index], GameObjectCtrl);
    }

    public void Stop(uint index)
    {
        if (index >= _effectParticles.Length) return;
        EffectCopies.Stop(_effectObjects[index], _effectParticles[index], GameObjectCtrl);
    }

    public void PlayAll()
    {
        for (var i = 0u; i < _effectParticles.Length; i++) Play(i);
    }

    public void StopAll()
    {
        for (var i = 0u; i < _effectParticles.Length; i++) Stop(i);
    }

    /// <summary>Plays everything half a second of game time later.</summary>
    public void FrcePlay() => StartRoutine(PlayAllLater());

    private IEnumerator PlayAllLater()
    {
        // If the object's OnDestroy has run by then, PlayAll finds empty arrays.
        yield return new WaitForSeconds(0.5f);
        PlayAll();
    }

    protected override void OnDestroy()
    {
        _prefab = null;
        _effectParticles = [];
        _effectObjects = [];
    }
}
