/*
 * Checks how a GameData document changes an Ad_Configs and what happens when parts of it are bad.
 * The Apply helper wraps a body in a GameData element, runs ConfigDocument on a fresh
 * configuration and records the hooks it calls as strings. Two outcomes are kept apart: a
 * malformed or missing part stops the document there, while a number outside its range is logged
 * and skipped and the rest still applies. The last test goes one step earlier, to
 * DataHandler.Parse, which takes the raw bytes.
 */
using System.Xml.Linq;
using QuarryWorks.Ads;

namespace QuarryWorks.Game.Tests.Ads;

public class ConfigDocumentTests
{
    /// <summary>
    /// The smallest AdType that is accepted. A document without one is stopped, so bodies that
    /// should succeed need it.
    /// </summary>
    private const string AdType = "<AdType RotationType=\"1_2\" RotationRewardType=\"2\" />";

    /// <summary>
    /// Applies a body to a new configuration. The second argument holds attributes of the GameData
    /// element, which act as switches: a PopUpLvls child is read only if GameData has a PopUpLvls
    /// attribute too.
    /// </summary>
    private static (Ad_Configs cfg, bool ok, string? stop, List<string> events) Apply(string body, string gameDataAttrs = "")
    {
        var cfg = new Ad_Configs();
        var events = new List<string>();
        // Drives GiftStep through 1, 2 ... 9 and round again, in place of chance. Twenty draws
        // therefore meet both ends: with 500 coins, step 1 gives 600 and step 9 gives 1400.
        int step = 0;
        var hooks = new ConfigHooks
        {
            RotationsRead = () => events.Add("orders"),
            StartWithoutWait = () => events.Add("now"),
            ZentaId = id => events.Add("zenta " + id),
            IronSourceId = id => events.Add("iron " + id),
            MoreGamesListed = n => events.Add("slots " + n),
            GiftStep = () => step++ % 9 + 1,
        };
        // Throws on text that is not well-formed XML, so even the bad rows have to be valid XML
        // with wrong values.
        var g = XElement.Parse($"<GameData {gameDataAttrs}>{body}</GameData>");
        bool ok = ConfigDocument.Apply(g, cfg, hooks, out var stop);
        return (cfg, ok, stop, events);
    }

    [Fact]
    public void Rate_levels_2_5_9_replace_the_list_exactly()
    {
        // The switch is empty here and the child is still read: its presence counts, not its
        // value.
        var (cfg, ok, _, _) = Apply("<PopUpLvls RateInLvls=\"2_5_9\" ShareInLvls=\"50\" />" + AdType, "PopUpLvls=\"\"");
        Assert.True(ok);
        Assert.Equal(new[] { 2, 5, 9 }, cfg.RatingPopInLevels);
        Assert.Equal(new[] { 50 }, cfg.SharingPopInLevels);
    }

    [Fact]
    public void Gift_coins_500_add_twenty_amounts_from_600_to_1400_in_hundreds_after_the_shipped_ones()
    {
        // A second configuration that nothing is applied to. It must still be empty at the end,
        // which shows that the amounts went into one instance's list and not into a shared one.
        var cfg0 = new Ad_Configs();
        var (cfg, ok, _, _) = Apply("<PopUpLvls RateInLvls=\"1\" ShareInLvls=\"1\" GiftInLvls=\"3_4\" GiftCoins=\"500\" />" + AdType, "PopUpLvls=\"1\"");
        Assert.True(ok);
        Assert.Equal(20, cfg.GiftBoxCoinsList.Count);
        Assert.All(cfg.GiftBoxCoinsList, a => { Assert.InRange(a, 600, 1400); Assert.Equal(0, a % 100); });
        Assert.Contains(600, cfg.GiftBoxCoinsList);
        Assert.Contains(1400, cfg.GiftBoxCoinsList);
        Assert.Equal(new[] { 3, 4 }, cfg.GiftPopInLevels);
        Assert.Empty(cfg0.GiftBoxCoinsList);
    }

