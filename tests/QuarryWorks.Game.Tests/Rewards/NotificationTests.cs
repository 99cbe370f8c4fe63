/*
 * Checks the reminders that bring a player back, from the schedule written at each start to their
 * delivery once due. RewardHost supplies a clock the tests can move, a folder of its own, the
 * prefs and a record of the desktop calls. Every StartProgram replaces the pending schedule,
 * counting from the current time, and reminders that have already fallen due are shown first, on
 * screen and through the desktop command.
 */
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class NotificationTests
{
    [Fact]
    public void Each_start_withdraws_the_schedule_and_writes_one_reminder_per_text_three_days_apart()
    {
        using var host = new RewardHost();
        host.StartProgram(withAds: false);
        var pending = DesktopReminders.Pending();
        Assert.Equal(RewardPagesUiTexts.Count, pending.Count);
        for (int i = 0; i < pending.Count; i++)
        {
            // Each delay counts from this start, not from the reminder before it: 72 hours for the
            // first, 144 for the second, 216 for the third.
            Assert.Equal(host.Now.AddHours(72 * (i + 1)), pending[i].DueUtc);
            // The stored message carries a leading space, which is gone again in the text given to
            // the desktop command.
            Assert.Equal(" " + Scenes.RewardPagesUi.ReminderTexts[i], pending[i].Message);
            Assert.Equal(Application.productName, pending[i].Title);
            Assert.InRange(pending[i].Id, 0, int.MaxValue - 1);
        }

        // the next start a day later: withdrawn and counted again from then, none due yet
        host.Now = host.Now.AddDays(1);
        // Had the old schedule been kept, its first reminder would now be only 48 hours away
        // instead of 72.
        host.StartProgram(withAds: false);
        Assert.Equal(host.Now.AddHours(72), DesktopReminders.Pending()[0].DueUtc);
        Assert.Empty(host.DesktopCalls);
        Assert.False(GameObject.FindObjectOfType<NotificationHandler>()!.Notice!.activeSelf);
    }

    [Fact]
    public void Reminders_that_fell_due_are_shown_at_the_next_start_and_handed_to_the_desktop_command_as_arguments()
    {
        using var host = new RewardHost();
        var bin = Path.Combine(host.Dir.Path, "bin");
        Directory.CreateDirectory(bin);
        // An empty file with the command's name is enough for the lookup along PATH to find it;
        // the call itself is read back from DesktopCalls.
        File.WriteAllText(Path.Combine(bin, DesktopReminders.NotifyCommand), "");
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        // PATH belongs to the whole process, so the old value is put back in the finally block
        // even when a start throws.
        Environment.SetEnvironmentVariable("PATH", bin);
        try
        {
            host.StartProgram(withAds: false);
            // 150 hours lie past the reminders at 72 and 144 but before the one at 216, hence two
            // desktop calls.
            host.Now = host.Now.AddHours(150); // two reminders fell due while the game was closed
            host.StartProgram(withAds: false);
        }
        finally { Environment.SetEnvironmentVariable("PATH", oldPath); }

        Assert.Equal(2, host.DesktopCalls.Count);
        var (exe, args) = host.DesktopCalls[0];
        Assert.Equal(Path.Combine(bin, DesktopReminders.NotifyCommand), exe);
        Assert.Equal(new[] { "--app-name", Application.productName, Application.productName, Scenes.RewardPagesUi.ReminderTexts[0] }, args);
        var handler = GameObject.FindObjectOfType<NotificationHandler>()!;
        Assert.True(handler.Notice!.activeSelf);
        // Both reminders go to the desktop, but the notice on screen ends up with the later of the
        // two.
        Assert.Equal(Scenes.RewardPagesUi.ReminderTexts[1], handler.NoticeTxt!.text);
        Seconds(7f);
        Assert.False(handler.Notice.activeSelf);
        Assert.Equal(RewardPagesUiTexts.Count, DesktopReminders.Pending().Count);
    }

    [Fact]
    public void Schedule_index_rules_and_a_damaged_schedule_file()
    {
        using var host = new RewardHost();
        // A file that cannot be parsed must only log an error; the start goes on and writes a new
        // schedule.
        File.WriteAllText(Path.Combine(host.Dir.Path, DesktopReminders.FileName), "{ not json");
        host.Prefs.SetInt(PrefKeys.Notificationtimerindex, 5);
        host.StartProgram(withAds: false);
        Assert.True(ErrorLogged("could not be read"));
        // starting at text 5 of 7: the two last texts only, at their own delays
        var pending = DesktopReminders.Pending();
        // The delay follows the position of the text, so starting at index 5 gives 432 and 504
        // hours, not 72 and 144.
        Assert.Equal(new[] { 6 * 72, 7 * 72 }, pending.Select(r => (int)(r.DueUtc - host.Now).TotalHours));

        host.Prefs.SetInt(PrefKeys.Stopnotification, 1);
        host.StartProgram(withAds: false);
        // The fallback of -1 tells a missing key from a stored 0, so the index must really have
        // been written back.
        Assert.Equal(0, host.Prefs.TryGetInt(PrefKeys.Notificationtimerindex, out var i) ? i : -1);
        Assert.Equal(RewardPagesUiTexts.Count, DesktopReminders.Pending().Count);

        // no texts: nothing scheduled, and what was pending is still withdrawn
        var handler = GameObject.FindObjectOfType<NotificationHandler>()!;
        handler.Allnotificaiontexts.Clear();
        DesktopReminders.CancelAll(host.Now);
        Assert.Empty(DesktopReminders.Pending());

        // more texts than delays: the passes past the fourteenth schedule nothing
        handler.Allnotificaiontexts.AddRange(Enumerable.Range(0, 20).Select(n => $"text {n}"));
        // Called by hand to schedule again with the replaced texts, without a new start that would
        // bring the normal ones back.
        handler.Awake();
        Assert.Equal(14, DesktopReminders.Pending().Count);
    }

    /// <summary>
    /// The counts follow this list, but the index test above expects exactly seven texts and has to
    /// change along with it.
    /// </summary>
    private static IReadOnlyList<string> RewardPagesUiTexts => Scenes.RewardPagesUi.ReminderTexts;
}
