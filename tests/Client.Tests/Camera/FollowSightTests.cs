/*
 * Puts walls between the follow camera and its player and checks where the camera ends up. Setup
 * builds the fixture, routes the scene's ray casts to Walls.Cast and takes one immediate step, so
 * that the camera starts on its curve. The tests then add boxes, run FollowTarget by hand with a
 * chosen frame time, and use Walls.Clear to ask the same geometry whether the player can be seen.
 * Adding or clearing boxes takes effect at the next cast, as the list is read anew each time.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cameras;

/// <summary>The follow camera keeps the player in sight: over or in front of blockers, and along when the player is placed anew.</summary>
public sealed class FollowSightTests
{
    /// <summary>Blocker boxes standing on the ground, answered as the scene's ray casts.</summary>
    private sealed class Walls
    {
        public readonly List<(Vector3 Min, Vector3 Max)> Boxes = [];

        /// <summary>
        /// Hits come back in box order, not by distance, and carry the blocker tag because the
        /// camera passes over colliders without it.
        /// </summary>
        public IReadOnlyList<RayHit> Cast(Ray ray, float reach)
        {
            var hits = new List<RayHit>();
            foreach (var (min, max) in Boxes)
                if (Enter(ray, min, max) is { } d && d <= reach) hits.Add(new RayHit(ray.Origin + (ray.Direction * d), d, null, HeadLookCamera.BlockerTag));
            return hits;
        }

        /// <summary>
        /// The points must differ, since the line between them is normalized into a direction.
        /// </summary>
        public bool Clear(Vector3 from, Vector3 to) => Cast(new Ray(from, Vector3.Normalize(to - from)), Vector3.Distance(from, to)).Count == 0;

        /// <summary>
        /// Returns the distance at which the ray enters the box, or null on a miss. Per axis it
        /// narrows the stretch of the ray lying between the two faces; an empty stretch is a miss.
        /// From the origin along +X, a box from x = 2 to 3 gives 2. Starting inside gives 0, and a
        /// box behind the start leaves far negative, so null.
        /// </summary>
        private static float? Enter(Ray ray, Vector3 min, Vector3 max)
        {
            float near = 0f, far = float.MaxValue;
            for (int a = 0; a < 3; a++)
            {
                float o = ray.Origin[a], d = ray.Direction[a], lo = min[a], hi = max[a];
                // A ray parallel to these faces would divide by nearly zero: it misses if it
                // starts outside them, and otherwise this axis sets no limit.
                if (MathF.Abs(d) < 1e-9f)
                {
                    if (o < lo || o > hi) return null;
                    continue;
                }
                float t1 = (lo - o) / d, t2 = (hi - o) / d;
                near = MathF.Max(near, MathF.Min(t1, t2));
                far = MathF.Min(far, MathF.Max(t1, t2));
                if (near > far) return null;
            }
            return near;
        }
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The curve point is read after the
    /// step, because that step puts the curve at the player.
    /// </summary>
    private static (FollowFixture F, Walls W, Vector3 Curve) Setup()
    {
        var f = new FollowFixture();
        var walls = new Walls();
        f.Rig.Scene.All = walls.Cast;
        f.Follow.IsUseCameraBlock = true;
        f.Follow.tempCameraChangeSpeed = 10f;
        f.Follow.SetTarget(f.Player, null, false);
        f.Follow.ChangeCameraImmediately = true;
        f.Follow.FollowTarget(0.1f, false);
        return (f, walls, f.CurvePoint());
    }

    /// <summary>A wall half a metre thick across the line to the camera, the given share of the way there, as high as given.</summary>
    private static (Vector3, Vector3) Wall(Vector3 curve, float share, float height)
    {
        // The curve point serves as an offset from the player, which holds while the player stands
        // at the origin.
        var along = Vector3.Normalize(curve with { Y = 0 });
        var near = along * ((curve with { Y = 0 }).Length() * share);
        var far = near + (along * 0.5f);
        // Min and Max put the corners in order, as the camera lies on the negative Z side and far
        // has the smaller Z.
        return (Vector3.Min(near, far) with { X = -30, Y = 0 }, Vector3.Max(near, far) with { X = 30, Y = height });
    }

    [Theory]
    [InlineData(0f, 0f, "on its curve")]
    [InlineData(0.5f, 3f, "over the wall")]
    [InlineData(0.1f, 200f, "in front of the wall")]
    public void Whatever_stands_between_the_camera_ends_where_it_sees_the_player(float share, float wallHeight, string where)
    {
        var (f, walls, curve) = Setup();
        using var _ = f;
        if (wallHeight > 0f) walls.Boxes.Add(Wall(curve, share, wallHeight));
        for (int i = 0; i < 60; i++) f.Follow.FollowTarget(0.1f, false);

        Vector3 eye = f.Module.Pos, look = f.Player.Position;
        // Sight must be clear from the player's position and from BlockTestRise above it.
        Assert.True(walls.Clear(look, eye) && walls.Clear(look + (WorldAxes.Up * HeadLookCamera.BlockTestRise), eye), where + ": a wall hides the player");
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, f.Module.Rot), Vector3.Normalize(look - eye)) > 0.99f, where + ": the player is not in the middle");
        float reach = Vector3.Distance(look, eye), full = curve.Length();
        switch (where)
        {
            case "on its curve":
                Assert.False(f.Follow.IsBlockCamera);
                CameraRigFixture.Near(curve, eye, 0.05f);
                break;
            case "over the wall":
                // As far away as before, from higher up.
                Assert.True(f.Follow.IsBlockCamera);
                Assert.InRange(reach, full - 0.1f, full + 0.1f);
                Assert.True(eye.Y > curve.Y + 0.5f);
                break;
            default:
                Assert.True(f.Follow.IsBlockCamera);
                Assert.True(reach < full * 0.15f, "the camera stays behind the wall");
                break;
        }
    }

    [Fact]
    public void A_camera_a_wall_hides_jumps_clear_in_one_step_and_a_player_placed_anew_takes_the_camera_along()
    {
        var (f, walls, curve) = Setup();
        using var _ = f;
        walls.Boxes.Add(Wall(curve, 0.5f, 6f));
        // In a frame this short a glide would still be under way, so a clear view shows a jump.
        f.Follow.FollowTarget(0.02f, false);
        Assert.True(walls.Clear(f.Player.Position, f.Module.Pos), "the camera glided on behind the wall");

        walls.Boxes.Clear();
        // A walk's step is glided after; a jump out of a door is not.
        f.Player.Position = new Vector3(1, 0, 0);
        f.Follow.FollowTarget(0.02f, false);
        Assert.True(Vector3.Distance(f.CurvePoint(), f.Module.Pos) > 0.5f);
        // The player moves about 21 units here, against 1 unit before, and the camera must arrive
        // within the same short frame.
        f.Player.Position = new Vector3(20, 0, 10);
        f.Follow.FollowTarget(0.02f, false);
        CameraRigFixture.Near(f.CurvePoint(), f.Module.Pos, 0.01f);
    }
}