    [Fact]
    public void A_child_without_its_switch_on_game_data_is_not_read()
    {
        var (cfg, ok, _, _) = Apply("<PopUpLvls RateInLvls=\"7\" ShareInLvls=\"8\" />" + AdType);
        // Leaving out a child that is not switched on is no error.
        Assert.True(ok);
        Assert.Empty(cfg.RatingPopInLevels);
    }

    /// <summary>
    /// Five ways for RateInLvls to be malformed: a letter, an empty value, an empty token between
    /// two underscores, a number beyond the int range (99999999999 against 2147483647) and no
    /// attribute at all. A good Addelay stands before it in each row, to show what is kept.
    /// </summary>
    [Theory]
    [InlineData("<Addelay Addelay=\"40\" AdStartLvl=\"2\" /><PopUpLvls RateInLvls=\"3_x_4\" ShareInLvls=\"1\" />", "RateInLvls")]
    [InlineData("<Addelay Addelay=\"40\" AdStartLvl=\"2\" /><PopUpLvls RateInLvls=\"\" ShareInLvls=\"1\" />", "RateInLvls")]
    [InlineData("<Addelay Addelay=\"40\" AdStartLvl=\"2\" /><PopUpLvls RateInLvls=\"3__4\" ShareInLvls=\"1\" />", "RateInLvls")]
    [InlineData("<Addelay Addelay=\"40\" AdStartLvl=\"2\" /><PopUpLvls RateInLvls=\"3_99999999999\" ShareInLvls=\"1\" />", "RateInLvls")]
    [InlineData("<Addelay Addelay=\"40\" AdStartLvl=\"2\" /><PopUpLvls ShareInLvls=\"1\" />", "RateInLvls")]
    public void A_bad_token_stops_applying_there_and_keeps_what_came_before(string body, string where)
    {
        var (cfg, ok, stop, events) = Apply(body + AdType, "Addelay=\"1\" PopUpLvls=\"1\"");
        Assert.False(ok);
        Assert.Contains(where, stop);
        Assert.Equal(40, cfg.AdDelay);
        // Set to minus the delay, so at time 0 a full delay of 40 already lies behind.
        Assert.Equal(-40f, cfg.LastAdShownTime);
        Assert.Equal(2, cfg.AdStartFromlvl);
        Assert.Equal(new[] { 1, 2 }, cfg.RotationAdsList); // never reached
        // AdType also says 1_2, the same as the shipped list, so it is the missing "orders" event
        // that shows AdType was not reached.
        Assert.DoesNotContain("orders", events);
    }

    [Fact]
    public void Missing_required_parts_stop_applying()
    {
        Assert.Contains("AdType", Apply("").stop);
        // Switching Version on makes its element required, unlike WatchToUnlockPop below, which
        // may be switched on and absent.
        Assert.Contains("Version", Apply(AdType, "Version=\"1\"").stop);
        Assert.Contains("RotationRewardType", Apply("<AdType RotationType=\"1\" />").stop);
        var (_, ok, _, _) = Apply(AdType, "WatchToUnlockPop=\"1\""); // switched on but absent: fine
        Assert.True(ok);
    }

