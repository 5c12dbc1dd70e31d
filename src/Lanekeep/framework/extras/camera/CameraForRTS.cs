using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// A camera controller for a map seen from above. The camera's world x and z are its place over the ground and its
/// height (world y) is the zoom. A mouse drag (or one finger) pans it over the ground, faster the higher it is; a
/// two-finger pinch, the wheel, the keys U and D and the plus and minus buttons change its height between the
/// limits <see cref="_minMaxZoom"/>; four borders bound the reachable area, tightening in proportion to 6 / √height
/// above a height of 36; the pitch follows the height.
/// Without a camera it logs "Camera not found" once and moves nothing. The lowest height is kept above 0, so the
/// borders stay finite, and a camera that stands outside its borders (placed there, or left there by a change of
/// borders) is brought back inside in the next frame.
/// </summary>
public class CameraForRTS : Behaviour
{
    /// <summary>The lowest height the controller accepts: at 0 the borders would reach infinity.</summary>
    public const float LowestAllowedHeight = 0.1f;

    /// <summary>Ground units panned per pixel of drag per unit of height.</summary>
    private const float PanPerPixel = 0.0007f;

    [Setting] public Camera? _camera;
    public Transform? _camTransform;
    [Setting] public CameraForRTS_Input? _input;
    [Setting] public float _leftBorder = -100f;
    [Setting] public float _leftBorderMax = -100f;
    [Setting] public float _rightBorder = 100f;
    [Setting] public float _rightBorderMax = 100f;
    [Setting] public float _upperBorder = 100f;
    [Setting] public float _upperBorderMax = 100f;
    [Setting] public float _bottomBorder = -100f;
    [Setting] public float _bottomBorderMax = -100f;
    public bool _canMove;
    public Vector3 _startCursorPosition;
    public Vector3 _lastCursorPosition;
    public Vector3 _camLastPosition;
    [Setting] public bool _zoomEnabled = true;
    [Setting] public bool _onZoomRotate = true;
    [Setting] public float _zoomSpeed = 1f;
    [Setting] public int _zoomStepsCount;
    [Setting] public float _zoomStep;
    [Setting] public Vector2 _minMaxZoom = new(4f, 60f);
    public bool _zoomIsUpMax;
    public bool _zoomIsDownMax;

    public event Action<bool> OnZoomUpMax = delegate { };
    public event Action<bool> OnZoomDownMax = delegate { };

    /// <summary>Where fingers come from; none on a desktop.</summary>
    public ITouchSource TouchSource { get; set; } = NoTouches.Instance;

    public bool ZoomIsUpMax => _zoomIsUpMax;
    public bool ZoomIsDownMax => _zoomIsDownMax;

    private float Lowest => MathF.Max(_minMaxZoom.X, LowestAllowedHeight);
    private float Highest => MathF.Max(_minMaxZoom.Y, Lowest);

    protected override void OnCreate()
    {
        _input = GetComponent<CameraForRTS_Input>() ?? GameObject.AddComponent<CameraForRTS_Input>();
        if (!_camera.IsAlive()) _camera = GetComponent<Camera>() ?? Camera.Main;
        if (!_camera.IsAlive())
        {
            _camera = null;
            Log.Error("Camera not found");
            return;
        }
        _camTransform = _camera.Transform;
        SetupZoom();
        OnZoomRotate();
    }

    protected override void OnUpdate()
    {
        if (!_camTransform.IsAlive()) return;
        var dt = Time.DeltaTime;
        var touches = TouchSource.TouchCount;
        if (touches == 2)
        {
            Pinch(dt);
        }
        else
        {
            if (Input.GetMouseButtonDown(MouseButton.Left) && !Input.PointerPressConsumed)
            {
                _canMove = true;
                _startCursorPosition = Pointer;
                _camLastPosition = _camTransform.Position;
            }
            else if (Input.GetMouseButtonUp(MouseButton.Left))
            {
                _canMove = false;
            }
            else if (Input.GetMouseButton(MouseButton.Left))
            {
                Move();
            }
        }

        var wheel = Input.WheelDelta;
        if (wheel < 0f) ZoomUp(wheel);
        else if (wheel > 0f) ZoomDown(wheel);
        else if (Input.GetKeyDown(Key.U)) StepZoomUp();
        else if (Input.GetKeyDown(Key.D)) StepZoomDown();

        KeepInsideBorders();
    }

    public virtual void SetBordersToMax()
    {
        _leftBorder = _leftBorderMax;
        _rightBorder = _rightBorderMax;
        _upperBorder = _upperBorderMax;
        _bottomBorder = _bottomBorderMax;
    }

