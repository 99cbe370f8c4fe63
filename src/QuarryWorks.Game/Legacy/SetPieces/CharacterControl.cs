namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// First-person walking: the mouse (or the right stick) looks, the pitch held within 70° up and down; W A S D, the
/// arrows or the left stick walk; Left Shift (or a press on the left stick) walks 1.6 times as fast.
/// </summary>
public class CharacterControl : Component
{
    public const float PitchLimit = 70f;
    public const float SprintFactor = 1.6f;
    /// <summary>A full stick turns as far as this much mouse axis.</summary>
    public const float StickLook = 1.5f;

    public float speed = 10f;
    public float sensitivity = 100f;
    public float xRotation;
    public Transform? cam;
    public CharacterController? charController;
    /// <summary>Frames left in which the pointer's motion is not read: locking it jumps it to the window's middle.</summary>
    private int _settle;

    public override void Start()
    {
        Cursor.lockState = CursorLockMode.Locked;
        charController = GetComponent<CharacterController>();
        cam = transform.Find("Camera");
        _settle = 2;
        if (charController == null) Log.Error($"#### CharacterControl on '{name}': no character controller");
    }

    public override void OnDisable()
    {
        if (Cursor.lockState == CursorLockMode.Locked) Cursor.lockState = CursorLockMode.None;
    }

    public override void OnEnable()
    {
        _settle = 2;
        if (charController != null) Cursor.lockState = CursorLockMode.Locked;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        float pointer = _settle > 0 ? 0f : 1f;
        if (_settle > 0) _settle--;
        float mouseX = Input.GetAxisRaw("Mouse X") * pointer + Input.GetGamepadAxis(GamepadAxis.RightX) * StickLook;
        float mouseY = Input.GetAxisRaw("Mouse Y") * pointer + Input.GetGamepadAxis(GamepadAxis.RightY) * StickLook;
        if (!float.IsFinite(mouseX)) mouseX = 0f;
        if (!float.IsFinite(mouseY)) mouseY = 0f;

        xRotation = MathX.Clamp(xRotation - mouseY * sensitivity * dt, -PitchLimit, PitchLimit);
        if (cam != null && cam.gameObject.IsLive()) cam.localRotation = MathX.Euler(new Vector3(xRotation, 0f, 0f));
        transform.Rotate(new Vector3(0f, mouseX * sensitivity * dt, 0f), Space.World);

        var dir = transform.right * Input.GetAxis("Horizontal") + transform.forward * Input.GetAxis("Vertical");
        if (dir.LengthSquared() > 1f) dir = Vector3.Normalize(dir);
        float s = speed * (Sprinting ? SprintFactor : 1f);
        charController.Live()?.SimpleMove(dir * s);
    }

    public static bool Sprinting => Input.GetKey(KeyCode.LeftShift) || Input.GetGamepadButton(GamepadButton.LeftStick);
}
