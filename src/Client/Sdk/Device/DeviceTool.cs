/*
 * Picks graphics settings from the screen size, the memory and a requested level, and applies them
 * through DeviceQuality and IDeviceGraphics. ApplyGraphicLevel inverts its level and passes it to
 * the resolution, shader, anti-aliasing and tier setters, with texture size also depending on
 * memory. ResolutionLevel works out a size from RawResolution, SetResolution stores it in the
 * world's Choice, and KeepResolution compares it with the screen and applies it, so KeepResolution
 * can be called again later to restore it. RawResolution keeps the first size it sees and so has
 * to be read before the resolution is changed.
 */
using System.Globalization;
using Client.App;
using OvixEngine;
using OvixEngine.Sdk;

namespace ClientFramework;

/// <summary>
/// The numbers rise with quality, opposite to the level ApplyGraphicLevel takes. MemoryLevel yields
/// Low, Medium or High.
/// </summary>
public enum DeviceLevel { Low = 0, Medium = 1, High = 2, Very_High = 3 }

public enum ShaderLodLevel { Low = 0, Medium = 1, High = 2 }

public enum AntiAliasingLevel { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What the client knows of the device (screen, memory, model) and the graphics quality it applies: render
/// resolution, shader detail, anti-aliasing, texture size, graphics tier, frame rate, detail bias and
/// post-processing. Each operation logs the value then in force. The choice is the client world's; main thread only.
/// </summary>
public sealed class DeviceTool
{
    /// <summary>
    /// Indexed by level - 1 in step with the heights, so both arrays need an entry for each level
    /// from 1 to 4. Levels 3 and 4 share 1920x1080.
    /// </summary>
    private static readonly int[] s_resolutionWidths = [1040, 1334, 1920, 1920];
    private static readonly int[] s_resolutionHeights = [585, 750, 1080, 1080];

    /// <summary>The quality chosen in one client world.</summary>
    internal sealed class Choice
    {
        /// <summary>
        /// Null until RawResolution is first read, then fixed for this world.
        /// </summary>
        public Resolution? RawResolution;
        /// <summary>
        /// Zero means no size has been chosen yet, and KeepResolution then does nothing.
        /// </summary>
        public int CurrentWidth;
        public int CurrentHeight;
        public ShaderLodLevel ShaderLod = ShaderLodLevel.Low;
        public AntiAliasingLevel AntiAliasing = AntiAliasingLevel.Low;
    }

    private static Choice S => ClientWorld.Current.State<Choice>();

    /// <summary>
    /// Built from the live screen at each read, so it follows resolution changes, unlike
    /// RawResolution.
    /// </summary>
    public static Resolution RelResolution => new(Screen.Width, Screen.Height);

    public static Resolution RawResolution
    {
        get
        {
            var state = S;
            // The first size seen is kept as the baseline. If the first read came after a
            // reduction, the reduced size would become the upper bound for every later level.
            if (state.RawResolution is { } raw) return raw;
            var now = RelResolution;
            state.RawResolution = now;
            EngineLog.Info("RawResolution:" + Vector(now.Width, now.Height));
            return now;
        }
    }

    public static int RealWidth => RelResolution.Width;

    public static int RealHeight => RelResolution.Height;

    /// <summary>True on Android API level 19; a desktop has no API level.</summary>
    public static bool IsLowAndroidLevel
    {
        get
        {
            var level = SystemFacts.AndroidApiLevel();
            if (level is not { } api) return false;
            EngineLog.Info("[DeviceTool]android version:" + api.ToString(CultureInfo.InvariantCulture));
            return api == 19;
        }
    }

    public static DeviceLevel MemoryLevel
    {
        get
        {
            var memory = SystemFacts.MemoryMegabytes();
            // The API level check comes first and overrides memory. The bounds are strict: 2049 MB
            // is High, 2048 is Medium and 1024 is Low.
            var level = IsLowAndroidLevel ? DeviceLevel.Low
                : memory > 2048 ? DeviceLevel.High
                : memory > 1024 ? DeviceLevel.Medium
                : DeviceLevel.Low;
            EngineLog.Info("[DeviceTool]DeviceLevel:" + level + ", memory:" + memory.ToString(CultureInfo.InvariantCulture));
            return level;
        }
    }