    public virtual void SetLeftBorder(float value)
    {
        if (value < _leftBorderMax)
        {
            _leftBorder = _leftBorderMax;
            Log.Info("Dont set value < Left Border Max");
        }
        else if (value > _rightBorder)
        {
            _leftBorder = _rightBorder - 1f;
            Log.Info("Dont set value > Right Border");
        }
        else
        {
            _leftBorder = value;
        }
    }

    public virtual void SetRightBorder(float value)
    {
        if (value > _rightBorderMax)
        {
            _rightBorder = _rightBorderMax;
            Log.Info("Dont set value > Right Border Max");
        }
        else if (value < _leftBorder)
        {
            _rightBorder = _leftBorder + 1f;
            Log.Info("Dont set value < Left Border");
        }
        else
        {
            _rightBorder = value;
        }
    }

    public virtual void SetBottomBorder(float value)
    {
        if (value < _bottomBorderMax)
        {
            _bottomBorder = _bottomBorderMax;
            Log.Info("Dont set value < Bottom Border Max");
        }
        else if (value > _upperBorder)
        {
            _bottomBorder = _upperBorder - 1f;
            Log.Info("Dont set value > Upper Border");
        }
        else
        {
            _bottomBorder = value;
        }
    }

    public virtual void SetUpperBorder(float value)
    {
        if (value > _upperBorderMax)
        {
            _upperBorder = _upperBorderMax;
            Log.Info("Dont set value > Upper Border Max");
        }
        else if (value < _bottomBorder)
        {
            _upperBorder = _bottomBorder + 1f;
        }
        else
        {
            _upperBorder = value;
        }
    }

    /// <summary>The pan step of a drag under way: the ground follows the pointer.</summary>
    public virtual void Move()
    {
        if (!_camTransform.IsAlive() || !_canMove || TouchSource.TouchCount > 1) return;
        var cursor = Pointer;
        if (Vector3.DistanceSquared(cursor, _lastCursorPosition) < 1e-10f) return;
        var h = _camTransform.Position.Y;
        var x = _camLastPosition.X - (cursor.X - _startCursorPosition.X) * PanPerPixel * h;
        // Window pixels grow downwards; the ground moves up the screen with the pointer, so the camera goes back (−z).
        var z = _camLastPosition.Z + (cursor.Y - _startCursorPosition.Y) * PanPerPixel * h;
        var (cx, cz) = OnZoomHorizontalCorrection(x, h, z);
        _camTransform.Position = new Vector3(cx, h, cz);
        _lastCursorPosition = cursor;
    }

    public virtual void SetupZoom()
    {
        if (_zoomStepsCount > 1) _zoomStep = (Highest - Lowest) / _zoomStepsCount;
    }

    /// <summary>Raises the camera by |<paramref name="deltaZoom"/>| up to the highest height.</summary>
    public virtual void ZoomUp(float deltaZoom)
    {
        if (!_zoomEnabled || !_camTransform.IsAlive()) return;
        ClearDownMax();
        var p = _camTransform.Position;
        var h = p.Y + MathF.Abs(deltaZoom);
        if (h > Highest)
        {
            h = Highest;
            _zoomIsUpMax = true;
            OnZoomUpMax(true);
        }
        MoveTo(p.X, h, p.Z);
        OnZoomRotate();
    }

    /// <summary>Lowers the camera by |<paramref name="deltaZoom"/>| down to the lowest height.</summary>
    public virtual void ZoomDown(float deltaZoom)
    {
        if (!_zoomEnabled || !_camTransform.IsAlive()) return;
        ClearUpMax();
        var p = _camTransform.Position;
        var h = p.Y - MathF.Abs(deltaZoom);
        if (h < Lowest)
        {
            h = Lowest;
            _zoomIsDownMax = true;
            OnZoomDownMax(true);
        }
        // Going down only widens the reachable area.
        _camTransform.Position = new Vector3(p.X, h, p.Z);
        OnZoomRotate();
    }

    /// <summary>One zoom step up (the camera rises); with fewer than two steps, straight to the highest height.</summary>
    public virtual void StepZoomUp()
    {
        if (!_zoomEnabled || !_camTransform.IsAlive()) return;
        ClearDownMax();
        var p = _camTransform.Position;
        float h;
        if (_zoomStepsCount < 2 || !(_zoomStep > 0f))
        {
            h = ToHighest();
        }
        else
        {
            var k = (int)Math.Round((p.Y - Lowest) / _zoomStep, MidpointRounding.AwayFromZero) + 1;
            h = k < _zoomStepsCount ? Lowest + k * _zoomStep : ToHighest();
        }
        MoveTo(p.X, h, p.Z);
        OnZoomRotate();
    }

