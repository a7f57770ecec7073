/*
 * Adapts the static resource manager, the language service and the script host to the interfaces
 * that the dolls and the bubbles are written against. Every method forwards in one call and the
 * classes hold no state, so request numbers and release by template name stay with the resource
 * manager, which both classes share.
 */
using System.Numerics;
using ClientFramework;

namespace Client;

/// <summary>The dolls' models: pooled actors of the resource manager, counted per template name.</summary>
internal sealed class ResourceManagerDollModels : IDollModels
{
    /// <summary>
    /// The position is split into its three components for the resource manager. The callback takes
    /// a nullable actor, so callers must handle null.
    /// </summary>
    public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
        Action<OvixActorCtrl?> loaded) =>
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(formationId, forceId, position.X, position.Y, position.Z, faceX, faceZ, name,
            scalePercent, loaded);

    /// <summary>
    /// Hands the actor back directly instead of through a callback; the result may be null.
    /// </summary>
    public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name,
        int scalePercent) =>
        ResourceManager.LoadPrefabSyncAndCreateActorCtrl(formationId, forceId, position.X, position.Y, position.Z, faceX, faceZ, name,
            scalePercent);

    public void CloseCallBack(int requestId) => ResourceManager.CloseCallBack(requestId);

    public void ReleaseResource(string name) => ResourceManager.ReleaseResource(name);
}

/// <summary>The bubbles' templates from the resource manager, texts from the language service, events through the scripts.</summary>
internal sealed class GameBubbleServices : IBubbleServices
{
    public int LoadTemplateAsync(string name, Action<object?> loaded) => ResourceManager.LoadPrefabAsync(name, loaded);

    public void CloseCallBack(int requestId) => ResourceManager.CloseCallBack(requestId);

    public void ReleaseResource(string name) => ResourceManager.ReleaseResource(name);

    public string? GetText(Client.Config.TextType type, int id) => Client.Config.LanguageService.Instance.GetFromFile(type, id);

    /// <summary>
    /// Calls the function OnGlobalEvent of the script module EventManager with the event name as
    /// its one argument.
    /// </summary>
    public void FireGlobalEvent(string name) => Util.CallMethod("EventManager", "OnGlobalEvent", name);
}
