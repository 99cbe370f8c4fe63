namespace QuarryWorks.Vehicles;

/// <summary>
/// An orbiting chase camera with view modes. It follows its target from behind at a distance and height,
/// damping height and heading separately; a swipe turns the driver view and a drag turns the free-hand view.
/// It starts in the free-hand view.
/// </summary>
public class CameraSmoothFollowWithRotation : Component
{
    public enum e_CAMERA_MODE { InitialView = 0, FreeHandView = 1, DriverView = 2, StationView = 3, CrashView = 4, BridgeView_1 = 5, TrainFullView = 6 }

    /// <summary>Name of the scene object the crash view circles, when there is one.</summary>
    public const string LevelFailedViewName = "LevelFailedCameraView";

    public static CameraSmoothFollowWithRotation? Instance;

    public Transform? _tDriverView, _tFreeHandView, _tLevelFailedView, _tBridgeView1, _tTrainFullView;
    /// <summary>The anchor being followed; nothing happens while it is empty.</summary>
    public Transform? target;
    public float distance = 10f;
    public float height = 3.5f;
    /// <summary>y: heading offset in degrees subtracted from the target's heading; x and z carry swipe deltas only.</summary>
    public Vector3 rotationOffSet;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    public float XTouchSwipeLowerLimit, XTouchSwipeHighrLimit, YTouchSwipeLowerLimit, YTouchSwipeHigherLimit;

    public e_CAMERA_MODE mCameraMode;

    public bool _bIsTouch;
    public TouchPhase _touchPhaseInScreen;
    public Vector3 _touchPosInScreen;
    public Vector3 _startTouchPoint, _currentTouchPoint;
    /// <summary>Largest swipe heading offset, degrees.</summary>
    public float limitOnDirection = 20f;

    public bool isSingleTouch;
    public Vector3 mv_InitialPos;
    public float xDiff, yDiff, xOffset, yOffset;
    public float mf_FreeHandResponse = 0.1f;

    /// <summary>Bounds of the wanted heading, degrees (both 0 pin the heading to 0).</summary>
    public float ClampYMin, ClampYMax;
    /// <summary>The camera's angles at the last follow step.</summary>
    public Vector3 transformEulerAngles;

