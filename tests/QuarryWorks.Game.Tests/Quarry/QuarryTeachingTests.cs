/*
 * Checks the help a new player gets in the quarry: how-to pages, ground marks, the drop ring under
 * a carried load, upgrade cards and the question asked before leaving. The tests click through the
 * real interface and read the texts it shows. What has been seen or chosen lives in the
 * preferences store, so tests about remembering hand one store to several Open calls, while the
 * others start with a fresh one.
 */
using QuarryWorks.Chain;
using QuarryWorks.Chain.Loading;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.Quarry;

/// <summary>What the quarry shows a new player: a how-to per station, marks on the ground, where a load will fall.</summary>
public class QuarryTeachingTests
{
    /// <summary>
    /// Reads the title from the scene at each call, so it must be called while the how-to page can
    /// be found.
    /// </summary>
    private static string Title() => GameObject.Find("HowToTitle")!.GetComponent<Text>()!.text;

    [Fact]
    public void Each_station_shows_its_how_to_the_first_time_and_the_help_button_shows_it_again()
    {
        var prefs = new MemoryPrefsStore();
        var q = QuarryHost.Open(prefs);
        // The mode panel itself has no page; the first one comes with the first station.
        Assert.False(GameHost.Shown("QuarryHowTo"));
        q.Mode("Mode_Drill");
        Assert.True(GameHost.Shown("QuarryHowTo"));
        Assert.Equal("DRILL", Title());
        GameHost.Click("HowToOk");
        Assert.False(GameHost.Shown("QuarryHowTo"));

        q.Mode("Mode_Pickup");
        Assert.Equal("LOAD: BUCKET", Title());
        Input.SetKey(KeyCode.Return, true);                 // Enter closes it too
        // One frame with the key down closes the page, and one more after the release lets the
        // input settle before the next click.
        GameHost.Frames(1);
        Input.SetKey(KeyCode.Return, false);
        GameHost.Frames(1);
        Assert.False(GameHost.Shown("QuarryHowTo"));
        q.Mode("Mode_PickupGrab");
        Assert.Equal("LOAD: GRAB", Title());
        // the jaws look over the hopper from the pad before the load is: the page names the cue that tells
        Assert.Contains("DROP when the ring is green", QuarryHowTo.Page(ModeSelection_UIHandler.GameModes.Pickup, grab: true).Body);
        GameHost.Click("HowToOk");

        q.Mode("Mode_Drill");                                // seen already
        Assert.False(GameHost.Shown("QuarryHowTo"));
        // Help ignores what has been seen and opens the page of the station in use.
        GameHost.Click("HowToBtn");
        Assert.Equal("DRILL", Title());
        GameHost.Click("HowToOk");

        // remembered in the save: a later visit shows no page it has shown before
        var again = QuarryHost.Open(prefs);
        again.Mode("Mode_Drill");
        Assert.False(GameHost.Shown("QuarryHowTo"));
        // Dump was not visited before, so its page still shows: pages are remembered one by one,
        // not as a single flag.
        again.Mode("Mode_Dump");
        Assert.Equal("DUMP", Title());
    }

    [Fact]
    public void The_loading_spot_the_dump_pad_and_the_carts_start_are_marked_and_a_carried_load_shows_where_it_falls()
    {
        var q = QuarryHost.Open();
        foreach (var name in new[] { "LoadSpot", "LoadSpotSign", "DumpPadMark", "DumpPadSign", "CartStartSign" })
            Assert.True(GameHost.Shown(name), name);
        q.Mode("Mode_Pickup");
        // Single also checks that the scene holds exactly one marker.
        var marker = GameObject.FindObjectsOfType<DropMarker>().Single();
        GameHost.Frames(1);
        // The bucket is empty, so there is nothing to mark.
        Assert.False(marker.Showing);

        // The tag makes the load trigger accept this object as a stone.
        var stone = new GameObject("Carried") { tag = ChainTags.Stone_Pickup };
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<BoxCollider>();
        var load = q.Chain.PickUp.PickUpDozers[0]!.GetComponentInChildren<QuarryWorks.Chain.Machines.StoneTriger_Load>()!;
        // The trigger is called by hand, which loads the bucket without driving it into a stone.
        load.OnTriggerEnter(stone.GetComponent<Collider>()!);
        GameHost.Frames(1);
        Assert.True(marker.Showing);
        Assert.False(marker.IsOverHopper);
        var holder = q.Chain.PickUp.StonesHolder!.transform.position;
        Assert.True(GameHost.Shown("DropRing"));
        // The ring lies below the stones' holder, where the load would fall, and not below the
        // loader's own origin.
        Assert.Equal(holder.X, GameObject.Find("DropRing")!.transform.position.X, 2);

        // over machine 1's hopper the ring turns to the hopper's floor (held high, so the load sitting in the
        // bucket does not yet reach the intake, which would take it in)
        q.Chain.BucketLoader.transform.position = QuarryWorks.Scenes.ChainWorld.Machine1Position - (holder - q.Chain.BucketLoader.transform.position) with { Y = -6f };
        // Taking the offset from loader to holder off the machine's position puts the holder, not
        // the loader, over the hopper. The offset's Y was replaced by -6, and minus -6 lifts the
        // loader 6 units above the machine's position.
        GameHost.Frames(1);
        Assert.True(marker.IsOverHopper);
    }

