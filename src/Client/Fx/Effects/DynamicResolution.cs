/*
 * SetMaxSize supplies the upper size and derives the lower one. SceneChange, which Start also
 * calls, clears the counters, applies any pending size and schedules an evaluation. Update then
 * counts frames through Measure and, when the countdown ends, lets refreshResolution choose the
 * next size. The sizes and the resized flag live in the client world's state and so outlast a
 * single component, while the counters belong to the component. Sizes reach the renderer only
 * through Resize.
 */
using System.Globalization;
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Measures the frame rate and lowers the render size in steps when the game runs slowly, raising it again when it
/// runs fast, between the maximum the device tool sets and <see cref="ScaleRatio"/> of it. By default a decision
/// made during a scene is applied at the next scene change, so the picture never changes size mid-scene.
/// </summary>
public class DynamicResolution : Behaviour
{
    public const string display =
        "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}";

    /// <summary>
    /// Used for a lowering only while resized is still false; later lowerings take the gentler
    /// factor below.
    /// </summary>
    private const float FirstLowering = 0.82f;
    private const float Lowering = 0.92f;
    private const float Raising = 1.1f;

    /// <summary>The sizes and the live component of one client world.</summary>
    internal sealed class Sizes
    {
        public int OriginalWidth, OriginalHeight;
        public int CurrentWidth, CurrentHeight;
        public int MinimalWidth, MinimalHeight;
        public float ScaleRatio = 0.69f;
        public int LastSceneAvgFps;
        public DynamicResolution? Inst;
        public bool Resized;
    }

    private static Sizes S => ClientWorld.Current.State<Sizes>();

    // Scripts read and write these by name.
    public static int originalwidth { get => S.OriginalWidth; set => S.OriginalWidth = value; }
    public static int originalheight { get => S.OriginalHeight; set => S.OriginalHeight = value; }
    public static int currentwidth { get => S.CurrentWidth; set => S.CurrentWidth = value; }
    public static int currentheight { get => S.CurrentHeight; set => S.CurrentHeight = value; }
    public static int minimalwidth { get => S.MinimalWidth; set => S.MinimalWidth = value; }
    public static int minimalheight { get => S.MinimalHeight; set => S.MinimalHeight = value; }
    public static float ScaleRatio { get => S.ScaleRatio; set => S.ScaleRatio = value; }
    public static int lastSceneAvgFps { get => S.LastSceneAvgFps; set => S.LastSceneAvgFps = value; }

    public bool EnableText;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    /// <summary>
    /// How many size changes one scene may make: -1 sets no limit, 0 schedules no evaluation at
    /// all.
    /// </summary>
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public bool PrintLog;
    public float RegimePeriod = 2f;
    public float AvgFpsStartPeriod = 2f;
    public float fpsMeasurePeriod = 0.5f;

    /// <summary>
    /// Latched by the first drop in the measured rate; until then the scene average is only an
    /// estimate from the latest rate.
    /// </summary>
    private bool _startAvg;
    private int _fpsAccumulator;
    private float _fpsNextPeriod;
    private int _currentFps;
    private int _avgFpsAccumulator;
    private int _currentAvgFps;
    private float _timeSinceLevelLoad;
    private int _recursively;
    private bool _stopCompute;
    /// <summary>
    /// The start factor used by the last SceneChange; it differs from 1 only while no size has been
    /// applied or evaluated.
    /// </summary>
    private float _ratio = 1f;
    private Text? _text;
    /// <summary>Seconds until the scheduled evaluation, or negative when none is scheduled.</summary>
    private float _evaluationIn = -1f;

    public static DynamicResolution? Inst { get => S.Inst; private set => S.Inst = value; }

    /// <summary>True once a size has been applied or an evaluation has run.</summary>
    public static bool resized { get => S.Resized; private set => S.Resized = value; }