    public static string DeviceModel => SystemFacts.DeviceModel;

    public static string GPUName => SystemFacts.GraphicsDeviceName;

    public static string iOSGeneration => "Unknown";

    /// <summary>
    /// Reports the stored choice, not the setting in force, which SetAntiAliasing leaves at 0.
    /// </summary>
    public static int eAALevel => (int)S.AntiAliasing;

    public static ShaderLodLevel CurrentShaderLodLevel => S.ShaderLod;

    /// <summary>Applies a whole quality level, 1 (best) to 4 (lightest); others are clamped with a warning.</summary>
    public static void ApplyGraphicLevel(int graphicLevel)
    {
        graphicLevel = Clamped(graphicLevel, nameof(ApplyGraphicLevel));
        // Turns "1 is best" into "4 is best" for the setters below. Level 1 gives r = 4: the
        // 1920x1080 target, shader value 400, High anti-aliasing and tier 3. Level 4 gives r = 1:
        // 1040x585, 100, Low and tier 1.
        var r = 5 - graphicLevel;
        ResolutionLevel(r);
        SetShaderLodLevel(r * 100);
        SetAntiAliasing(r);
        // Levels 3 and 4 reduce textures on any device; a device with Low memory gets reduced ones
        // even at level 1.
        SetTextureQuality(MemoryLevel == DeviceLevel.Low || graphicLevel >= 3);
        SetGraphicsTier(r);
    }

    /// <summary>The render resolution of level 1 to 4 for the screen's first size, never above it; others are clamped with a warning.</summary>
    public static void ResolutionLevel(int level)
    {
        level = Clamped(level, nameof(ResolutionLevel));
        EngineLog.Info("ResolutionLevel:" + level.ToString(CultureInfo.InvariantCulture));
        // Starting from the first size rather than the current one keeps repeated calls from
        // shrinking the result step by step.
        var raw = RawResolution;
        float w = raw.Width, h = raw.Height;
        float tw = s_resolutionWidths[level - 1], th = s_resolutionHeights[level - 1];
        float a = w / h, t = tw / th;
        // Gives the target the screen's aspect ratio by growing one side. A 2400x1080 screen at
        // level 2 starts from 1334x750; its ratio 2.22 exceeds 1.78, so the width becomes 1666.7
        // and the result 1667x750.
        if (t < a) tw = a * th;
        else if (t > a) th = tw / a;
        // Growing a side can overshoot the screen: 1024x768 at level 1 gives 1040x780, so the raw
        // size is used instead.
        if (tw >= w || th >= h)
        {
            tw = w;
            th = h;
        }
        // Rounding up cannot pass the raw size, because that is made of whole numbers.
        SetResolution((int)MathF.Ceiling(tw), (int)MathF.Ceiling(th));
        // Read after SetResolution, which has just stored the size that is passed on here.
        var chosen = S;
        ClientWorld.Current.Neighbour<IDeviceGraphics>().SetDynamicResolutionMaxSize(chosen.CurrentWidth, chosen.CurrentHeight);
    }

    public static void SetResolution(int width, int height)
    {
        // The size is stored before KeepResolution runs, because that method takes it from the
        // state and not from arguments.
        var state = S;
        state.CurrentWidth = width;
        state.CurrentHeight = height;
        EngineLog.Info("Resolution:" + width.ToString(CultureInfo.InvariantCulture) + "," + height.ToString(CultureInfo.InvariantCulture));
        KeepResolution();
    }

    /// <summary>Puts the chosen render size back when the screen shows another one in both dimensions.</summary>
    public static void KeepResolution()
    {
        var state = S;
        int width = state.CurrentWidth, height = state.CurrentHeight;
        if (width < 1 || height < 1) return;
        var now = RelResolution;
        // One matching side is enough to leave the screen alone: with 1667x750 chosen, a 1700x750
        // screen is not changed.
        if (now.Width == width || now.Height == height) return;
        EngineLog.Info("ResolutionScale:" + Vector(width, height));
        DeviceQuality.SetResolution(width, height, fullScreen: true);
    }

