/*
 * Each Node owns one template, its parents and the copies made from it, while the outer component
 * picks a node by index and passes the call on. Nodes with InitOnAwake are built in Awake, the
 * others at their first play. A node's copies and playbacks sit in two lists that grow and empty
 * together, so one copy index serves both. OnDestroy clears every node.
 */
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Several effect templates, each with its own parents and copies, played and stopped by node and copy index.</summary>
public sealed class UIMultiEffAttacher : Behaviour
{
    public sealed class Node
    {
        public ObjectTemplate? _prefab;
        public bool ChangeEffTransform;
        public Vector3 EffectPos;
        public Vector3 EffectScale;
        public bool GameObjectCtrl;
        public bool InitOnAwake = true;
        /// <summary>
        /// When set, Refill ends by stopping all the node's copies, so they wait for a Play call.
        /// </summary>
        public bool _beginStop;
        public List<SceneObject?> EffectParents = new();

        private List<IEffectPlayback?>? _particles;
        private List<SceneObject>? _gameObjects;
        private bool _isInited;

        public int CopyCount => _gameObjects?.Count ?? 0;
        public bool IsInited => _isInited;
        public IReadOnlyList<SceneObject> Copies => _gameObjects ?? [];

        public void Init()
        {
            var n = EffectParents.Count;
            // Without parents or a template the node stays uninitialised, so a later play on a
            // node without InitOnAwake tries again.
            if (n == 0 || _prefab is null) return;
            _isInited = true;
            if (_particles is null || _gameObjects is null)
            {
                _particles = new List<IEffectPlayback?>(n);
                _gameObjects = new List<SceneObject>(n);
            }
            else
            {
                // Clear empties the lists but keeps them for reuse. Capacity is only ever raised,
                // because setting it below the count would throw.
                _particles.Capacity = Math.Max(_particles.Capacity, n);
                _gameObjects.Capacity = Math.Max(_gameObjects.Capacity, n);
            }
            Refill();
        }

        public void Refill()
        {
            if (_prefab is null || _particles is null || _gameObjects is null) return;
            for (var i = 0; i < EffectParents.Count; i++)
            {
                // Positions that already have a copy are skipped, so parents can be added later:
                // with three live parents and two copies, only the third gets a new one.
                if (EffectParents[i] is not { IsDestroyed: false } parent || i < _gameObjects.Count) continue;
                var (copy, particle) = EffectCopies.Make(_prefab, parent, ChangeEffTransform, EffectPos, EffectScale);
                _gameObjects.Add(copy);
                _particles.Add(particle);
            }
            if (_beginStop) StopAll();
        }

        public void Clear()
        {
            if (_prefab is null) return;
            _particles?.Clear();
            if (_gameObjects is not null)
            {
                for (var i = _gameObjects.Count - 1; i >= 0; i--) EngineObject.Destroy(_gameObjects[i]);
                _gameObjects.Clear();
            }
            // After this, a node without InitOnAwake builds its copies again at the next play; one
            // with it needs an explicit Init.
            _isInited = false;
        }

        public void Play(int index)
        {
            if (!InitOnAwake && !_isInited) Init();
            if (_particles is null || index < 0 || index >= _particles.Count) return;
            // _gameObjects cannot be null here, since Init creates both lists together.
            EffectCopies.Play(_gameObjects![index], _particles[index], GameObjectCtrl);
        }

        /// <summary>
        /// Unlike Play, this never builds the copies, as there would be nothing running to stop.
        /// </summary>
        public void Stop(int index)
        {
            if (_particles is null || index < 0 || index >= _particles.Count) return;
            EffectCopies.Stop(_gameObjects![index], _particles[index], GameObjectCtrl);
        }

        public void PlayAll()
        {
            if (!InitOnAwake && !_isInited) Init();
            // The list is still null when Init found no parents or no template.
            if (_particles is null) return;
            var count = _particles.Count;
            for (var i = 0; i < count; i++) Play(i);
        }

        public void StopAll()
        {
            if (_particles is null) return;
            for (var i = 0; i < _particles.Count; i++) Stop(i);
        }
    }

    public Node?[] Nodes = [];

    protected override void Awake()
    {
        foreach (var node in Nodes)
            if (node is { InitOnAwake: true }) node.Init();
    }

    protected override void OnDestroy()
    {
        foreach (var node in Nodes) node?.Clear();
    }

    public void PlayAll(bool play, int nodeIndex)
    {
        // An index out of range or an empty node entry is ignored.
        if (nodeIndex < 0 || nodeIndex >= Nodes.Length || Nodes[nodeIndex] is not { } node) return;
        if (play) node.PlayAll();
        else node.StopAll();
    }

    public void Play(bool play, int nodeIndex, int copyIndex)
    {
        if (nodeIndex < 0 || nodeIndex >= Nodes.Length || Nodes[nodeIndex] is not { } node) return;
        if (play) node.Play(copyIndex);
        else node.Stop(copyIndex);
    }
}
