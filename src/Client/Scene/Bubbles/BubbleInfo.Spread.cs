using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

// Name plates of figures standing together are spread apart on the screen (PlateSpread), once a frame after every
// plate has followed its figure. The lift is kept and added where the plate is placed, so a plate that stays put is
// written once, not twice a frame.
public partial class BubbleInfo
{
    /// <summary>Pixels of room round a name plate's text.</summary>
    private const float PlatePadding = 8f;

    // How far the plate rises along the camera's up (world units), as the last spread found it.
    private float _lift;
    // The title's measured width in canvas units, for the text it was measured with.
    private string? _measuredTitle;
    private float _measuredWidth;

    /// <summary>The spread's working lists, kept so a frame allocates nothing.</summary>
    internal sealed class SpreadWork
    {
        public int Frame = -1;
        public readonly List<BubbleInfo> Plates = [];
        public PlateBox[] Boxes = new PlateBox[16];
        public float[] Lifts = new float[16];
        public int[] Order = new int[16];
        public float[] PerUnit = new float[16];
    }

    private static SpreadWork Work => ClientWorld.Current.State<SpreadWork>();

    /// <summary>The rise the spread gave this plate, in world units along the camera's up.</summary>
    public float PlateLift => _lift;

    protected override void LateUpdate()
    {
        var work = Work;
        if (work.Frame == Time.FrameCount) return;
        work.Frame = Time.FrameCount;
        SpreadPlates(work);
    }

    private static void SpreadPlates(SpreadWork work)
    {
        var (camera, main) = FrameCameras(CameraModule.Find());
        if (camera is null || main is null) return;
        var plates = work.Plates;
        plates.Clear();
        foreach (var (bubble, obj) in S.BubbleInfoDic)
            if (bubble.EBubbleType == BubbbleTypeEnum.BUBBLE_PLAYERNAME && EngineObject.IsAlive(bubble) && EngineObject.IsAlive(obj) && obj.ActiveInHierarchy)
                plates.Add(bubble);
            else if (EngineObject.IsAlive(bubble)) bubble._lift = 0f;
        int n = plates.Count;
        if (work.Boxes.Length < n)
        {
            int size = Math.Max(n, work.Boxes.Length * 2);
            work.Boxes = new PlateBox[size];
            work.Lifts = new float[size];
            work.Order = new int[size];
            work.PerUnit = new float[size];
        }
        var eye = camera.Transform;
        Vector3 up = eye.Up;
        for (int i = 0; i < n; i++)
        {
            var plate = plates[i];
            Vector3 at = plate.m_UIObj!.Transform.Position - (up * plate._lift);
            Vector3 p = camera.WorldToScreenPoint(at);
            // Pixels per world unit at the plate's depth, from a point one unit above it.
            float perUnit = MathF.Abs(camera.WorldToScreenPoint(at + up).Y - p.Y);
            float scale = plate.m_UIObj.Transform.LossyScale.Y * perUnit;
            var (w, h) = plate.TitleSize();
            work.PerUnit[i] = p.Z > 0f ? perUnit : 0f;
            work.Boxes[i] = p.Z > 0f && perUnit > 0f
                ? new PlateBox(p.X, p.Y, (w * scale) + PlatePadding, h * scale, p.Z, plate.InstanceId)
                // Behind the camera: out of the way of every other plate.
                : new PlateBox(float.MaxValue, float.MaxValue, 0f, 0f, float.MaxValue, plate.InstanceId);
        }
        PlateSpread.Spread(work.Boxes.AsSpan(0, n), work.Lifts.AsSpan(0, n), work.Order.AsSpan(0, n));
        for (int i = 0; i < n; i++)
        {
            var plate = plates[i];
            float perUnit = work.PerUnit[i];
            float lift = perUnit > 0f ? work.Lifts[i] / perUnit : 0f;
            if (MathF.Abs(lift - plate._lift) < 1e-4f) continue;
            var ui = plate.m_UIObj!.Transform;
            ui.Position += up * (lift - plate._lift);
            plate._lift = lift;
        }
        plates.Clear();
    }

    /// <summary>The title's width (as measured when it last changed) and its line's height, in canvas units.</summary>
    private (float Width, float Height) TitleSize()
    {
        if (!EngineObject.IsAlive(m_Text_Title)) return (0f, 0f);
        var text = m_Text_Title.Value;
        if (!ReferenceEquals(text, _measuredTitle))
        {
            _measuredTitle = text;
            _measuredWidth = m_Text_Title.PreferredWidth;
        }
        return (_measuredWidth, m_Text_Title.FontSize * 1.15f);
    }
}
