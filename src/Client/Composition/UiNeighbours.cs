using System.Collections;
using System.Numerics;
using AssetBundles;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;
using TulkGame.Network;

namespace Client;

/// <summary>The UI framework's script calls, run by the client's script host.</summary>
internal sealed class LuaUiScripts(Facade.ManagerTable managers) : IUiScriptHost
{
    public void RunChunk(string chunk)
    {
        var lua = managers.Of<LuaManager>();
        if (EngineObject.IsAlive(lua)) lua.DoString(chunk);
    }

    public void RaiseGlobalEvent(string name, object?[] args) => Util.CallMethod("EventManager", "OnGlobalEvent", [name, .. args]);
}

/// <summary>Configured sprites from the bundle module; without one the load is logged and never answered.</summary>
internal sealed class BundleSprites : ISpriteSource
{
    public void LoadSprite(int type, int id, Action<Sprite?> done, bool unload)
    {
        if (AssetBundleModule.GetInst() is { } module) module.LoadSprite(type, id, done, unload);
        else EngineLog.Error("[UITools] no bundle module to load sprite " + type + "/" + id);
    }
}

/// <summary>The camera module's camera, while a camera module runs.</summary>
internal sealed class CameraModuleDragCamera : IDragSceneCamera
{
    public Camera? Camera => CameraModule.Find()?.GetCamera();
}

/// <summary>The drag's sweep: the nearest collider of the mask under the pointer, in the engine's physics scene.</summary>
public sealed class PhysicsSceneSweep : IDragSweep
{
    public Transform? Cast(Camera camera, Vector2 screenPoint, float distance, int layerMask) =>
        Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, distance, layerMask) ? hit.Transform : null;
}

/// <summary>The script downloads over the game's HTTP downloader.</summary>
internal sealed class HttpFileFetch : IFileFetch
{
    public IEnumerator Fetch(string baseAddress, string file, Action<byte[]?, string> finished)
    {
        var downloader = new HttpDownloader([baseAddress]);
        yield return downloader.Download(file);
        finished(downloader.bytes, downloader.error ?? "");
    }
}