    [Theory]
    [InlineData("Upgrade_Drill", "Upgrades_Drill", "SelectedDrillerTruck", 1, "8 STONES A ROCK")]
    [InlineData("Upgrade_Pickup", "Upgrades_Pickup", "SelectedPickUpTruck", 2, "2.6 M, TEETH")]
    [InlineData("Upgrade_Dump", "Upgrades_Dump", "SelectedDumpTruck", 1, "CARRIES 5 STONES")]
    [InlineData("Upgrade_Cart", "Upgrades_Cart", "AvailableCarts", 1, "10 STONES A RUN")]
    public void An_upgrade_page_marks_the_level_in_use_and_says_what_each_level_changes(string button, string page, string key, int chosen, string change)
    {
        var prefs = new MemoryPrefsStore();
        // The cart key stores a count and the others an index, so card 1 is stored as 2 for the
        // carts. Two carts of 5 stones give the 10 a run on that card.
        prefs.SetInt(key, key == "AvailableCarts" ? chosen + 1 : chosen);
        QuarryHost.Open(prefs);
        GameHost.Click(button);
        for (int i = 0; i < 3; i++)
        {
            var card = GameObject.Find($"{page}_Variant{i}")!.transform;
            // Cards other than the chosen one must offer themselves, so two cards can never both
            // read IN USE.
            Assert.Equal(i == chosen ? "IN USE" : "TAP TO USE", card.Find("State")!.gameObject.GetComponent<Text>()!.text);
            if (i == chosen) Assert.Equal(change, card.Find("Change")!.gameObject.GetComponent<Text>()!.text);
        }
        GameHost.Click($"{page}_Variant0");                 // chosen: the page shows it the next time
        // Choosing a card closes the page, so it is opened again to read its state.
        GameHost.Click(button);
        Assert.Equal("IN USE", GameObject.Find($"{page}_Variant0")!.transform.Find("State")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Home_asks_first_while_stones_are_on_their_way_and_goes_straight_home_when_none_are()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Drill");
        GameHost.Click("HowToOk");
        // Stones waiting in machine 1 are enough to count as being on their way.
        q.Fill(1, 2);
        GameHost.Click("Pause");
        GameHost.Click("Home");
        GameHost.Frames(2);
        Assert.True(GameHost.Shown("QuarryLeaveConfirm"));
        // Asking must not touch the quarry yet: its root is still active and both stones are still
        // counted.
        Assert.True(q.Scene.Chain.Root.activeInHierarchy && q.Holder.TotalStones_Machine1 == 2, "nothing thrown away yet");
        GameHost.Click("StayInQuarry");
        Assert.False(GameHost.Shown("QuarryLeaveConfirm"));
        // Staying leads back to the pause page, from which Home was clicked.
        Assert.True(GameHost.Shown("PausePage"));
        GameHost.Click("Home");
        GameHost.Click("LeaveQuarry");
        GameHost.Frames(3);
        Assert.True(GameHost.Shown("Menupage"));

        // A new start leaves the machines empty, so the same two clicks go to the menu without a
        // question.
        QuarryHost.Open();                                   // nothing on its way: no question
        GameHost.Click("Pause");
        GameHost.Click("Home");
        GameHost.Frames(3);
        Assert.False(GameHost.Shown("QuarryLeaveConfirm"));
        Assert.True(GameHost.Shown("Menupage"));
    }
}
