using System.Numerics;
using Client.Assets;
using OvixEngine;

namespace GameBase;

/// <summary>
/// A pool of deactivated instances of one object template: a first-in first-out queue of available instances and
/// the list of every instance it made. Instances it holds stay deactivated under <see cref="_root"/>. Main thread only.
/// </summary>
public sealed class GameObjectPool
{
    public delegate void InitializeFunc(SceneObject instance);
    public delegate void Excute(SceneObject instance);

    private readonly string _name;
    public int RefCount;
    private object? _prefab;
    private readonly Queue<SceneObject> _availableObjects = new();
    private readonly List<SceneObject> _allObjects = new();
    private readonly InitializeFunc? _initFunc;
    private readonly bool _activateChildren;
    private readonly Transform? _root;
    public float LastUseTime;
    public bool IsCreateFromAB;

    /// <param name="template">An <see cref="ObjectTemplate"/>, or a live object copied as one.</param>
    public GameObjectPool(string key, object? template, int initialCount, InitializeFunc? initFunc, bool activateChildren,
        SceneObject? parent, bool createdFromBundles)
    {
        _name = key;
        _prefab = template;
        _initFunc = initFunc;
        _activateChildren = activateChildren;
        _root = parent?.Transform;
        IsCreateFromAB = createdFromBundles;
        for (var i = 0; i < initialCount; i++)
        {
            var copy = Make(Vector3.Zero, Quaternion.Identity, _root);
            if (copy == null)
            {
                AssetLog.Info("GameObjectPool null == kObject");
                continue;
            }
            _allObjects.Add(copy);
            _initFunc?.Invoke(copy);
            _availableObjects.Enqueue(copy);
            copy.SetActive(false);
        }
    }

    public string Name => _name;

    /// <summary>What new instances are copied from: an <see cref="ObjectTemplate"/>, or a live object copied as one.</summary>
    public object? Prefab { get => _prefab; set => _prefab = value; }

    /// <summary>The oldest available instance, placed and activated, or a new one; none when no instance can be made.</summary>
    public SceneObject? Spawn(Vector3 position, Quaternion rotation)
    {
        SceneObject? obj;
        if (_availableObjects.Count > 0)
        {
            obj = _availableObjects.Dequeue();
            if (obj)
                obj!.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            obj = Make(position, rotation, null);
            if (obj == null)
            {
                AssetLog.Error("Spawnnull == kObject AvailableObjects.Count:" + _availableObjects.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
            }
            obj.Transform.SetParent(_root, true);
            _allObjects.Add(obj);
            _initFunc?.Invoke(obj);
        }
        if (!obj)
            return null;
        SetObjectActive(obj!, true);
        return obj;
    }

    /// <summary>Takes an instance back: false (with the error and the script stack) when it is already available or not this pool's.</summary>
    public bool UnSpawn(SceneObject obj)
    {
        if (_availableObjects.Contains(obj))
        {
            AssetLog.Error("Object has UnSpawn!" + obj.Name);
            AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackError);
            return false;
        }
        // Taking in another pool's object would let two pools hand out and destroy the same instance.
        if (!_allObjects.Contains(obj))
        {
            AssetLog.Error("[UnSpawn]object not made by pool " + _name + ":" + obj.Name);
            AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackError);
            return false;
        }
        _availableObjects.Enqueue(obj);
        obj.Transform.SetParent(_root, true);
        obj.SetActive(false);
        return true;
    }

    public void UnSpawnAll()
    {
        foreach (var obj in _allObjects.ToArray())
        {
            if (!obj)
            {
                AssetLog.Error("[UnSpawnAll]error:" + _name);
                continue;
            }
            if (obj.ActiveSelf)
                UnSpawn(obj);
        }
    }

    /// <summary>Destroys every instance (at once, or at the end of the frame); the template and settings stay.</summary>
    public void ClearAll(bool immediate)
    {
        _availableObjects.Clear();
        foreach (var obj in _allObjects)
        {
            if (!obj)
                continue;
            if (immediate)
                EngineObject.DestroyImmediate(obj);
            else
                EngineObject.Destroy(obj);
        }
        _allObjects.Clear();
    }

    /// <summary>Makes sure at least <paramref name="count"/> instances are available.</summary>
    public void PrePopulate(int count)
    {
        var taken = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var obj = Spawn(Vector3.Zero, Quaternion.Identity);
            if (obj == null)
                continue;
            obj.SetActive(false);
            taken.Add(obj);
        }
        foreach (var obj in taken)
            UnSpawn(obj);
    }

    public void ForEach(Excute? action, bool onlyActive)
    {
        if (action == null)
            return;
        foreach (var obj in _allObjects.ToArray())
        {
            if (!onlyActive || (obj && obj.ActiveInHierarchy))
                action(obj);
        }
    }

    public int GetActiveCount() => _allObjects.Count - _availableObjects.Count;
    public int GetAvailableCount() => _availableObjects.Count;
    public int GetAllCount() => _allObjects.Count;
    public List<SceneObject> GetAllObjects() => _allObjects;
    public Queue<SceneObject> GetUnspawnObjects() => _availableObjects;

    private SceneObject? Make(Vector3 position, Quaternion rotation, Transform? parent) =>
        AssetsEnvironment.IsTemplate(_prefab) ? AssetsEnvironment.Instantiate(_prefab!, position, rotation, parent) : null;

    private void SetObjectActive(SceneObject obj, bool active)
    {
        obj.SetActive(active);
        if (active && _activateChildren)
            ActivateDescendants(obj.Transform);
    }

    private static void ActivateDescendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            child.SceneObject.SetActive(true);
            ActivateDescendants(child);
        }
    }
}
