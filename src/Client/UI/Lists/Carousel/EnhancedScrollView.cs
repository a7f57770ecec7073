/*
 * Turns screen pans into one-place slides of a ring of scene objects and reports the result to
 * callbacks. InitScroll must run first: it collects the items, links each to its neighbours and
 * turns the ring to the start index. A completed pan calls StartSliding, which hands the motion to
 * each ScrollViewItem, while Update only times the slide and reports the arrival. No current
 * position is stored for the ring; the centre is found again from camera distance whenever
 * GetCenterObj is called.
 */
using Client.Lua;
using ClientFramework;
using OvixEngine.Gestures;
using LuaInterface;
using OvixEngine;

namespace Client.UI.Lists;

/// <summary>
/// A carousel of 3D scene objects (children of its object) on a closed ring of poses: a slide moves every item one
/// place to its neighbour's pose, the item nearest the main camera is the centre, and the scripts hear when a slide
/// begins and arrives and when the centre item is tapped. Pans anywhere on the screen (not begun over UI) slide it.
/// Main thread only.
/// </summary>
public sealed class EnhancedScrollView : Behaviour
{
    public float dragOffset = 3;
    public List<ScrollViewItem> scrollViewItems = new();
    /// <summary>
    /// Seconds until a slide counts as arrived. The items tween for their own
    /// ScrollViewItem.MoveTime, also 0.3; with a shorter playTime the arrival would be reported
    /// while they still move, and a slide begun then would skip the moving ones.
    /// </summary>
    public float playTime = 0.3f;
    /// <summary>
    /// The result of the last FindCenterIndex, or −1 before the first success. It keeps its old
    /// value when there is no main camera or no item.
    /// </summary>
    public int centerIndex = -1;
    /// <summary>The centre report: centre object, arrived flag, centre index.</summary>
    public Action<SceneObject?, bool, int>? CenterFunc;
    /// <summary>Called with the centre object when the player taps it.</summary>
    public Action<SceneObject>? ClickFunc;

    private bool _canSlide;
    private bool _isSliding;
    private float _slideElapsed;
    private TapRecognizer? _tapRecognizer;
    private readonly float _tapMaxDuration = 0.5f;
    private readonly float _tapMaxMovement = 5;
    private PanRecognizer? _panRecognizer;
    private bool _isPanning;
    private bool _collidersShown = true;

    public bool CanSlide { set => _canSlide = value; }

    public bool IsSliding => _isSliding;

