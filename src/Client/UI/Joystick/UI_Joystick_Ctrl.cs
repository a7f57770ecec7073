using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.UI;
using rAzedi;

namespace ClientFramework;

public enum JoystickModeEnum
{
    JME_Fix = 0,
    JME_Free = 1,
    JME_Follow = 2,
}

/// <summary>
/// An on-screen joystick driven by a one-finger pan anywhere on the screen: the thumb follows the finger within
/// <see cref="m_Radium"/>, the pointer stretches from the centre towards it, and the direction and power go to
/// <see cref="OnJoystickMoveFunc"/>. The base stays, jumps under the finger, or also follows it, by mode.
/// </summary>
public sealed class UI_Joystick_Ctrl : Behaviour
{
    public Action<Vector3, float>? OnJoystickMoveFunc;
    public JoystickModeEnum m_eMode = JoystickModeEnum.JME_Follow;
    public float m_HideTime = 0.5f;
    public Graphic? Image_Bg;
    public Graphic? Image_Fg;
    public Graphic? Image_Point;
    public float m_Radium = 80f;

    private Camera? m_UICamera;
    private Transform? m_BgTrans;
    private Transform? m_FgTrans;
    private RectTransform? m_PointRect;
    private bool m_IsTouching;
    private Vector3 m_MoveDir;
    private float m_Power;
    private PanRecognizer? m_PanRecognizer;

    /// <summary>The touch box that moves with the base: its centre and size (there is no UI collider to carry it).</summary>
    public Vector3 TouchBoxCenter { get; private set; }
    public Vector3 TouchBoxSize { get; private set; }

    public Vector3 Direction => m_MoveDir;
    public float Power => m_Power;
    public bool IsTouching => m_IsTouching;
    public PanRecognizer? Recognizer => m_PanRecognizer;

    public void SetImage(Graphic? bg, Graphic? fg, Graphic? point)
    {
        Image_Bg = bg;
        Image_Fg = fg;
        Image_Point = point;
        InitImages();
    }

    protected override void Awake()
    {
        InitImages();
        FadeImage(Image_Bg, 0, 0, m_HideTime);
        FadeImage(Image_Fg, 0, 0, m_HideTime);
        Image_Point?.SceneObject.SetActive(false);
        UIManager.GetInst();
        m_UICamera = UIManager.UICamera;
    }

    protected override void OnEnable() => AddPanRecognizer();

    protected override void OnDisable() => RemovePanRecognizer();

    private void InitImages()
    {
        if (Image_Bg != null)
        {
            m_BgTrans = Image_Bg.Transform;
            var parentRect = (Image_Bg.Transform.Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;
            TouchBoxSize = new Vector3(parentRect, 0);
        }
        if (Image_Fg != null) m_FgTrans = Image_Fg.Transform;
        if (Image_Point != null) m_PointRect = Image_Point.Transform as RectTransform;
    }

    private static void FadeImage(Graphic? image, float from, float to, float duration)
    {
        if (image != null) uTweenAlpha.Begin(image.SceneObject, from, to, duration == 0 ? 0.001f : duration, 0);
    }

    private void AddPanRecognizer()
    {
        if (m_PanRecognizer is not null) return;
        m_PanRecognizer = new PanRecognizer(0.1f) { TreatStationaryAsMovement = true };
        m_PanRecognizer.Recognized += OnPanRecognized;
        m_PanRecognizer.Completed += OnPanComplete;
        m_PanRecognizer.MaximumNumberOfTouches = 2;
        GestureKit.AddRecognizer(m_PanRecognizer);
    }

    private void RemovePanRecognizer()
    {
        if (m_PanRecognizer is null) return;
        GestureKit.RemoveRecognizer(m_PanRecognizer);
        m_PanRecognizer = null;
    }

    private void OnPanRecognized(GestureRecognizer recognizer)
    {
        if (!m_IsTouching)
        {
            if (m_eMode != JoystickModeEnum.JME_Fix && m_BgTrans != null)
            {
                var world = ScreenToWorld(recognizer.TouchLocation);
                var local = m_BgTrans.InverseTransformPoint(world);
                var offset = new Vector3(local.X, local.Y, 0);
                MoveBase(offset);
            }
            FadeImage(Image_Bg, 0.15f, 1, m_HideTime);
            FadeImage(Image_Fg, 0.15f, 1, m_HideTime);
            FadeImage(Image_Point, 0.15f, 1, m_HideTime);
            m_IsTouching = true;
        }
        UpdateStick(Input.MousePosition);
    }

    /// <summary>Moves the thumb towards a screen point and reports the direction and power.</summary>
    public void UpdateStick(Vector2 screen)
    {
        if (m_BgTrans == null) return;
        var local = m_BgTrans.InverseTransformPoint(ScreenToWorld(screen));
        var v = new Vector2(local.X, local.Y);
        var length = v.Length();
        if (length > m_Radium)
        {
            if (m_eMode == JoystickModeEnum.JME_Follow)
            {
                var excess = v * ((length - m_Radium) / length);
                MoveBase(new Vector3(excess, 0));
            }
            v = m_Radium > 0 ? v * (m_Radium / length) : Vector2.Zero;
        }
        if (m_FgTrans != null) m_FgTrans.LocalPosition = new Vector3(v, 0);
        var thumb = v.Length();
        if (v.X == 0 || v.Y == 0) Image_Point?.SceneObject.SetActive(false);
        else if (m_PointRect != null)
        {
            m_PointRect.SetSizeWithCurrentAnchors(Axis.Horizontal, thumb);
            m_PointRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (MathF.Atan2(v.Y, v.X) * 180 / MathF.PI - 180) * MathF.PI / 180);
            if (!m_PointRect.SceneObject.ActiveSelf) m_PointRect.SceneObject.SetActive(true);
        }
        NotifyMove(v, thumb);
    }

    private void NotifyMove(Vector2 v, float length)
    {
        // A centred thumb has no direction: zero, never the NaN of normalising a zero vector.
        var n = v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
        m_MoveDir = new Vector3(n.X, m_MoveDir.Y, n.Y);
        m_Power = m_Radium > 0 ? length * 100 / m_Radium : 0;
        OnJoystickMoveFunc?.Invoke(m_MoveDir, m_Power);
    }

    private void OnPanComplete(GestureRecognizer recognizer)
    {
        if (!m_IsTouching) return;
        m_IsTouching = false;
        if (m_FgTrans != null) m_FgTrans.LocalPosition = Vector3.Zero;
        m_MoveDir = Vector3.Zero;
        FadeImage(Image_Bg, 0.15f, 0, m_HideTime);
        FadeImage(Image_Fg, 0.15f, 0, m_HideTime);
        Image_Point?.SceneObject.SetActive(false);
    }

    private void MoveBase(Vector3 offset)
    {
        if (m_BgTrans == null) return;
        m_BgTrans.LocalPosition += offset;
        TouchBoxCenter += offset;
    }

    private Vector3 ScreenToWorld(Vector2 screen)
    {
        if (m_UICamera == null) return new Vector3(screen, 0);
        var w = m_UICamera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
