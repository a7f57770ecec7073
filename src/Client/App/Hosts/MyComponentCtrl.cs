using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Finds or makes the scene object that hosts a framework singleton and puts its component on it,
/// remembering each host by the name it was asked for. Main thread only.
/// </summary>
public class MyComponentCtrl : Behaviour
{
    // The hosts this client made, by the name each was asked for.
    private static Dictionary<string, SceneObject> m_kObjDict => ClientWorld.Current.State<Hosts>().ByName;

    /// <summary>
    /// The T on the host: with <paramref name="find"/>, the object named <paramref name="name"/> (made, and
    /// put under the parent when asked, if none); otherwise the parent itself or a new object of that name.
    /// </summary>
    public static T Attach<T>(string name, bool find, SceneObject? parent = null, bool setParent = true, bool keep = false)
        where T : Component, new()
    {
        SceneObject host;
        if (find)
        {
            SceneObject? found = SceneObject.Find(name);
            if (found != null) host = found;
            else
            {
                host = new SceneObject(name);
                if (parent != null && setParent) host.Transform.SetParent(parent.Transform);
            }
        }
        else host = parent ?? new SceneObject(name);

        T component = host.GetComponent<T>() ?? host.AddComponent<T>();
        if (keep) DontDestroyOnLoad(host);
        m_kObjDict.TryAdd(name, host);
        return component;
    }

    public static void DestoryAllObj()
    {
        foreach (SceneObject obj in m_kObjDict.Values)
            if (IsAlive(obj)) Destroy(obj);
        m_kObjDict.Clear();
    }

    public static void DestoryObj(string name)
    {
        if (!m_kObjDict.Remove(name, out SceneObject? obj)) return;
        Destroy(obj);
    }

    /// <summary>The host recorded under the name, or null.</summary>
    internal static SceneObject? RecordedHost(string name) => m_kObjDict.GetValueOrDefault(name);

    internal sealed class Hosts
    {
        public readonly Dictionary<string, SceneObject> ByName = new(StringComparer.Ordinal);
    }
}
