using System.Globalization;
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Game.Road;

/// <summary>
/// Whether the own player shows in the town's picture: the screen box of its model's collider lies in the window
/// and the first solid thing the camera's ray toward the player's middle meets is the player. Other characters walking
/// by do not count: they pass on, where a wall or a roof keeps hiding the player. A town shot gets this
/// beside it as "&lt;shot&gt;.player.txt": "visible" or "hidden", then the reason or the box.
/// </summary>
internal static class OwnPlayerView
{
    /// <summary>The line for the current frame, or none outside the town (no town, or no own player in it).</summary>
    public static string? Describe()
    {
        if (GameTownSceneControl.GetInst() is not { } town || !EngineObject.IsAlive(town)) return null;
        // Another place in front (the island map) leaves the town's controller without its own player.
        if (!town.IsActiveAndEnabled || !town.DollsByKey.TryGetValue(GameTownSceneControl.OwnPlayerKey + SceneDollBase.DollKeySuffix, out var doll)
            || doll.ModelObj is not { } model) return null;
        if (Camera.Main is not { } camera) return "hidden: no camera";
        var body = model.GetComponentsInChildren<BoxCollider>(includeInactive: false).FirstOrDefault();
        var (min, max) = body is not null ? body.Bounds : (model.Transform.Position, model.Transform.Position + (WorldAxes.Up * 1.8f));
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= 0) return "hidden: behind the camera";
            (left, right, bottom, top) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Min(bottom, p.Y), MathF.Max(top, p.Y));
        }
        var box = string.Format(CultureInfo.InvariantCulture, "box {0:0} {1:0} {2:0} {3:0}", left, bottom, right, top);
        if (right < 0 || left > Screen.Width || top < 0 || bottom > Screen.Height) return "hidden: off the window, " + box;
        var middle = (min + max) / 2;
        var eye = camera.Transform.Position;
        // The model and the doll that carries it (its walking capsule) are both the player.
        bool Player(SceneObject o) => o.Transform.IsChildOf(model.Transform) || (doll.DollObj is { } d && o.Transform.IsChildOf(d.Transform));
        bool OtherCharacter(SceneObject o) => town.DollsByKey.Values.Any(c => c != doll && EngineObject.IsAlive(c)
            && ((c.DollObj is { } d && o.Transform.IsChildOf(d.Transform)) || (c.ModelObj is { } m && o.Transform.IsChildOf(m.Transform))));
        var first = Physics.RaycastAll(new Ray(eye, middle - eye), Vector3.Distance(eye, middle) + 1f)
            .Where(h => Player(h.SceneObject) || (!h.Collider.IsTrigger && !OtherCharacter(h.SceneObject)))
            .OrderBy(h => h.Distance)
            .FirstOrDefault();
        if (first.Collider is { } hit && !Player(hit.SceneObject))
            return $"hidden: {hit.SceneObject.Path} stands between the camera and the player, {box}";
        return "visible " + box;
    }

    /// <summary>Writes the line beside a shot when the town is up.</summary>
    public static void WriteBeside(string shotPath)
    {
        if (Describe() is { } line) File.WriteAllText(Path.ChangeExtension(shotPath, ".player.txt"), line + "\n");
    }
}
