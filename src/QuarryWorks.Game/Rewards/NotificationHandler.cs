using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>
/// At every start withdraws the reminders scheduled before and schedules fresh ones, one per text at its own
/// delay (every three days), starting from the saved schedule index. Reminders that fell due while the game was
/// closed are shown as a notice at this start.
/// </summary>
public class NotificationHandler : Component
{
    public static NotificationHandler? Instance;

    public string title = "";
    public string content = "";
    public List<string> Allnotificaiontexts = new();
    public int[] AllTimervalueinhrs = { 72, 144, 216, 288, 360, 432, 504, 576, 648, 720, 792, 864, 936, 1008 };
    public int Timervalueinhrs = 10;
    public int Notificationindexvalue;

    /// <summary>Where the notice of reminders that fell due is shown, if the scene has one.</summary>
    public Text? NoticeTxt;
    public GameObject? Notice;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        if (PlayerPrefs.GetInt(PrefKeys.Stopnotification, 0) == 1) PlayerPrefs.SetInt(PrefKeys.Notificationtimerindex, 0);
        var nowUtc = StoredMoment.ToUtc(GameClock.Now);
        DesktopReminders.CancelAll(nowUtc);
        ScheduleAll(nowUtc);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        var due = DesktopReminders.TakeDelivered();
        if (due.Count == 0) return;
        var text = due[^1].Message.Trim();
        Log.Info($"---- {due.Count} reminder(s) fell due while the game was closed");
        if (Notice != null && NoticeTxt != null)
        {
            NoticeTxt.text = text;
            Notice.SetActive(true);
            Invoke(nameof(HideNotice), 6f);
        }
        else RewardHooks.Toast(text);
    }

    private void HideNotice() => Notice?.SetActive(false);

    private void ScheduleAll(DateTime nowUtc)
    {
        int start = PlayerPrefs.GetInt(PrefKeys.Notificationtimerindex, 0);
        for (int pass = 0; pass < Allnotificaiontexts.Count; pass++)
        {
            Notificationindexvalue = start + pass;
            if (Notificationindexvalue < 0 || Notificationindexvalue >= Allnotificaiontexts.Count || Notificationindexvalue >= AllTimervalueinhrs.Length) continue;
            content = Allnotificaiontexts[Notificationindexvalue];
            Timervalueinhrs = AllTimervalueinhrs[Notificationindexvalue];
            SetNotifications(content, Timervalueinhrs, nowUtc);
        }
    }

    public void SetNotifications(string text, int hours, DateTime nowUtc)
    {
        title = Application.productName;
        int id = GameRandom.Shared.Range(0, int.MaxValue);
        DesktopReminders.Schedule(new Reminder(id, nowUtc.AddHours(hours), title, " " + text, "Ticker",
            true, true, true, ReminderIcon.Bell, new[] { 0f, 0.5f, 0f, 1f }, "app_icon"));
    }
}