    /// <summary>
    /// Both limits are fixed here, so changing ScaleRatio later has no effect until the next call.
    /// With 0.69, 1920x1080 gives a minimum of 1324x745, fractions being cut off. Clearing resized
    /// makes the next SceneChange use StartingRatioOverride again.
    /// </summary>
    public static void SetMaxSize(int width, int height)
    {
        originalwidth = currentwidth = width;
        originalheight = currentheight = height;
        minimalwidth = (int)(ScaleRatio * width);
        minimalheight = (int)(ScaleRatio * height);
        resized = false;
    }

    /// <summary>Restarts the measurement for a new scene, applies the size decided before, and schedules the evaluation.</summary>
    public void SceneChange()
    {
        _fpsAccumulator = _currentFps = _avgFpsAccumulator = _currentAvgFps = 0;
        _startAvg = false;
        _timeSinceLevelLoad = 0f;
        _recursively = InvokeRecursively;
        _ratio = resized ? 1f : StartingRatioOverride;
        _fpsNextPeriod = Time.RealtimeSinceStartup + fpsMeasurePeriod;
        // The override scales only what is rendered; currentwidth and currentheight keep their
        // values, so later steps are computed from the unscaled size.
        if (_ratio != 1f) Resize((int)(_ratio * currentwidth), (int)(_ratio * currentheight));
        else if (resized && OnlyOnSceneChange)
        {
            Resize(currentwidth, currentheight);
            // The old average belongs to the size just replaced; clearing it makes the next
            // decision rest on this scene's own measurement.
            lastSceneAvgFps = 0;
        }
        if (!StaticResolution && (_recursively == -1 || _recursively > 0))
            _evaluationIn = RegimePeriod;
        _stopCompute = false;
    }

    /// <summary>Stops measuring and cancels the scheduled evaluation until the next scene change.</summary>
    public void Stop()
    {
        _stopCompute = true;
        _evaluationIn = -1f;
    }

    public void Destroy()
    {
        // Inst is cleared at once, without waiting for OnDestroy. The parent is destroyed when
        // there is one, matching the object that Awake keeps across scene loads.
        Inst = null;
        EngineObject.Destroy(Transform.Parent is { } p ? p.SceneObject : SceneObject);
    }

    protected override void Awake()
    {
        Inst = this;
        DontDestroyOnLoad(Transform.Parent is { } p ? p.SceneObject : SceneObject);
    }

    protected override void Start()
    {
        // SceneChange still runs below when this switches the object off, so a starting ratio
        // other than 1 is applied even then.
        SceneObject.SetActive(!DisableResolutionChangesAndEvaluation);
        _text = GetComponent<Text>();
        RefreshOverlay();
        SceneChange();
    }

