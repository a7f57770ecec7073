/*
 * Tries out positions for a panel beside a target and applies the first that fits. AdaptScreen
 * first obtains the screen rectangle, which also records the canvas root, and then AdaptToTarget
 * measures target and panel in that root's space. Place walks the per-client anchor list: each
 * group names a point on the target, the panel points to lay on it, and the test that accepts the
 * remaining overflow. Offsets, overflow and tests are pure functions of their arguments, so Place
 * needs no scene objects.
 */
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Places the panel it sits on next to a target, on the first side (in a fixed order of candidates) where the panel
/// stays inside the screen, corrected on the other axis by its overflow. Works in canvas units.
/// </summary>
public sealed class UIScreenAdapter : Behaviour
{
    public enum UIAnchorType
    {
        Bottom = 0,
        BottomLeft = 1,
        BottomRight = 2,
        Left = 3,
        Right = 4,
        Top = 5,
        TopLeft = 6,
        TopRight = 7,
    }

    public delegate bool VecAdapter(Vector2 overflow);

    public sealed class AnchorData(UIAnchorType curType, UIAnchorType[] referArray, VecAdapter adapter)
    {
        public readonly UIAnchorType curType = curType;
        public readonly UIAnchorType[] referArray = referArray;
        public readonly VecAdapter adapter = adapter;
    }

    /// <summary>
    /// Set only by GetScreenRect, which therefore has to run before AdaptToTarget.
    /// </summary>
    private Transform? _canvasRoot;
    private Rect _screenRect;

    public void AdaptScreen(SceneObject target) => AdaptToTarget(target.Transform, GetScreenRect());

    public Rect GetScreenRect()
    {
        // A default rectangle means not computed yet; after the first success the stored one is
        // returned and the scaler is not looked up again.
        if (_screenRect != default) return _screenRect;
        var scaler = SceneObject.GetComponentInParent<CanvasScaler>() ?? throw new InvalidOperationException("no canvas scaler above " + SceneObject.Path);
        _canvasRoot = scaler.Transform;
        _screenRect = ScreenRectFor(Screen.Width, Screen.Height, scaler.ReferenceResolution, scaler.MatchWidthOrHeight);
        return _screenRect;
    }

    /// <summary>The screen in canvas units, centred on the canvas origin.</summary>
    public static Rect ScreenRectFor(int width, int height, Vector2 reference, float match)
    {
        // Only a match of exactly 1 scales by height; every other value scales by width. For
        // example, 2000x1000 with reference height 750 and match 1 gives k = 0.75 and the
        // rectangle (-750, -375, 1500, 750).
        var k = match == 1.0f ? reference.Y / height : reference.X / width;
        return new Rect(-(width / 2) * k, -(height / 2) * k, width * k, height * k);
    }

    internal void AdaptToTarget(Transform target, Rect screen)
    {
        if (_canvasRoot == null)
        {
            EngineLog.Error("root is null");
            return;
        }
        var t = RelativeBounds.Of(_canvasRoot, target);
        var p = RelativeBounds.Of(_canvasRoot, Transform);
        // When no candidate is accepted the panel stays where it was.
        if (Place(screen, t, p) is { } position && Transform is RectTransform rect) rect.AnchoredPosition = position;
    }

    /// <summary>The accepted anchored position for a panel of bounds <paramref name="panel"/> next to <paramref name="target"/>, or null.</summary>
    public static Vector2? Place(Rect screen, (Vector2 Centre, Vector2 Extents) target, (Vector2 Centre, Vector2 Extents) panel)
    {
        foreach (var group in GetAnchorList())
            foreach (var r in group.referArray)
            {
                // Subtracting the target's offset gives the named point on the target; adding the
                // panel's offset gives the centre that lays its own named point there. With a
                // target at (0, 0) of extents (50, 20), a panel of extents (100, 40), TopRight and
                // TopLeft, c is (0, 0) - (-50, -20) + (100, -40) = (150, -20).
                var c = target.Centre - GetAnchorOffset(target.Extents, group.curType) + GetAnchorOffset(panel.Extents, r);
                var o = GetOverflow(screen, c, panel.Extents);
                // The accepted axis has no overflow, so adding o shifts the panel only along the
                // other axis and keeps it beside the target.
                if (group.adapter(o)) return c + o;
            }
        return null;
    }

    // The list is handed out and may be changed by its readers, so each client keeps its own.
    private sealed class AnchorSlot
    {
        public List<AnchorData>? Anchors;
    }

    public static List<AnchorData> GetAnchorList()
    {
        var slot = ClientWorld.Current.State<AnchorSlot>();
        if (slot.Anchors is not null) return slot.Anchors;
        UIAnchorType[] right = [UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft];
        UIAnchorType[] left = [UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight];
        // The order is the priority: right of the target, left of it, above, then below.
        return slot.Anchors =
        [
            new(UIAnchorType.TopRight, right, NoHorizontalOverflow),
            new(UIAnchorType.Right, right, NoHorizontalOverflow),
            new(UIAnchorType.BottomRight, right, NoHorizontalOverflow),
            new(UIAnchorType.TopLeft, left, NoHorizontalOverflow),
            new(UIAnchorType.Left, left, NoHorizontalOverflow),
            new(UIAnchorType.BottomLeft, left, NoHorizontalOverflow),
            new(UIAnchorType.Top, [UIAnchorType.Bottom, UIAnchorType.BottomLeft, UIAnchorType.BottomRight], NoVerticalOverflow),
            new(UIAnchorType.Bottom, [UIAnchorType.Top, UIAnchorType.TopLeft, UIAnchorType.TopRight], NoVerticalOverflow),
        ];
    }

    /// <summary>
    /// The vector from the named point of a box to its centre, with y pointing up; e holds half
    /// sizes.
    /// </summary>
    public static Vector2 GetAnchorOffset(Vector2 e, UIAnchorType type) => type switch
    {
        UIAnchorType.Bottom => new(0, e.Y),
        UIAnchorType.BottomLeft => new(e.X, e.Y),
        UIAnchorType.BottomRight => new(-e.X, e.Y),
        UIAnchorType.Left => new(e.X, 0),
        UIAnchorType.Right => new(-e.X, 0),
        UIAnchorType.Top => new(0, -e.Y),
        UIAnchorType.TopLeft => new(e.X, -e.Y),
        UIAnchorType.TopRight => new(-e.X, -e.Y),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The shift that would bring the box back inside, not the amount outside as a positive size; a
    /// default screen yields no shift, so the first candidate is taken.
    /// </summary>
    public static Vector2 GetOverflow(Rect s, Vector2 centre, Vector2 extents)
    {
        if (s == default) return Vector2.Zero;
        var min = centre - extents;
        var max = centre + extents;
        return new Vector2(Axis(s.X, s.Width, min.X, max.X), Axis(s.Y, s.Height, min.Y, max.Y));
    }

    /// <summary>
    /// The far edge is taken as size / 2, which holds for a screen centred on the origin. With
    /// start -375 and size 750, a box from 300 to 400 gives -25; a box past both edges is corrected
    /// at the start edge only.
    /// </summary>
    private static float Axis(float start, float size, float min, float max) =>
        start > min ? MathF.Abs(min - start) : max > size * 0.5f ? -MathF.Abs(max - size * 0.5f) : 0;

    public static bool NoHorizontalOverflow(Vector2 v) => v.X == 0;

    public static bool NoVerticalOverflow(Vector2 v) => v.Y == 0;
}
