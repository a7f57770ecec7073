using System.Numerics;

namespace ClientFramework;

/// <summary>
/// Where dolls get their models: the resource manager's pooled actors, counted per template name so that the last
/// release clears the pool. Ids are never 0; a closed id's completion never runs.
/// </summary>
public interface IDollModels
{
    int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
        Action<OvixActorCtrl?> loaded);

    OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent);

    void CloseCallBack(int requestId);

    void ReleaseResource(string name);
}
