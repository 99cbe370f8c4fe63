namespace QuarryWorks.UiFx;

/// <summary>
/// The life of a screen page of the game scene, shared by every page: the first live page of its type is
/// <see cref="Instance"/>, its root object <see cref="MainObj"/> is what shows it, and <see cref="Close"/> hides
/// it. A page adds only what it does on opening and closing.
/// </summary>
public abstract class ScreenPage<T> : Component where T : ScreenPage<T>
{
    public static T? Instance;

    public GameObject MainObj = null!;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = (T)this;
    }

    public virtual void Close() => MainObj.SetActive(false);
}

/// <summary>
/// The life of a pop-up shared by every pop-up: the first live one of its type is <see cref="instance"/>, it
/// starts hidden, and it stops being <see cref="instance"/> when destroyed. A pop-up adds only what it shows.
/// </summary>
public abstract class PopUpPage<T> : Component where T : PopUpPage<T>
{
    public static T? instance;

    public override void Awake()
    {
        if (!instance.IsLive()) instance = (T)this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