    private void FindCenterIndex()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float best = float.PositiveInfinity;
        var eye = camera.Transform.Position;
        for (int i = 0; i < scrollViewItems.Count; i++)
        {
            float d = System.Numerics.Vector3.Distance(scrollViewItems[i].Transform.Position, eye);
            // The strict comparison lets the lower index win when two items are equally near.
            if (d < best)
            {
                best = d;
                centerIndex = i;
            }
        }
    }

    public SceneObject? GetCenterObj()
    {
        FindCenterIndex();
        return centerIndex < 0 || centerIndex >= scrollViewItems.Count ? null : scrollViewItems[centerIndex].SceneObject;
    }

    public void InitScroll(string[] names, int startIndex)
    {
        // Stays off if a name below has no child, since that path returns before sliding is
        // enabled again.
        _canSlide = false;
        if (!SameItems(names))
        {
            scrollViewItems.Clear();
            foreach (var name in names)
            {
                var child = Transform.Find(name);
                if (child == null) return;
                scrollViewItems.Add(child.SceneObject.GetOrAddComponent<ScrollViewItem>());
            }
        }
        int n = scrollViewItems.Count;
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the ring: with 5 items, item 0 has item 4 on its left and item 4
            // has item 0 on its right.
            scrollViewItems[i].neighbor.left = scrollViewItems[(i - 1 + n) % n].SceneObject;
            scrollViewItems[i].neighbor.right = scrollViewItems[(i + 1) % n].SceneObject;
        }
        _canSlide = true;
        RotateToIndex(startIndex);
    }

    private bool SameItems(string[] names)
    {
        if (names.Length != scrollViewItems.Count) return false;
        for (int i = 0; i < names.Length; i++)
            if (scrollViewItems[i].SceneObject.Name != names[i]) return false;
        return true;
    }

    /// <summary>
    /// Brings the target item to the centre without animation by handing the existing poses round
    /// the ring.
    /// </summary>
    private void RotateToIndex(int target)
    {
        FindCenterIndex();
        if (centerIndex == -1) return;
        int n = scrollViewItems.Count;
        int d = centerIndex - target;
        var poses = new CarouselPose[n];
        for (int i = 0; i < n; i++)
        {
            // With 5 items, centre 1 and target 3, d is −2: item 3 takes the pose of item 1, and
            // item 0 takes that of −2 + 5 = 3. Wrapping once is enough only while the target lies
            // between 0 and n − 1.
            int from = i + d;
            if (from >= n) from -= n;
            else if (from < 0) from += n;
            poses[i] = CarouselPose.Of(scrollViewItems[from].SceneObject);
        }
        // Applied in a second loop, because writing a pose earlier would overwrite one that
        // another item has yet to read.
        for (int i = 0; i < n; i++) poses[i].ApplyTo(scrollViewItems[i].SceneObject);
    }

    public void StartSliding(SlideType type)
    {
        if (!_canSlide || _isSliding) return;
        _slideElapsed = 0;
        // Arguments are evaluated from left to right, so GetCenterObj refreshes centerIndex before
        // it is passed as the third one.
        CenterFunc?.Invoke(GetCenterObj(), false, centerIndex);
        foreach (var item in scrollViewItems) item.StartMove(type);
        _isSliding = true;
    }

    protected override void Update()
    {
        if (!_isSliding) return;
        // Unscaled time keeps the slide timing independent of the game's time scale.
        _slideElapsed += Time.UnscaledDeltaTime;
        if (_slideElapsed <= playTime) return;
        _isSliding = false;
        CenterFunc?.Invoke(GetCenterObj(), true, centerIndex);
    }

    /// <summary>Lets taps hit the items again.</summary>
    public void ShowColliders() => _collidersShown = true;

    /// <summary>Taps pass through the items.</summary>
    public void HideColliders() => _collidersShown = false;

    /// <summary>Greys a page out through its shared material, so every page sharing it turns grey with it.</summary>
    public void SetPageGrayState(string name, bool gray)
    {
        if (Transform.Find(name)?.SceneObject.GetComponent<MaterialRenderer>()?.SharedMaterial is { } material)
            material.SetFloat("_Gray", gray ? 1f : 0f);
    }

    protected override void OnEnable()
    {
        _isPanning = false;
        // OnDisable sets both recognizers to null, so each enabling builds and registers new ones;
        // the check prevents a second registration.
        if (_tapRecognizer == null)
        {
            _tapRecognizer = new TapRecognizer(_tapMaxDuration, _tapMaxMovement);
            _tapRecognizer.Recognized += _ => OnTap();
            GestureKit.AddRecognizer(_tapRecognizer);
        }
        if (_panRecognizer == null)
        {
            _panRecognizer = new PanRecognizer(dragOffset);
            _panRecognizer.Recognized += _ => _isPanning = true;
            _panRecognizer.Completed += OnPanCompleted;
            GestureKit.AddRecognizer(_panRecognizer);
        }
    }

    protected override void OnDisable()
    {
        _isPanning = false;
        GestureKit.RemoveRecognizer(_tapRecognizer);
        GestureKit.RemoveRecognizer(_panRecognizer);
        _tapRecognizer = null;
        _panRecognizer = null;
    }

    protected override void OnDestroy()
    {
        _canSlide = false;
        scrollViewItems.Clear();
    }

    private void OnPanCompleted(GestureRecognizer pan)
    {
        // Cleared before the UI test, so that a pan begun over UI does not leave taps blocked.
        _isPanning = false;
        if (pan.TouchBeganOverUi) return;
        // Only the horizontal direction counts, and equal X values give Left.
        StartSliding(pan.TouchLocation.X > pan.StartTouchLocation.X ? SlideType.Right : SlideType.Left);
    }

    private void OnTap()
    {
        if (DelayLuaFun.IsInCountDown()) return;
        // Called before the remaining checks, so a tap they reject has restarted the countdown
        // too.
        DelayLuaFun.SetNow();
        if (_tapRecognizer is null || _tapRecognizer.TouchBeganOverUi || _isPanning) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var hit = PhysicsCast.FirstObject(camera.ScreenPointToRay(_tapRecognizer.TouchLocation));
        // With colliders hidden a hit on a ring item is dropped, while other objects still go on
        // to the name test.
        if (hit == null || (!_collidersShown && scrollViewItems.Any(i => i.SceneObject == hit))) return;
        var center = GetCenterObj();
        if (center == null) return;
        // Compares names, not objects, so a hit object that has the centre item's name also counts
        // as the centre.
        if (hit.Name == center.Name) ClickFunc?.Invoke(center);
    }
}
