using System.Collections;
using System.Numerics;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// One running walk of a doll along straight segments: a linear position tween per segment and a turn toward it
/// when the segment lasts long enough. Stopping it also ends the tweens it started, so an old walk never pulls the
/// doll on after a new one took over. Main thread only.
/// </summary>
internal sealed class PathWalk
{
    private Tween? _move;
    private Tween? _turn;

    public Routine? Routine { get; set; }

    /// <summary>The nodes of a flat x, y, z array; values that do not fill a node are left out.</summary>
    public static Vector3[] Nodes(float[]? path)
    {
        if (path is null) return [];
        var nodes = new Vector3[path.Length / 3];
        for (int k = 0; k < nodes.Length; k++) nodes[k] = new Vector3(path[3 * k], path[3 * k + 1], path[3 * k + 2]);
        return nodes;
    }

    /// <summary>Walks the doll node by node; ends early, untouched, when the doll goes away.</summary>
    public IEnumerator Segments(DollControl doll, Vector3[] nodes, float speed, float turnTime)
    {
        foreach (Vector3 node in nodes)
        {
            if (!EngineObject.IsAlive(doll)) yield break;
            Transform body = doll.Transform;
            Vector3 segment = node - body.Position;
            float seconds = segment.Length() / speed;
            bool done = false;
            _move = body.TweenPosition(node, seconds).SetEase(Ease.Linear).OnComplete(() => done = true);
            _turn = seconds >= turnTime && segment != Vector3.Zero ? body.TweenRotation(Rotations.LookRotation(segment), turnTime) : null;
            while (!done)
            {
                if (!EngineObject.IsAlive(doll)) yield break;
                yield return null;
            }
        }
    }

    public void Stop()
    {
        Routine?.Stop();
        _move?.Kill();
        _turn?.Kill();
    }
}