    [Fact]
    public void Action_switches_follow_the_tokens_and_too_many_tokens_stop()
    {
        // Tokens go to the actions by position: in 0_1_0_0_1 the second and fifth are 1, so
        // indexes 1 and 4 are on and 0 is off.
        var (cfg, ok, _, events) = Apply(AdType + "<AdIn pages=\"0_1_0_0_1\" BannerAdPages=\"1\" AdsOn=\"1\" MenuAdOn=\"0\" />", "AdIn=\"1\"");
        Assert.True(ok);
        Assert.False(cfg.M_Ad_ButtonAction[0].IsActive);
        Assert.True(cfg.M_Ad_ButtonAction[1].IsActive);
        Assert.True(cfg.M_Ad_ButtonAction[4].IsActive);
        Assert.True(cfg.M_Ad_BannerAtPage[0].IsActive);
        Assert.Contains("now", events);

        // Ten tokens are too many and stop the document, whereas a token outside its range, such
        // as the 7 in 1_7, is only refused.
        var (_, ok2, stop2, _) = Apply(AdType + "<AdIn pages=\"1_1_1_1_1_1_1_1_1_1\" BannerAdPages=\"1\" AdsOn=\"1\" MenuAdOn=\"1\" />", "AdIn=\"1\"");
        Assert.False(ok2);
        Assert.Contains("pages", stop2);
    }

    [Fact]
    public void Picture_attributes_1_and_3_without_2_give_two_slots_with_the_second_target_from_2()
    {
        // Pictures are gathered with the gap closed, but targets are taken by slot number. Picture
        // 3 becomes the second slot and so leads to mgLinkto2, and mgLinkto3 is not used. The
        // element needs no switch on GameData.
        var (cfg, ok, _, events) = Apply(AdType + "<moregames IsMgOn=\"1\" mgImgLink1=\"http://a/1.png\" mgImgLink3=\"http://a/3.png\" mgLinkto1=\"https://s/1\" mgLinkto2=\"https://s/2\" mgLinkto3=\"https://s/3\" />");
        Assert.True(ok);
        Assert.Equal(new[] { "http://a/1.png", "http://a/3.png" }, cfg.MgImgLinkList);
        Assert.Equal(new[] { "https://s/1", "https://s/2" }, cfg.MgLinkToList);
        Assert.Contains("slots 2", events);

        // With IsMgOn set, having no picture stops the document; without the attribute the element
        // just reports no slots.
        Assert.False(Apply(AdType + "<moregames IsMgOn=\"1\" />").ok);
        Assert.Contains("slots 0", Apply(AdType + "<moregames />").events);
    }

    [Fact]
    public void The_late_networks_start_when_the_document_names_them()
    {
        var (cfg, ok, _, events) = Apply(AdType + "<Debug IsOn=\"0\" /><ZentaAds ID=\"zz\" /><IsAds ID=\"ii\" />");
        Assert.True(ok);
        // Compares the whole list, so the order counts, and so does the absence of "now" and
        // "slots" when AdIn and moregames are not there.
        Assert.Equal(new[] { "orders", "zenta zz", "iron ii" }, events);
        Assert.Equal(0, cfg.IsDebugOn);
    }

    /// <summary>
    /// Well-formed numbers outside their range, each refused under its attribute's name. GiftCoins
    /// 2147483600 is only 47 below the int limit, so adding even 100 would overflow; with -900 the
    /// largest step, 900, gets no further than 0. In 2_-5 one bad entry refuses the whole list, the
    /// 2 included.
    /// </summary>
    [Theory]
    [InlineData("<Addelay Addelay=\"-5\" AdStartLvl=\"0\" />", "Addelay=\"1\"", "Addelay")]
    [InlineData("<Addelay Addelay=\"30\" AdStartLvl=\"-1\" />", "Addelay=\"1\"", "AdStartLvl")]
    [InlineData("<PopUpLvls RateInLvls=\"1\" ShareInLvls=\"1\" GiftInLvls=\"3\" GiftCoins=\"2147483600\" />", "PopUpLvls=\"1\"", "GiftCoins")]
    [InlineData("<PopUpLvls RateInLvls=\"1\" ShareInLvls=\"1\" GiftInLvls=\"3\" GiftCoins=\"-900\" />", "PopUpLvls=\"1\"", "GiftCoins")]
    [InlineData("<PopUpLvls RateInLvls=\"2_-5\" ShareInLvls=\"1\" />", "PopUpLvls=\"1\"", "RateInLvls")]
    [InlineData("<AdIn pages=\"1_7\" BannerAdPages=\"0\" AdsOn=\"1\" MenuAdOn=\"1\" />", "AdIn=\"1\"", "pages")]
    [InlineData("<AdIn pages=\"1\" BannerAdPages=\"0\" AdsOn=\"9\" MenuAdOn=\"1\" />", "AdIn=\"1\"", "AdsOn")]
    [InlineData("<Debug IsOn=\"-1\" />", "", "IsOn")]
    public void A_number_outside_its_range_is_refused_by_name_and_the_shipped_value_stays(string element, string switches, string field)
    {
        var shipped = new Ad_Configs();
        var (cfg, ok, _, _) = Apply(element + AdType, switches);
        Assert.True(ok); // the rest of the document still applies
        Assert.Contains(Log.RecentLines, l => l.Contains($"configuration: {field} = ") && l.Contains("refused"));
        // Compared with an untouched configuration, so the rows need not repeat the shipped
        // values.
        Assert.Equal(Field(shipped, field), Field(cfg, field));
        Assert.Equal(new[] { 1, 2 }, cfg.RotationAdsList);
    }

