namespace QuarryWorks.UiFx;

/// <summary>Flies its object in from one side whenever it is shown, back to where it was laid out.</summary>
public class MoveTweenAnim : Component
{
    public enum eMOVE_MODE { Up = 0, Down = 1, Left = 2, Right = 3 }

    public eMOVE_MODE _moveMode;
    public float moveTime = 0.5f;
    public float moveDelay;
    /// <summary>How far away the flight starts.</summary>
    public float defaultValue = 1000f;
    /// <summary>The laid-out local position; recorded on the first showing while it is still zero.</summary>
    public Vector3 _InitialPosition;
    public EaseType tweenType = EaseType.Spring;

    public override void OnEnable()
    {
        if (_InitialPosition == Vector3.Zero) _InitialPosition = transform.localPosition;
        Tween.Cancel(gameObject);
        transform.localPosition = _InitialPosition;

        var offset = _moveMode switch
        {
            eMOVE_MODE.Up => new Vector3(0f, defaultValue, 0f),
            eMOVE_MODE.Down => new Vector3(0f, -defaultValue, 0f),
            eMOVE_MODE.Left => new Vector3(-defaultValue, 0f, 0f),
            _ => new Vector3(defaultValue, 0f, 0f),
        };
        if (UiFxShared.IsUi(gameObject)) transform.localPosition = _InitialPosition + offset;
        else transform.position += offset;
        Tween.MoveLocal(gameObject, _InitialPosition, moveTime).SetDelay(moveDelay).SetEase(tweenType);
    }
}
