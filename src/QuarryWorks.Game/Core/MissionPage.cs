/*
 * Shows which missions are open and leads from a chosen one to its level list. Opening the page
 * redraws the lock overlays from the saved status string, where character i belongs to
 * Missions[i]. A click reads that string again instead of trusting the overlay, then either
 * refuses with a toast or hands over to LevelSelection.
 */
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The three missions, each with a lock overlay (child 0 of its button).</summary>
public class MissionPage : ScreenPage<MissionPage>
{
    /// <summary>The chosen mission (0, 1, 2); survives scene reloads.</summary>
    public static int CurrentMission;

    public List<GameObject> Missions = new();

    public void Open()
    {
        MainObj.SetActive(true);
        RefreshLocks();
    }

    /// <summary>'0' shows a mission's lock, '1' hides it, any other character leaves it; a missing one locks.</summary>
    public void RefreshLocks()
    {
        string status = PrefHandler.MissionLockStatus;
        StatusString.Check(PrefKeys.MissionLock_Status, status, StatusString.MissionCount);
        for (int i = 0; i < Missions.Count; i++)
        {
            var mission = Missions[i];
            // A skipped entry still uses up its index, so later missions keep their own character.
            if (!mission.IsLive() || mission.transform.childCount == 0) continue;
            var lockOverlay = mission.transform.GetChild(0).gameObject;
            // With status "10", mission 0 is open, mission 1 locked, and mission 2, having no
            // character, locked too.
            switch (StatusString.CharAt(status, i))
            {
                case null: lockOverlay.SetActive(true); break;
                case '0': lockOverlay.SetActive(true); break;
                case '1': lockOverlay.SetActive(false); break;
            }
        }
    }

    public void MissionClicked(int index)
    {
        SoundManager.Instance.Live()?.PlayBtnSound();
        if (!StatusString.IsOpen(PrefHandler.MissionLockStatus, index))
        {
            if (index >= 0 && index < Missions.Count) UiShake.Play(Missions[index]);
            Toast.Show(LockedMissionMessage);
            return;
        }
        // Must come before the level page opens: LevelStarsRow reads LevelInPlay.Mission as its
        // button shows.
        QuarryWorks.Levels.LevelInPlay.ChooseMission(index);
        LevelSelection.Instance?.Open();
        Close();
    }

    public const string LockedMissionMessage = "Finish level 4 of the mission before to open this one";

    public void BackClicked()
    {
        // Closes this page too; hiding after the menu opened would close the menu again.
        UiHandler.Instance.Live()?.HideAllUIPages();
        Menupage.Instance?.Open();
    }
}