    /// <summary>
    /// Gives a setting as text, so that numbers and lists can be compared the same way. Names are
    /// those of the XML attributes; an unknown one throws, so a mistyped row fails instead of
    /// passing.
    /// </summary>
    private static string Field(Ad_Configs c, string name) => name switch
    {
        "Addelay" => c.AdDelay.ToString(),
        "AdStartLvl" => c.AdStartFromlvl.ToString(),
        "GiftCoins" => string.Join(",", c.GiftBoxCoinsList),
        "RateInLvls" => string.Join(",", c.RatingPopInLevels),
        "pages" => string.Join(",", c.M_Ad_ButtonAction.Select(a => a.IsActive)),
        "AdsOn" => c.IsAdsOn.ToString(),
        "IsOn" => c.IsDebugOn.ToString(),
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void A_rotation_naming_an_unknown_network_or_a_list_too_long_keeps_the_shipped_list()
    {
        var shipped = new Ad_Configs();
        // Network 7 is the unknown one. The reward list repeats 2, a network accepted elsewhere,
        // so only its length of 500 can be the reason for refusal.
        var (cfg, ok, _, _) = Apply("<AdType RotationType=\"1_7\" RotationRewardType=\"" + string.Join("_", Enumerable.Repeat("2", 500)) + "\" />");
        Assert.True(ok);
        Assert.Equal(shipped.RotationAdsList, cfg.RotationAdsList);
        Assert.Equal(shipped.RotationVideoAdsList, cfg.RotationVideoAdsList);
        Assert.Contains(Log.RecentLines, l => l.Contains("RotationRewardType has 500 entries"));
    }

    [Fact]
    public void A_document_of_80000_unclosed_elements_is_refused_at_the_nesting_limit()
    {
        // About 240,000 bytes, well below the 1 << 20 (1,048,576) passed in, and the error must
        // speak of nesting, not of the missing end tags.
        var body = System.Text.Encoding.UTF8.GetBytes("<GameData>" + string.Concat(Enumerable.Repeat("<a>", 80_000)));
        Assert.Null(DataHandler.Parse(body, 1 << 20, out var err));
        Assert.Contains("nested more than", err);
        using var cancelled = new CancellationTokenSource();
        // Cancelled before parsing starts, so running out of time is tested without waiting.
        cancelled.Cancel();
        Assert.Null(DataHandler.Parse("<GameData><AdType/></GameData>"u8.ToArray(), 1 << 20, out err, cancelled.Token));
        Assert.Contains("past its time", err);
        // The same small document without the cancelled token is accepted, so the refusal above
        // came from the token alone.
        Assert.NotNull(DataHandler.Parse("<GameData><AdType/></GameData>"u8.ToArray(), 1 << 20, out _));
    }
}
