namespace QuarryWorks.UiFx;

/// <summary>
/// A page item that arrives when it is shown: it is put away (shrunk, moved off screen or made transparent)
/// and 0.1 s later scales, flies or fades back in.
/// </summary>
public class UIitemanimation : Component
{
    public enum Animationtype { scale = 0, Move = 1, Alpha = 2 }
    public enum Moveanimationdirection { Left = 0, Right = 1, Up = 2, Down = 3 }

    public float Delayvalue = 0.5f;
    public Animationtype Currentanimationtype;
    public Moveanimationdirection Currentanimationmovedirection;
    /// <summary>World position the item flies back to (recorded when it is created).</summary>
    public Vector3 intitalpos;

    /// <summary>How far off screen a moving item waits, in canvas units.</summary>
    public const float AwayOffset = 1500f;
    public const float AnimTime = 0.5f;

    public override void Awake()
    {
        if (Currentanimationtype == Animationtype.Move) intitalpos = transform.position;
    }

    public override void OnEnable()
    {
        switch (Currentanimationtype)
        {
            case Animationtype.scale:
                transform.localScale = Vector3.Zero;
                break;
            case Animationtype.Move:
                var p = transform.position;
                transform.position = Currentanimationmovedirection switch
                {
                    Moveanimationdirection.Left => p with { X = -AwayOffset },
                    Moveanimationdirection.Right => p with { X = AwayOffset },
                    Moveanimationdirection.Up => p with { Y = AwayOffset },
                    _ => p with { Y = -AwayOffset },
                };
                break;
            case Animationtype.Alpha:
                SetColor(0f);
                break;
        }
        Invoke(nameof(Animnow), 0.1f);
    }

    public void Animnow()
    {
        switch (Currentanimationtype)
        {
            case Animationtype.scale:
                Tween.Scale(gameObject, Vector3.One, AnimTime).SetDelay(Delayvalue).SetEase(EaseType.OutBack);
                break;
            case Animationtype.Move:
                Tween.Move(gameObject, intitalpos, AnimTime).SetDelay(Delayvalue).SetEase(EaseType.OutExpo);
                break;
            case Animationtype.Alpha:
                Tween.Value(gameObject, 0f, 1f, AnimTime).SetDelay(Delayvalue).SetOnUpdate(SetColor);
                break;
        }
    }

    public override void OnDisable()
    {
        transform.localScale = Vector3.One;
        CancelInvoke(nameof(Animnow));
        Tween.Cancel(gameObject);
    }

    /// <summary>Blends the picture from transparent black (0) to white (1).</summary>
    private void SetColor(float v)
    {
        var g = UiFxShared.GraphicOf(gameObject);
        if (g != null) g.color = new Color(v, v, v, v);
    }
}