    public static void SetShaderLodLevel(int lod)
    {
        // 400 is what ApplyGraphicLevel sends for its best level, and it shares the 300 cap. Other
        // values change nothing, and the log shows the cap still in force.
        switch (lod)
        {
            case 100: DeviceQuality.GlobalMaximumLod = 100; S.ShaderLod = ShaderLodLevel.Low; break;
            case 200: DeviceQuality.GlobalMaximumLod = 200; S.ShaderLod = ShaderLodLevel.Medium; break;
            case 300 or 400: DeviceQuality.GlobalMaximumLod = 300; S.ShaderLod = ShaderLodLevel.High; break;
        }
        EngineLog.Info("[SetShaderLodLevel]" + DeviceQuality.GlobalMaximumLod.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetAntiAliasing(int level)
    {
        AntiAliasingLevel? chosen = level switch
        {
            3 or 4 => AntiAliasingLevel.High,
            1 => AntiAliasingLevel.Low,
            2 => AntiAliasingLevel.Medium,
            _ => null,
        };
        // Records the choice but switches anti-aliasing off. After ApplyGraphicLevel(1) it stays
        // at 0 until EnableAntiAliasing(true) raises it to 2. An unknown level leaves both
        // untouched.
        if (chosen is { } aa)
        {
            S.AntiAliasing = aa;
            DeviceQuality.AntiAliasing = 0;
        }
        EngineLog.Info("[SetAntiAliasing]" + DeviceQuality.AntiAliasing.ToString(CultureInfo.InvariantCulture));
    }

    public static void EnableAntiAliasing(bool on)
    {
        // At Low or Medium, neither on nor off has an effect; the log still prints the current
        // value.
        if (S.AntiAliasing == AntiAliasingLevel.High) DeviceQuality.AntiAliasing = on ? 2 : 0;
        EngineLog.Info("[EnableAntiAliasing]" + DeviceQuality.AntiAliasing.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetGraphicsTier(int level)
    {
        switch (level)
        {
            case 3 or 4: DeviceQuality.GraphicsTier = 3; break;
            case 1: DeviceQuality.GraphicsTier = 1; break;
            case 2: DeviceQuality.GraphicsTier = 2; break;
        }
        EngineLog.Info("[SetGraphicsTier]Tier" + DeviceQuality.GraphicsTier.ToString(CultureInfo.InvariantCulture));
    }

    public static void ApplyFPSLevel(int level)
    {
        // Not clamped: level 2 and any unlisted number, such as 0 or 7, give 45.
        var rate = level switch { 1 => 60, 3 => 30, _ => 45 };
        Application.TargetFrameRate = rate;
        EngineLog.Info("[ApplyFPSLevel] level: " + level.ToString(CultureInfo.InvariantCulture) + ", frameRate: " + rate.ToString(CultureInfo.InvariantCulture));
    }

    public static void PostProcessSwitch(bool on)
    {
        ClientWorld.Current.Neighbour<IDeviceGraphics>().SetPostProcess(on);
        EngineLog.Info("[PostProcessSwitch]" + (on ? "True" : "False"));
    }

    public static void SetTextureQuality(bool reduced)
    {
        DeviceQuality.MipmapLimit = reduced ? 1 : 0;
        EngineLog.Info("[SetTextureQuality]" + DeviceQuality.MipmapLimit.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetLodBias(float bias)
    {
        DeviceQuality.LodBias = bias;
        EngineLog.Info("[SetLodBias]" + bias.ToString(CultureInfo.InvariantCulture));
    }

    private static int Clamped(int level, string operation)
    {
        // What a clamped value means depends on the caller: 0 becomes 1, which is the best level
        // for ApplyGraphicLevel but the smallest size for ResolutionLevel.
        if (level is >= 1 and <= 4) return level;
        var clamped = Math.Clamp(level, 1, 4);
        EngineLog.Warning("[DeviceTool]" + operation + " level " + level.ToString(CultureInfo.InvariantCulture) + " is outside 1-4; " + clamped.ToString(CultureInfo.InvariantCulture) + " used");
        return clamped;
    }

    // A two-component vector as the engine writes one: "(1334.0, 751.0)".
    private static string Vector(float x, float y) =>
        "(" + x.ToString("F1", CultureInfo.InvariantCulture) + ", " + y.ToString("F1", CultureInfo.InvariantCulture) + ")";
}
