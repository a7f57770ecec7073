using System.Numerics;
using ClientFramework;
using Game.Gallery;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace EndToEnd.Tests;

/// <summary>
/// The ultimate's camera animation in the generated arena, headless: on every frame of it the camera looks at the
/// arena and keeps the creature that strikes in view, so no frame shows only the sky or the ground beyond the walls.
/// </summary>
public sealed class UltimateCameraTests
{
    private const int Width = 1334, Height = 750;

    /// <summary>What a ray from the camera meets first.</summary>
    private enum Seen { Sand, Standing, Grass, Sky }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_frame_of_the_ultimate_keeps_the_camera_in_the_arena_on_its_fighters(int enemySlot)
    {
        using var battle = new HeadlessBattleGallery();
        var (host, log) = (battle.Host, battle.Log);
        // The battle's own script plays the ultimate: its card dropped on the enemy in the first card phase.
        Assert.True(battle.StepUntil("card phase 1", 30 * 60), battle.Tail);
        var director = SceneObject.Find(GalleryBattleScene.DirectorName)!.GetComponent<BattleGalleryDirector>()!;
        new GalleryCinematicScene.TimelineLibrary(GalleryBattleScene.GameDataRoot()).Preload("SK_Ultimate");
        var actors = SceneObject.FindObjectsOfType<OvixActorCtrl>().ToList();
        var hero = actors.Single(a => Vector3.Distance(a.Transform.Position, SceneObject.Find("Formation_01/Self_01")!.Transform.Position) < 0.1f);
        var foe = actors.Single(a => Vector3.Distance(a.Transform.Position, SceneObject.Find("Formation_01/Enemy_0" + enemySlot)!.Transform.Position) < 0.1f);
        // Each creature knows its side: the ultimate's hiding and mirroring go by it.
        Assert.Equal((1, 2), (hero.ForceID, foe.ForceID));
        director.Scripts!.DoString("BattlePlace.timelines = true; BattlePlace.UseCard(3, " + (3 + enemySlot) + ")", "UltimateCameraTests");
        Assert.Contains(log, l => l.EndsWith("[Battle] card 3 dropped on " + new[] { "野狼", "毒芽", "狼王" }[enemySlot - 1], StringComparison.Ordinal));

        // From the drop until the camera is back on both sides after the blow.
        var bad = new List<string>();
        const string blow = "[Battle] 勇者 uses 雷霆一击";
        int frame = 0, after = -1;
        for (; frame < 30 * 12 && (after < 0 || frame < after + 20); frame++)
        {
            host.Step();
            if (after < 0 && log.Any(l => l.Contains(blow, StringComparison.Ordinal))) after = frame;
            var camera = Camera.Main!;
            var counts = new int[4];
            for (int y = 0; y < 18; y++)
                for (int x = 0; x < 32; x++)
                    counts[(int)Look(camera.ScreenPointToRay(new Vector2((x + 0.5f) * Width / 32, (y + 0.5f) * Height / 18)))]++;
            // A fighter is in view when its feet, its middle or the top of its head is.
            bool InView(OvixActorCtrl a)
            {
                var (feet, top) = (a.GetNodePosition(RootType.ROOT), a.GetNodePosition(RootType.NAME_01));
                return new[] { feet, (feet + top) / 2, top }.Any(at =>
                {
                    var p = camera.WorldToScreenPoint(at);
                    return p.Z > 0 && p.X is >= 0 and <= Width && p.Y is >= 0 and <= Height;
                });
            }
            var at = camera.Transform.Position;
            var line = $"{frame,3} cam ({at.X,6:F2},{at.Y,5:F2},{at.Z,6:F2}) sand {counts[0],3} standing {counts[1],3} grass {counts[2],3} sky {counts[3],3} hero {InView(hero)} foe {InView(foe)}";
            if (counts[(int)Seen.Sand] + counts[(int)Seen.Standing] < 32 * 18 * 2 / 3 || !InView(hero)) bad.Add(line);
        }
        Assert.True(after >= 0, "the ultimate never struck:\n" + string.Join("\n", log.TakeLast(10)));
        Assert.True(bad.Count == 0, "frames that show the fight too little (of 32 by 18 rays):\n" + string.Join("\n", bad));
    }

    /// <summary>
    /// What the ray meets first among the arena's colliders: its sand floor, or what stands on it (the walls, the
    /// pillars, the creatures). Nothing is met beyond the sand: the grass below the horizon, the sky above it.
    /// </summary>
    private static Seen Look(Ray ray)
    {
        if (!Physics.Raycast(ray, out var hit, 500f, triggers: TriggerInteraction.Ignore)) return ray.Direction.Y < 0 ? Seen.Grass : Seen.Sky;
        return hit.SceneObject.Name == "Ground" ? Seen.Sand : Seen.Standing;
    }
}
