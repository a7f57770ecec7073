using System.Numerics;
using ClientFramework;
using GameBase;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>What the recycling lists share: the pool module, press detection, the nearest child and the snap step.</summary>
internal static class ListSupport
{
    /// <summary>The game module "PoolModule" of the registered game manager, or none (logged) without one.</summary>
    public static PoolModule? Pools(string owner, bool quiet = false)
    {
        if (LuaHelper.GetGameManager() is { } manager && manager.GetGameModule(PoolModule.ModuleName) is PoolModule pools) return pools;
        if (!quiet) EngineLog.Error("[" + owner + "] no game manager with a PoolModule; the list has no items");
        return null;
    }

    /// <summary>The primary mouse button held or exactly one touch, anywhere on the screen.</summary>
    public static bool IsPressed() => Input.GetMouseButton(0) || Input.TouchCount == 1;

    /// <summary>The text form of a reference in an error message; a missing one is empty.</summary>
    public static string Text(object? o) => o is EngineObject e ? (e ? e.ToString() : "") : o?.ToString() ?? "";

    /// <summary>
    /// The child of <paramref name="content"/> nearest to <paramref name="anchor"/> (ties to the lower sibling
    /// index), with the offset from it to the anchor; −1 and zero without children.
    /// </summary>
    public static int NearestChild(Transform content, Vector3 anchor, out Vector3 offset)
    {
        offset = Vector3.Zero;
        int index = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < content.ChildCount; i++)
        {
            Vector3 d = anchor - content.GetChild(i).Position;
            float length = d.Length();
            if (length < best)
            {
                best = length;
                index = i;
                offset = d;
            }
        }
        return index;
    }

    /// <summary>
    /// Moves the content one smoothing step (from rest) toward its position plus the offset, keeping only the axes
    /// asked for, and returns the speed that step leaves.
    /// </summary>
    public static float SnapStep(Transform content, Vector3 offset, bool alongX, bool alongY, float smoothTime, float dt)
    {
        if (!alongX) offset.X = 0;
        if (!alongY) offset.Y = 0;
        Vector3 p = content.Position;
        Vector3 velocity = Vector3.Zero;
        content.Position = FloatMath.SmoothDamp(p, p + offset, ref velocity, smoothTime, dt);
        return velocity.Length();
    }

    /// <summary>The local scale (1, 1, 1) and position 0 that every item taken from a pool starts with.</summary>
    public static void ResetPlacement(SceneObject item)
    {
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
    }

    public static RectTransform? Rect(SceneObject? o) => o?.Transform as RectTransform;

    public static float Pivot(RectTransform? rect, int axis) => rect is null ? 0.5f : axis == 0 ? rect.Pivot.X : rect.Pivot.Y;
}