    public const float FreeHandHeightMin = 3.5f, FreeHandHeightMax = 10f;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        float w = Screen.width, h = Screen.height;
        XTouchSwipeLowerLimit = w / 10f;
        XTouchSwipeHighrLimit = w - w / 9f;
        YTouchSwipeLowerLimit = h * 0.125f;
        YTouchSwipeHigherLimit = h - h / 10f;
        SelectMode(e_CAMERA_MODE.FreeHandView);
    }

    /// <summary>
    /// Switches the view mode; the driver and bridge views also take their settings. The transform argument is
    /// not used: every mode's anchor is its own field.
    /// </summary>
    public void SetCameraToStatic(Transform? _targetTransform, e_CAMERA_MODE _cameraMode)
    {
        mCameraMode = _cameraMode;
        if (_cameraMode is e_CAMERA_MODE.DriverView or e_CAMERA_MODE.BridgeView_1) ApplyModeSettings(_cameraMode);
    }

    /// <summary>Selects a mode together with its settings (the start of the camera; the crash view).</summary>
    public void SelectMode(e_CAMERA_MODE mode)
    {
        mCameraMode = mode;
        ApplyModeSettings(mode);
    }

    private void ApplyModeSettings(e_CAMERA_MODE mode)
    {
        switch (mode)
        {
            case e_CAMERA_MODE.FreeHandView:
                target = _tFreeHandView;
                distance = 10f; height = 3.5f; rotationOffSet = new Vector3(0f, 10f, 0f);
                rotationDamping = 3f; heightDamping = 2f;
                break;
            case e_CAMERA_MODE.DriverView:
                target = _tDriverView;
                distance = 1f; height = 0f; rotationOffSet = Vector3.Zero;
                rotationDamping = 100f; heightDamping = 100f;
                if (target != null) transform.SetPositionAndRotation(target.position, target.rotation);
                break;
            case e_CAMERA_MODE.CrashView:
                var failedView = GameObject.Find(LevelFailedViewName);
                if (failedView != null) _tLevelFailedView = failedView.transform;
                target = failedView != null ? failedView.transform : _tFreeHandView;
                distance = 5f; height = 5f; rotationOffSet = Vector3.Zero;
                rotationDamping = 1f; heightDamping = 2f;
                break;
            case e_CAMERA_MODE.TrainFullView:
                target = _tTrainFullView;
                rotationOffSet = Vector3.Zero;
                break;
            case e_CAMERA_MODE.BridgeView_1:
                target = _tBridgeView1;
                rotationOffSet = Vector3.Zero;
                rotationDamping = 1f; heightDamping = 3f;
                break;
        }
    }

    public override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        ReadFirstFinger();
        switch (mCameraMode)
        {
            case e_CAMERA_MODE.FreeHandView:
                FollowStep();
                break;
            case e_CAMERA_MODE.DriverView:
                if (Input.touchCount > 0) SwipeStep();
                else rotationOffSet = Vector3.Zero;
                FollowStep();
                break;
            case e_CAMERA_MODE.CrashView:
                rotationOffSet.Y += 0.25f;
                FollowStep();
                break;
            case e_CAMERA_MODE.StationView:
            case e_CAMERA_MODE.TrainFullView:
                transform.SetPositionAndRotation(target.position, target.rotation);
                break;
            case e_CAMERA_MODE.BridgeView_1:
                transform.position = target.position;
                transform.rotation = Quaternion.Slerp(transform.rotation, target.rotation, MathX.Clamp01(Time.deltaTime * rotationDamping));
                break;
        }
    }

    /// <summary>Trails the target: damped height and heading, then looks at it.</summary>
    private void FollowStep()
    {
        var t = target!;
        float wantedHeading = MathX.Clamp(t.eulerAngles.Y - rotationOffSet.Y, ClampYMin, ClampYMax);
        float wantedHeight = t.position.Y + height;
        var pos = transform.position;
        float newHeight = MathX.Lerp(pos.Y, wantedHeight, heightDamping * Time.deltaTime);
        float newHeading = MathX.LerpAngle(transform.eulerAngles.Y, wantedHeading, rotationDamping * Time.deltaTime);
        var back = Vector3.Transform(new Vector3(0f, 0f, -distance), MathX.Euler(0f, newHeading, 0f));
        var p = t.position + back;
        p.Y = newHeight;
        transform.position = p;
        transform.LookAt(t.position);
        transformEulerAngles = transform.eulerAngles;
    }

    /// <summary>Keeps the first finger's phase and position as last seen.</summary>
    private void ReadFirstFinger()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        bool record = false;
        if (touch.phase == TouchPhase.Began && !_bIsTouch)
        {
            _bIsTouch = true;
            _touchPhaseInScreen = TouchPhase.Began;
            record = true;
        }
        else if ((touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled) && _bIsTouch)
        {
            _bIsTouch = false;
            _touchPhaseInScreen = TouchPhase.Ended;
            record = true;
        }
        else if ((touch.phase == TouchPhase.Moved || touch.phase == TouchPhase.Stationary) && _bIsTouch)
        {
            _touchPhaseInScreen = TouchPhase.Moved;
            record = true;
        }
        if (record) _touchPosInScreen = new Vector3(touch.position.X, touch.position.Y, 0f);
    }

    /// <summary>Driver view: a horizontal swipe turns the view by a tenth of its length, at most 20 degrees either way.</summary>
    private void SwipeStep()
    {
        switch (_touchPhaseInScreen)
        {
            case TouchPhase.Began:
                rotationOffSet = Vector3.Zero;
                _startTouchPoint = _touchPosInScreen;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                var p = _touchPosInScreen;
                if (p.X < XTouchSwipeLowerLimit || p.X > XTouchSwipeHighrLimit || p.Y < YTouchSwipeLowerLimit || p.Y > YTouchSwipeHigherLimit) break;
                _currentTouchPoint = p;
                var d = p - _startTouchPoint;
                rotationOffSet = new Vector3(d.X / 10f, MathX.Clamp(d.X / 10f, -limitOnDirection, limitOnDirection), d.Z);
                break;
            default:
                rotationOffSet = Vector3.Zero;
                _startTouchPoint = Vector3.Zero;
                _currentTouchPoint = Vector3.Zero;
                break;
        }
    }

    /// <summary>
    /// The free-hand drag step, called once a frame while bound to a touch area: one finger drags the view round
    /// and up or down, and the view coasts to a stop when it lets go.
    /// </summary>
    public void OnFreeHandModeTouch()
    {
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            var pos = new Vector3(touch.position.X, touch.position.Y, 0f);
            if (touch.phase == TouchPhase.Began
                && pos.X > XTouchSwipeLowerLimit && pos.X < XTouchSwipeHighrLimit
                && pos.Y > YTouchSwipeLowerLimit && pos.Y < YTouchSwipeHigherLimit)
            {
                mv_InitialPos = pos;
                isSingleTouch = true;
            }
            if (touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled) isSingleTouch = false;
            else if (isSingleTouch)
            {
                xDiff = pos.X - mv_InitialPos.X;
                yDiff = pos.Y - mv_InitialPos.Y;
                mv_InitialPos = pos;
                if (MathF.Abs(xDiff) > 0.001f) xOffset = xDiff * mf_FreeHandResponse;
                if (MathF.Abs(yDiff) > 0.001f) yOffset = yDiff * mf_FreeHandResponse;
            }
        }
        else isSingleTouch = false;

        xOffset *= 0.9f;
        yOffset *= 0.9f;
        rotationOffSet.Y -= xOffset;
        rotationOffSet.X = 0f;
        height = MathX.Clamp(height - yOffset, FreeHandHeightMin, FreeHandHeightMax);
    }
}