    protected override void OnDestroy()
    {
        // A newer component may have taken Inst in its Awake; the check keeps the old one from
        // clearing it.
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    protected override void Update()
    {
        if (!_stopCompute) Measure();
        if (_evaluationIn < 0f) return;
        // Counts down in Time.DeltaTime, while Measure works with real time and unscaled time.
        _evaluationIn -= Time.DeltaTime;
        if (_evaluationIn <= 0f)
        {
            _evaluationIn = -1f;
            refreshResolution();
        }
    }

    private static void Resize(int width, int height)
    {
        ClientWorld.Current.Neighbour<IRenderSize>().Apply(width, height);
        resized = true;
    }

    private void Measure()
    {
        _fpsAccumulator++;
        _avgFpsAccumulator++;
        _timeSinceLevelLoad += Time.UnscaledDeltaTime;
        if (Time.RealtimeSinceStartup <= _fpsNextPeriod) return;
        var previous = _currentFps;
        // Frames divided by the period: 15 frames in 0.5 seconds read as 30 FPS.
        _currentFps = (int)(_fpsAccumulator / fpsMeasurePeriod);
        if (_currentFps < previous) _startAvg = true;
        _fpsAccumulator = 0;
        // Advances from the previous deadline instead of from now, so a late frame does not shift
        // the later periods.
        _fpsNextPeriod += fpsMeasurePeriod;
        if (BasedOnSceneAvg)
        {
            // The real average starts after a first drop in the rate and once AvgFpsStartPeriod
            // has passed. Before that the accumulator is refilled as if the whole scene had run at
            // the latest rate, 3 seconds at 40 FPS giving 120 frames, which keeps slow loading
            // frames out of the average.
            if (_startAvg && _timeSinceLevelLoad > AvgFpsStartPeriod)
                _currentAvgFps = lastSceneAvgFps = (int)(_avgFpsAccumulator / _timeSinceLevelLoad);
            else
            {
                _avgFpsAccumulator = (int)(_timeSinceLevelLoad * _currentFps);
                _currentAvgFps = _currentFps;
            }
        }
        RefreshOverlay();
    }

    /// <summary>
    /// Takes one step down, one step up or none. When OnlyOnSceneChange is set, the new size is
    /// only stored here and the next SceneChange applies it.
    /// </summary>
    private void refreshResolution()
    {
        // The stored scene average wins when there is one; zero means it was cleared or not yet
        // measured, and the running value is used.
        var fps = !BasedOnSceneAvg ? _currentFps : lastSceneAvgFps >= 1 ? lastSceneAvgFps : _currentAvgFps;
        var changed = false;
        // A rate of 0 means nothing has been measured, so it must not count as slow.
        if (fps > 0 && fps < InferiorFpsLimit && minimalheight < currentheight)
        {
            var k = resized ? Lowering : FirstLowering;
            // Starting at 1080 with a minimum of 745, successive lowerings give 885, 814, 748 and
            // then 745, where the test above stops further steps.
            currentheight = Math.Max((int)(k * currentheight), minimalheight);
            currentwidth = Math.Max((int)(k * currentwidth), minimalwidth);
            if (!OnlyOnSceneChange) Resize(currentwidth, currentheight);
            changed = true;
        }
        else if (resized && fps >= SuperiorFpsLimit && currentheight < originalheight)
        {
            // Truncated and capped at the maximum: 745 rises to 819. The step needs resized, so
            // the first evaluation after SetMaxSize cannot raise unless a size was applied in
            // between.
            currentheight = Math.Min((int)(currentheight * Raising), originalheight);
            currentwidth = Math.Min((int)(currentwidth * Raising), originalwidth);
            if (!OnlyOnSceneChange) Resize(currentwidth, currentheight);
            changed = true;
        }
        resized = true;
        // Only real changes use up the count. With the default of 1, evaluations repeat every
        // RegimePeriod until one changes the size, then cease until the next SceneChange.
        if (changed && _recursively > 0) _recursively--;
        if (_recursively == -1 || _recursively >= 1) _evaluationIn = RegimePeriod;
    }

    /// <summary>The diagnostic text as it would show now.</summary>
    public string OverlayText()
    {
        // The placeholders are not in reading order: {1}x{2} is the size decided for the next
        // refresh, {5}x{6} the screen size now, and {8} the average.
        var s = string.Format(CultureInfo.InvariantCulture, display, _currentFps, currentwidth, currentheight, originalwidth, originalheight,
            Screen.Width, Screen.Height, _ratio, _currentAvgFps);
        s += "\nMode: " + (OnlyOnSceneChange ? "only at scene change" : "can change during scene") + " ";
        s += _recursively == -1 ? "recursively" : _recursively.ToString(CultureInfo.InvariantCulture) + " times\n      ";
        if (BasedOnSceneAvg) s += "based on scene average";
        return s;
    }

    private void RefreshOverlay()
    {
        if (!EnableText)
        {
            if (_text is not null) _text.Value = "";
            return;
        }
        var s = OverlayText();
        if (_text is not null) _text.Value = s;
        if (PrintLog) EngineLog.Info(s);
    }
}
