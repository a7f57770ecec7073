/*
 * Turns a pan gesture into a direction, a power and two virtual axes. While the component is
 * enabled it keeps one recognizer registered: its Recognized event starts the touch and calls
 * UpdateStick, which places the thumb and pointer and reports through NotifyMove, and its
 * Completed event puts everything to rest. _isTouching separates the first step of a drag from
 * later ones. InitImages caches the transforms the other methods move, so it has to run again when
 * the images are replaced, as SetImage does.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.UI;
using rAzedi;

namespace ClientFramework;

/// <summary>
/// Fix leaves the base in place, Free moves it under the finger at the start of a drag, and Follow
/// does that and also drags it along once the finger passes the radius.
/// </summary>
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
    /// <summary>
    /// Greatest distance of the thumb from the base's centre, in the base's local units; it also
    /// stands for full power.
    /// </summary>
    public float m_Radium = 80f;

    private Camera? _uICamera;
    private Transform? _bgTrans;
    private Transform? _fgTrans;
    private RectTransform? _pointRect;
    private bool _isTouching;
    private Vector3 _moveDir;
    private float _power;
    private PanRecognizer? _panRecognizer;

    /// <summary>The touch box that moves with the base: its centre and size (there is no UI collider to carry it).</summary>
    public Vector3 TouchBoxCenter { get; private set; }
    public Vector3 TouchBoxSize { get; private set; }

    public Vector3 Direction => _moveDir;
    public float Power => _power;
    public bool IsTouching => _isTouching;
    public PanRecognizer? Recognizer => _panRecognizer;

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
        // Fading from 0 to 0 makes the images transparent until the first touch fades them in.
        FadeImage(Image_Bg, 0, 0, m_HideTime);
        FadeImage(Image_Fg, 0, 0, m_HideTime);
        Image_Point?.SceneObject.SetActive(false);
        // Called before UICamera is read, so that the manager has been asked for first.
        UIManager.GetInst();
        _uICamera = UIManager.UICamera;
    }

    protected override void OnEnable() => AddPanRecognizer();

    protected override void OnDisable()
    {
        RemovePanRecognizer();
        // Without this, movement would go on reading the last axis values after the stick is
        // disabled in mid-drag.
        if (_isTouching) PublishAxes(Vector2.Zero);
    }

    private void InitImages()
    {
        if (Image_Bg != null)
        {
            _bgTrans = Image_Bg.Transform;
            var parentRect = (Image_Bg.Transform.Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;
            // The box takes the size of the base's parent, or zero if that parent has no
            // RectTransform.
            TouchBoxSize = new Vector3(parentRect, 0);
        }
        if (Image_Fg != null) _fgTrans = Image_Fg.Transform;
        if (Image_Point != null) _pointRect = Image_Point.Transform as RectTransform;
    }

    private static void FadeImage(Graphic? image, float from, float to, float duration)
    {
        // A duration of 0 becomes 0.001, so the tween still has a length to run over.
        if (image != null) uTweenAlpha.Begin(image.SceneObject, from, to, duration == 0 ? 0.001f : duration, 0);
    }

    private void AddPanRecognizer()
    {
        // Keeps a second call from registering another recognizer; RemovePanRecognizer clears the
        // field, so the next enable builds a new one.
        if (_panRecognizer is not null) return;
        _panRecognizer = new PanRecognizer(0.1f) { TreatStationaryAsMovement = true };
        _panRecognizer.Recognized += OnPanRecognized;
        _panRecognizer.Completed += OnPanComplete;
        _panRecognizer.MaximumNumberOfTouches = 2;
        GestureKit.AddRecognizer(_panRecognizer);
    }

    private void RemovePanRecognizer()
    {
        if (_panRecognizer is null) return;
        GestureKit.RemoveRecognizer(_panRecognizer);
        _panRecognizer = null;
    }

    private void OnPanRecognized(GestureRecognizer recognizer)
    {
        if (!_isTouching)
        {
            // A drag that starts on a panel or box drawn over the stick (an open message box) is that panel's.
            if (CoveredAt(recognizer.TouchLocation)) return;
            // In the moving modes the base jumps to where the drag began. The finger's place in
            // the base's own space serves as the shift, which fits as long as the base is neither
            // rotated nor scaled.
            if (m_eMode != JoystickModeEnum.JME_Fix && _bgTrans != null)
            {
                var world = ScreenToWorld(recognizer.TouchLocation);
                var local = _bgTrans.InverseTransformPoint(world);
                var offset = new Vector3(local.X, local.Y, 0);
                MoveBase(offset);
            }
            FadeImage(Image_Bg, 0.15f, 1, m_HideTime);
            FadeImage(Image_Fg, 0.15f, 1, m_HideTime);
            FadeImage(Image_Point, 0.15f, 1, m_HideTime);
            _isTouching = true;
        }
        UpdateStick(Input.MousePosition);
    }

    /// <summary>Moves the thumb towards a screen point and reports the direction and power.</summary>
    public void UpdateStick(Vector2 screen)
    {
        // Without a base there is no centre to measure from, so nothing moves and nothing is
        // reported.
        if (_bgTrans == null) return;
        var local = _bgTrans.InverseTransformPoint(ScreenToWorld(screen));
        var v = new Vector2(local.X, local.Y);
        var length = v.Length();
        if (length > m_Radium)
        {
            if (m_eMode == JoystickModeEnum.JME_Follow)
            {
                // The part beyond the radius: with radius 80 and the finger at (100, 0) the base
                // moves by 20, and the thumb, held at 80 below, ends up under the finger again.
                var excess = v * ((length - m_Radium) / length);
                MoveBase(new Vector3(excess, 0));
            }
            // Keeps the direction and cuts the length to the radius. A radius of 0 leaves the
            // thumb centred.
            v = m_Radium > 0 ? v * (m_Radium / length) : Vector2.Zero;
        }
        if (_fgTrans != null) _fgTrans.LocalPosition = new Vector3(v, 0);
        var thumb = v.Length();
        if (v.X == 0 || v.Y == 0) Image_Point?.SceneObject.SetActive(false);
        else if (_pointRect != null)
        {
            _pointRect.SetSizeWithCurrentAnchors(Axis.Horizontal, thumb);
            // The bar is taken to extend to the left when unrotated, hence the 180 taken off: a
            // thumb at 45 degrees gives a turn of -135, which points the bar to the upper right.
            _pointRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (MathF.Atan2(v.Y, v.X) * 180 / MathF.PI - 180) * MathF.PI / 180);
            if (!_pointRect.SceneObject.ActiveSelf) _pointRect.SceneObject.SetActive(true);
        }
        NotifyMove(v, thumb);
    }

    private void NotifyMove(Vector2 v, float length)
    {
        // A centred thumb has no direction: zero, never the NaN of normalising a zero vector.
        var n = v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
        // The screen's horizontal goes to X and its vertical to Z, as a direction of length 1 on
        // the ground plane; how far the thumb is out is told by the power alone.
        _moveDir = new Vector3(n.X, _moveDir.Y, n.Y);
        // A percentage of the radius: a thumb 40 out of 80 gives 50.
        _power = m_Radium > 0 ? length * 100 / m_Radium : 0;
        // Unlike the direction, the axes keep the strength: a thumb at (48, 0) with radius 80
        // gives 0.6 and 0.
        PublishAxes(m_Radium > 0 ? v / m_Radium : Vector2.Zero);
        OnJoystickMoveFunc?.Invoke(_moveDir, _power);
    }

    // The thumb's offset over the radius is what the movement reads as the "Horizontal" and "Vertical" axes.
    private static void PublishAxes(Vector2 axis)
    {
        OvixEngine.Joystick.VirtualInput.SetAxis("Horizontal", axis.X);
        OvixEngine.Joystick.VirtualInput.SetAxis("Vertical", axis.Y);
    }

    private bool CoveredAt(Vector2 screen)
    {
        // With no event system, or no canvas above the stick, nothing can be compared and the
        // point counts as free.
        if (OvixEngine.EventSystems.EventSystem.Current is not { } events || GetComponentInParent<Canvas>() is not { } own) return false;
        foreach (var hit in events.RaycastAll(screen))
        {
            // Hits on the stick's own objects are passed over; the first other hit decides alone.
            if (hit.SceneObject is not { } obj || obj.Transform.IsChildOf(Transform)) continue;
            // Only a higher sorting order covers the stick, so a background on the stick's own
            // canvas does not block it.
            return obj.GetComponentInParent<Canvas>() is { } canvas && canvas.EffectiveSortingOrder > own.EffectiveSortingOrder;
        }
        return false;
    }

    private void OnPanComplete(GestureRecognizer recognizer)
    {
        // A drag refused by CoveredAt never set the flag, so its end changes nothing.
        if (!_isTouching) return;
        _isTouching = false;
        if (_fgTrans != null) _fgTrans.LocalPosition = Vector3.Zero;
        // Direction and axes go to zero, but Power keeps its last value and the move callback is
        // not raised, so readers have to check IsTouching. The base also stays where the drag left
        // it.
        _moveDir = Vector3.Zero;
        PublishAxes(Vector2.Zero);
        FadeImage(Image_Bg, 0.15f, 0, m_HideTime);
        FadeImage(Image_Fg, 0.15f, 0, m_HideTime);
        Image_Point?.SceneObject.SetActive(false);
    }

    private void MoveBase(Vector3 offset)
    {
        if (_bgTrans == null) return;
        // Base and touch box shift by the same offset, so the box keeps its place relative to the
        // base.
        _bgTrans.LocalPosition += offset;
        TouchBoxCenter += offset;
    }

    private Vector3 ScreenToWorld(Vector2 screen)
    {
        // Without a camera the screen point itself is used as the world point. Either way z is 0,
        // which keeps the result in one plane.
        if (_uICamera == null) return new Vector3(screen, 0);
        var w = _uICamera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