    /// <summary>One zoom step down (the camera descends); with fewer than two steps, straight to the lowest height.</summary>
    public virtual void StepZoomDown()
    {
        if (!_zoomEnabled || !_camTransform.IsAlive()) return;
        ClearUpMax();
        var p = _camTransform.Position;
        float h;
        if (_zoomStepsCount < 2 || !(_zoomStep > 0f))
        {
            h = Lowest;
            if (!_zoomIsDownMax)
            {
                _zoomIsDownMax = true;
                OnZoomDownMax(true);
            }
        }
        else
        {
            var k = (int)((p.Y - Lowest) / _zoomStep);
            if (k > 0) k--;
            h = MathF.Max(Lowest + k * _zoomStep, Lowest);
            if (h == Lowest)
            {
                _zoomIsDownMax = true;
                OnZoomDownMax(true);
            }
        }
        _camTransform.Position = new Vector3(p.X, h, p.Z);
        OnZoomRotate();
    }

    /// <summary>
    /// (x, z) kept inside the borders at height <paramref name="y"/>: up to a height of 36 the borders themselves,
    /// above it the area shrinks in proportion to 6 / √height.
    /// </summary>
    public virtual (float X, float Z) OnZoomHorizontalCorrection(float x, float y, float z)
    {
        var s = MathF.Sqrt(MathF.Max(y, LowestAllowedHeight));
        var aL = _leftBorder * 6f / s;
        if (x < _leftBorder || x < aL)
        {
            x = MathF.Max(_leftBorder, aL);
        }
        else
        {
            var aR = _rightBorder * 6f / s;
            if (x > _rightBorder || x > aR) x = MathF.Min(_rightBorder, aR);
        }
        var aU = _upperBorder * 6f / s;
        if (z > _upperBorder || z > aU)
        {
            z = MathF.Min(_upperBorder, aU);
        }
        else
        {
            var aB = _bottomBorder * 6f / s;
            if (z < _bottomBorder || z < aB) z = MathF.Max(_bottomBorder, aB);
        }
        return (x, z);
    }

    /// <summary>The pitch follows the height: 25/30 of a degree per unit above 30 degrees, between 35 and 85 degrees.</summary>
    public virtual void OnZoomRotate()
    {
        if (!_onZoomRotate || !_camTransform.IsAlive()) return;
        var a = _camTransform.Position.Y * 25f / 30f + 30f;
        if (!(a > 35f && a < 85f)) return;
        var euler = _camTransform.LocalEulerAngles;
        _camTransform.LocalEulerAngles = new Vector3(a, euler.Y, euler.Z);
    }

    private static Vector3 Pointer => new(Input.PointerPosition.X, Input.PointerPosition.Y, 0f);

    private void Pinch(float dt)
    {
        var t0 = TouchSource.GetTouch(0);
        var t1 = TouchSource.GetTouch(1);
        var previous = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        var current = Vector2.Distance(t0.Position, t1.Position);
        var p = _camTransform!.Position;
        var h = p.Y - (current - previous) * _zoomSpeed * dt;
        if (h > Highest)
        {
            _zoomIsUpMax = true;
            OnZoomUpMax(true);
            h = Highest;
        }
        else if (h < Lowest)
        {
            _zoomIsDownMax = true;
            OnZoomDownMax(true);
            h = Lowest;
        }
        else if (_zoomIsUpMax)
        {
            _zoomIsUpMax = false;
            OnZoomUpMax(false);
        }
        else if (_zoomIsDownMax)
        {
            _zoomIsDownMax = false;
            OnZoomDownMax(false);
        }
        if (!float.IsFinite(h)) h = p.Y;
        MoveTo(p.X, h, p.Z);
        OnZoomRotate();
    }

    private float ToHighest()
    {
        if (!_zoomIsUpMax)
        {
            _zoomIsUpMax = true;
            OnZoomUpMax(true);
        }
        return Highest;
    }

    private void ClearDownMax()
    {
        if (!_zoomIsDownMax) return;
        _zoomIsDownMax = false;
        OnZoomDownMax(false);
    }

    private void ClearUpMax()
    {
        if (!_zoomIsUpMax) return;
        _zoomIsUpMax = false;
        OnZoomUpMax(false);
    }

    private void MoveTo(float x, float h, float z)
    {
        var (cx, cz) = OnZoomHorizontalCorrection(x, h, z);
        _camTransform!.Position = new Vector3(cx, h, cz);
    }

    // Whatever put the camera outside the area (its placement, a change of borders), it goes back inside.
    private void KeepInsideBorders()
    {
        var p = _camTransform!.Position;
        var (x, z) = OnZoomHorizontalCorrection(p.X, p.Y, p.Z);
        if (x != p.X || z != p.Z) _camTransform.Position = new Vector3(x, p.Y, z);
    }
}
