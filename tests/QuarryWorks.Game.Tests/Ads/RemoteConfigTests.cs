/*
 * Runs the real start-up against a small HTTP server on the loopback address and checks what the
 * game keeps of the answer. A test builds a handler with Serve, stores the server's port in _port
 * when the document must name it, starts the game with the server's address through AdHost.Start,
 * then waits and reads the reader's state and the manager's configuration. Good documents must
 * replace the starting values, and bad ones must leave them in place without delaying the game
 * scene. The last tests turn to the folder server itself: which paths and links it serves, and
 * what it writes to its log.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using QuarryWorks.Ads;
using QuarryWorks.ConfigServer;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>The configuration fetched for real from a web server on the loopback address, good and bad.</summary>
public class RemoteConfigTests
{
    private const string DocPath = "/com.quarryworks.game.xml";

    /// <summary>
    /// The port goes into both picture links, which are the same on purpose so that the repeated
    /// picture can be tested; extra adds one more element, such as the location rule.
    /// </summary>
    private static string Doc(int port, string extra = "") => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <GameData Addelay="1" PopUpLvls="1" AdIn="1">
          <Addelay Addelay="25" AdStartLvl="1" />
          <PopUpLvls RateInLvls="2_5_9" ShareInLvls="3" />
          <AdType RotationType="2_1" RotationRewardType="1_2" />
          <AdIn pages="1_1_1_1_1_1_1_1_1" BannerAdPages="0" AdsOn="1" MenuAdOn="1" />
          <moregames IsMgOn="1" mgImgLink1="http://127.0.0.1:{port}/a.png" mgImgLink2="http://127.0.0.1:{port}/a.png"
                     mgLinkto1="https://s.example/1" mgLinkto2="https://s.example/2" />
          {extra}
        </GameData>
        """;

    /// <summary>A small valid PNG (RGB, 4 x 3).</summary>
    internal static byte[] Png(int w = 4, int h = 3, int claimW = 0, int claimH = 0)
    {
        // Each row is a filter byte of 0 (no filter) followed by three bytes per pixel, so 4 x 3
        // gives 3 rows of 13 bytes, 39 in all before compression.
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++) { raw.WriteByte(0); for (int x = 0; x < w * 3; x++) raw.WriteByte((byte)(x * 20 + y)); }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var o = new MemoryStream();
        o.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] body)
        {
            // The length counts the body only, without type or checksum: 13 for the header chunk,
            // written as 0, 0, 0, 13.
            var len = new byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            o.Write(len); o.Write(Encoding.ASCII.GetBytes(type)); o.Write(body); o.Write(new byte[4]);
        }
        var ihdr = new byte[13];
        // A claimed size above zero goes into the header in place of the real one, while the pixel
        // data keeps its w x h size; 0 means no false claim.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, claimW > 0 ? claimW : w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), claimH > 0 ? claimH : h);
        // Eight bits per channel and colour type 2, plain RGB, which matches the three bytes per
        // pixel written above.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk("IHDR", ihdr); Chunk("IDAT", z.ToArray()); Chunk("IEND", Array.Empty<byte>());
        return o.ToArray();
    }

    private static LocalHttpServer Serve(Func<string, HttpResponseWriter, CancellationToken, Task> handler)
        => new LocalHttpServer((p, r, ct) => handler(p, r, ct)).Start();

    private static Task Xml(HttpResponseWriter r, string text, CancellationToken ct) => r.Send(200, "application/xml", Encoding.UTF8.GetBytes(text), ct);

    [Fact]
    public void A_served_document_is_applied_before_the_game_scene_and_a_repeated_picture_is_fetched_once()
    {
        // the document names the server's own port
        int pictureAsks = 0;
        // The handler reads _port when a request arrives, not when it is created. The port is
        // known only after the server has started, so _port must be set between Serve and
        // AdHost.Start.
        using var site = Serve(async (p, r, ct) =>
        {
            if (p == DocPath) await Xml(r, Doc(_port), ct);
            else if (p == "/a.png") { Interlocked.Increment(ref pictureAsks); await r.Send(200, "image/png", Png(), ct); }
            else await r.Send(404, "text/plain", Array.Empty<byte>(), ct);
        });
        _port = site.Port;
        var s = AdHost.Start(site.BaseUrl);
        AdHost.Seconds(0.6f);
        Assert.True(s.Reader.IsXmlDataLoaded, s.Reader.DataHandlerRef.LastFailure);
        Assert.True(AdHost.InMainScene, "the configuration came in: no 3 s wait");
        var c = s.Manager.M_Ad_Configs;
        Assert.Equal(25, c.AdDelay);
        Assert.Equal(new[] { 2, 5, 9 }, c.RatingPopInLevels);
        // The order of "2_1" is kept: 2 gives Zenta first, then 1 gives Admob.
        Assert.Equal(new[] { AdController.AdType.Zenta, AdController.AdType.Admob }, s.Controller.Interstital_Pref_Order);
        AdHost.RunUntil(() => s.Reader.PicturesDone, 3f, "the pictures");
        // Both links hold one address, so one request fills two slots with the same object; the
        // reader's count and the server's own count must agree on that.
        Assert.Equal(1, s.Reader.PictureRequests);
        Assert.Equal(1, pictureAsks);
        Assert.Equal(2, s.Manager.MgImgList.Count);
        Assert.NotNull(s.Manager.MgImgList[0]);
        Assert.Same(s.Manager.MgImgList[0], s.Manager.MgImgList[1]);
        Assert.Equal(4, s.Manager.MgImgList[0]!.width);
    }

    /// <summary>
    /// Static so that handlers can pass it to Doc. xUnit does not run the tests of one class in
    /// parallel, so a single field serves them as long as each test sets it before starting the
    /// game.
    /// </summary>
    private static int _port;

    [Fact]
    public void The_shipped_sample_folder_served_on_any_port_brings_its_more_games_pictures()
    {
        // not the default port: the sample's relative picture addresses follow the folder wherever it is served
        var folder = FolderSite.For(Path.Combine(ConfigFuzzTests.RepoRoot(), "config"));
        int pictures = 0;
        using var site = Serve((p, r, ct) =>
        {
            if (p.EndsWith(".png")) Interlocked.Increment(ref pictures);
            return folder(p, r, ct);
        });
        Assert.NotEqual(8765, site.Port);
        var s = AdHost.Start(site.BaseUrl);
        AdHost.RunUntil(() => s.Reader.IsXmlDataLoaded && s.Reader.PicturesDone, 3f, "the document and its pictures");
        Assert.Equal(3, s.Manager.MgImgList.Count);
        Assert.All(s.Manager.MgImgList, Assert.NotNull);
        // Three filled slots from two requests: one answer serves two of them. The count is raised
        // on the server's threads, hence the volatile read.
        Assert.Equal(2, Volatile.Read(ref pictures));
    }

    [Theory]
    [InlineData("mg1.png", "http://127.0.0.1:9000/", "http://127.0.0.1:9000/mg1.png")]
    [InlineData("pics/a.png", "http://h/cfg", "http://h/cfg/pics/a.png")]
    [InlineData("https://cdn.example/a.png", "http://h/", "https://cdn.example/a.png")]
    [InlineData("mg1.png", null, "mg1.png")]
    [InlineData("mg1.png", "file:///etc/", "mg1.png")]
    public void A_relative_picture_address_is_taken_from_the_configuration_folder(string link, string? configBase, string expected)
        => Assert.Equal(expected, XMLReader.PictureAddress(link, configBase));

    /// <summary>
    /// "down" is handled before the switch below and "no-GameData" by its default branch. A new
    /// name without its own case would therefore run as "no-GameData" and test nothing new.
    /// </summary>
    public static TheoryData<string> Faults => new() { "down", "500", "stall", "50MB", "50MB-declared", "entities", "external-entity", "not-xml", "no-GameData", "deep" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_server_never_holds_start_up_past_the_wait_and_the_shipped_configuration_stays(string fault)
    {
        LocalHttpServer? server = null;
        string url;
        if (fault == "down")
        {
            using (var gone = Serve((_, _, _) => Task.CompletedTask)) url = gone.BaseUrl; // its port is closed again
        }
        else
        {
            server = Serve(async (p, r, ct) =>
            {
                switch (fault)
                {
                    case "500": await r.Send(500, "text/plain", "boom"u8.ToArray(), ct); break;
                    case "stall": await Task.Delay(Timeout.Infinite, ct); break;
                    case "50MB":
                    case "50MB-declared":
                        // The two 50 MB cases differ only here: without a declared length the
                        // reader can find out the size only by counting what arrives, while a
                        // declared one can be refused from the headers.
                        await r.SendHeaders(200, "application/xml", fault == "50MB" ? null : 50L << 20, ct);
                        var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 16));
                        await r.Body.WriteAsync(Encoding.ASCII.GetBytes("<GameData a=\""), ct);
                        // 800 chunks of 65,536 bytes make 52,428,800 bytes, all inside one
                        // attribute value that is never closed.
                        for (int i = 0; i < 800; i++) await r.Body.WriteAsync(chunk, ct);
                        break;
                    case "entities":
                        // Each entity repeats the one before it ten times: a is 10 characters, b
                        // 100, c 1,000 and d 10,000. The document is otherwise well formed, so it
                        // is the entities that must get it refused.
                        await Xml(r, """
                            <?xml version="1.0"?>
                            <!DOCTYPE GameData [ <!ENTITY a "aaaaaaaaaa"> <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"> <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;"> <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;"> ]>
                            <GameData Version="1"><Version Version="&d;" /><AdType RotationType="1" RotationRewardType="1" /></GameData>
                            """, ct); break;
                    case "external-entity":
                        // If the entity were resolved, a local file would be read into the
                        // attribute. The whole document has to be refused, not just this value
                        // left out.
                        await Xml(r, """
                            <?xml version="1.0"?>
                            <!DOCTYPE GameData [ <!ENTITY x SYSTEM "file:///etc/passwd"> ]>
                            <GameData Version="1"><Version Version="&x;" /><AdType RotationType="1" RotationRewardType="1" /></GameData>
                            """, ct); break;
                    case "not-xml": await r.Send(200, "text/html", "<html><body>hello"u8.ToArray(), ct); break;
                    // 80,000 elements opened and none closed. Code that recursed once per level
                    // could run out of stack, which in .NET ends the whole test process instead of
                    // failing one test.
                    case "deep": await Xml(r, "<GameData>" + string.Concat(Enumerable.Repeat("<a>", 80_000)), ct); break;
                    // The types are 2 where the starting value is 1, so a document taken in spite
                    // of its wrong root would show in RotationAdsList below.
                    default: await Xml(r, "<Other><AdType RotationType=\"2\" RotationRewardType=\"2\" /></Other>", ct); break;
                }
            });
            url = server.BaseUrl;
        }
        // For "down" the server is null, which a using statement accepts.
        using (server)
        {
            // Real time, counted from before Start, so that time lost by blocking inside Start is
            // caught as well.
            var clock = Stopwatch.StartNew();
            var s = AdHost.Start(url);
            AdHost.RunUntil(() => AdHost.InMainScene, 3.6f, "the game scene");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4.5), $"start-up took {clock.Elapsed}");
            Assert.False(s.Reader.IsXmlDataLoaded);
            Assert.NotNull(s.Reader.DataHandlerRef.LastFailure);
            Assert.Equal(new[] { 1 }, s.Manager.M_Ad_Configs.RotationAdsList);
            Assert.Equal(120, s.Manager.M_Ad_Configs.AdDelay);
            // A failed fetch is an expected outcome: LastFailure tells of it, and the engine's
            // error list must stay empty.
            Assert.Empty(Engine.Current.Errors);
        }
    }

    [Fact]
    public void A_picture_that_claims_30000_by_30000_pixels_is_refused_unpacked_and_the_game_goes_on()
    {
        using var site = Serve(async (p, r, ct) =>
        {
            if (p == DocPath) await Xml(r, Doc(_port), ct);
            else await r.Send(200, "image/png", Png(4, 3, 30000, 30000), ct);
        });
        _port = site.Port;
        var s = AdHost.Start(site.BaseUrl);
        AdHost.RunUntil(() => s.Reader.PicturesDone && AdHost.InMainScene, 3f, "the pictures");
        Assert.True(s.Reader.IsXmlDataLoaded);
        Assert.All(s.Manager.MgImgList, Assert.Null);
        Assert.Contains(Log.RecentLines, l => l.Contains("30000 x 30000"));
        // The header claims 900,000,000 pixels and the data holds 12, so the claim alone has to
        // bring the refusal. Decode answers with null and a reason, not with an exception.
        Assert.Null(PictureDecoder.Decode(Png(4, 3, 30000, 30000), "x", out var err));
        Assert.Contains("larger than", err);
    }

    [Fact]
    public void The_pictures_of_one_configuration_unpack_to_no_more_than_their_total()
    {
        // Ten different addresses, so that no picture can be shared and each one counts towards
        // the total.
        string Links(int port) => string.Concat(Enumerable.Range(1, 10).Select(n => $" mgImgLink{n}=\"http://127.0.0.1:{port}/p{n}.png\" mgLinkto{n}=\"https://s.example/{n}\""));
        using var site = Serve(async (p, r, ct) =>
        {
            if (p == DocPath) await Xml(r, $"<GameData><AdType RotationType=\"1\" RotationRewardType=\"1\" /><moregames IsMgOn=\"1\"{Links(_port)} /></GameData>", ct);
            else await r.Send(200, "image/png", Png(64, 64), ct);
        });
        _port = site.Port;
        // One 64 x 64 picture is 4,096 pixels, so the limit of 12,288 takes exactly three; a
        // fourth would make 16,384.
        var s = AdHost.Start(site.BaseUrl, setUp: r => r.Reader.MaxPicturesPixels = 3 * 64 * 64);
        AdHost.RunUntil(() => s.Reader.PicturesDone && AdHost.InMainScene, 6f, "the pictures");
        Assert.True(s.Reader.IsXmlDataLoaded, s.Reader.ApplyStoppedAt);
        var slots = s.Manager.MgImgList;
        Assert.Equal(10, slots.Count);
        Assert.Equal(3, slots.Count(t => t != null));
        // The room goes to the first links in the list, and the refused pictures keep their slots
        // as null, so the list still has ten places.
        Assert.All(slots.Take(3), t => Assert.NotNull(t));
        Assert.Contains(Log.RecentLines, l => l.Contains("past 12288 pixels in all"));
    }

    [Theory]
    [InlineData("{\"country\":\"India\"}", false)]
    [InlineData("{\"country\":\"Chile\"}", true)]
    public void The_location_rule_drops_the_document_for_the_listed_country(string geoAnswer, bool applied)
    {
        using var site = Serve(async (p, r, ct) =>
        {
            if (p == DocPath) await Xml(r, Doc(_port, "<IP On=\"1\" />"), ct);
            else if (p == "/geo") await r.Send(200, "application/json", Encoding.UTF8.GetBytes(geoAnswer), ct);
            else await r.Send(200, "image/png", Png(), ct);
        });
        _port = site.Port;
        // This option is static and could hold a value from elsewhere; clearing it leaves the
        // address given in setUp, which has to be in place before the reader starts, as the only
        // one set here.
        Runtime.Automation.LaunchOptions.GeoUrl = null;
        var s = AdHost.Start(site.BaseUrl, setUp: r => r.Reader.DataHandlerRef.geoUrl = site.BaseUrl + "geo");
        AdHost.RunUntil(() => AdHost.InMainScene, 3.6f, "the game scene");
        Assert.Equal(applied, s.Reader.IsXmlDataLoaded);
        // 25 comes from the served document and 120 is the starting value, so the pause shows
        // which configuration is in force.
        Assert.Equal(applied ? 25 : 120, s.Manager.M_Ad_Configs.AdDelay);
    }

    [Fact]
    public void A_document_that_stops_after_switching_ads_off_still_opens_the_game_at_once()
    {
        const string doc = """
            <GameData AdIn="1">
              <AdType RotationType="2" RotationRewardType="2" />
              <AdIn pages="0_0_0_0_0_0_0_0_0" BannerAdPages="0" AdsOn="0" MenuAdOn="1" />
              <Debug IsOn="maybe" />
            </GameData>
            """;
        using var site = Serve((p, r, ct) => Xml(r, doc, ct));
        var s = AdHost.Start(site.BaseUrl);
        AdHost.Seconds(0.6f);
        // "maybe" is no valid IsOn value, so reading stops at Debug and the document does not
        // count as loaded. The elements before it stay applied and are not rolled back, which is
        // why ads are off and the scene opens without the wait.
        Assert.False(s.Reader.IsXmlDataLoaded);
        Assert.Contains("IsOn", s.Reader.ApplyStoppedAt);
        Assert.True(AdHost.InMainScene, "ads off: no wait");
        Assert.Equal(0, s.Manager.M_Ad_Configs.IsAdsOn);
        Assert.Equal(new[] { 2 }, s.Manager.M_Ad_Configs.RotationAdsList); // applied before the stop
    }

    [Fact]
    public void The_folder_server_keeps_to_its_folder()
    {
        // The folder need not exist, as these cases depend on the path text alone. The query is
        // cut off: "/pics/a.png?x=1" gives pics/a.png.
        var root = Path.GetFullPath("/srv/cfg");
        Assert.Equal(Path.Combine(root, "com.quarryworks.game.xml"), FolderSite.Resolve(root, "/com.quarryworks.game.xml"));
        Assert.Equal(Path.Combine(root, "pics", "a.png"), FolderSite.Resolve(root, "/pics/a.png?x=1"));
        // "%2e%2e" is an encoded "..", so decoding must come before the check. "/a/../../b" goes
        // one folder down and two up, ending beside the root. A refusal is null.
        foreach (var bad in new[] { "/../etc/passwd", "/%2e%2e/etc/passwd", "/a/../../b", "/.hidden", "/a\\..\\b", "/", "/%00" })
            Assert.Null(FolderSite.Resolve(root, bad));
    }

    /// <summary>A served folder beside a private one, with links of every shape: name, where it points, whether it may be served.</summary>
    public static TheoryData<string, string, bool> LinkLayouts => new()
    {
        { "t1", "{private}/secret.txt", false },                 // one step out
        { "rootlink|t3", "/|rootlink{private}/secret.txt", false }, // a link to the top, then a link through it
        { "away", "{private}", false },                          // a link to a folder outside (asked for as away/secret.txt)
        { "t4", "../private/secret.txt", false },                // ".." inside a link
        { "sub/t5", "../../private/secret.txt", false },         // ".." inside a link in a sub-folder
        { "t1|t6", "{private}/secret.txt|t1", false },           // a link to a link that leaves
        { "loop1|loop2", "loop2|loop1", false },                 // a loop of links
        { "same.xml", "a.xml", true },                           // a link that stays inside
        { "sub/up.xml", "../a.xml", true },                      // ".." that stays inside
    };

    [Theory]
    [MemberData(nameof(LinkLayouts))]
    public void The_folder_server_serves_nothing_whose_real_location_is_outside_its_folder(string names, string targets, bool served)
    {
        using var dir = new QuarryWorks.Game.Tests.Automation.TempDir();
        var root = Directory.CreateDirectory(dir.File("served")).FullName;
        var outside = Directory.CreateDirectory(dir.File("private")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "no");
        File.WriteAllText(Path.Combine(root, "a.xml"), "<GameData/>");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        var n = names.Split('|');
        var t = targets.Split('|');
        // Names and targets are paired by position. For "rootlink|t3", rootlink points to "/" and
        // t3 to "rootlink" joined to the private folder's full path, so t3 leaves only by way of
        // the first link. A target need not exist yet, which lets loop1 point to loop2 before that
        // is made.
        for (int i = 0; i < n.Length; i++)
            File.CreateSymbolicLink(Path.Combine(root, n[i]), t[i].Replace("{private}", outside));
        // Only the last link is asked for; the ones before it are steps on its way.
        string asked = "/" + n[^1] + (n[^1] == "away" ? "/secret.txt" : "");

        Assert.Equal(served, FolderSite.Resolve(root, asked) != null);
        using var site = new LocalHttpServer(FolderSite.For(root)).Start();
        using var http = new HttpClient();
        var answer = http.GetAsync(site.BaseUrl + asked.TrimStart('/')).GetAwaiter().GetResult();
        Assert.Equal(served ? 200 : 404, (int)answer.StatusCode);
        string body = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The body is compared too, so that a refusal carries the fixed text and nothing of the
        // secret file.
        Assert.Equal(served ? "<GameData/>" : "not found\n", body);
    }

    [Fact]
    public void The_folder_server_refuses_a_pipe_and_keeps_request_text_out_of_the_terminal()
    {
        using var dir = new QuarryWorks.Game.Tests.Automation.TempDir();
        QuarryWorks.Game.Tests.Automation.SideFileTests.MakeFifo(dir.File("pipe.xml"));
        var lines = new List<string>();
        using var site = new LocalHttpServer(FolderSite.For(dir.Path)) { OnRequest = l => { lock (lines) lines.Add(l); } }.Start();
        // Opening a pipe for reading can block until something writes to it; the time limit turns
        // such a hang into a failed test.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        Assert.Equal(404, (int)http.GetAsync(site.BaseUrl + "pipe.xml").GetAwaiter().GetResult().StatusCode);
        Assert.Equal("GET /\\x1b[31m\\x07", LocalHttpServer.Clean("GET /\u001b[31m\u0007", 300));
        // A longer text is cut at the limit and gets a three-character ending, hence 300 + 3.
        Assert.Equal(300 + 3, LocalHttpServer.Clean(new string('a', 20_000), 300).Length);
        // a raw escape sequence in the request line reaches the log only as text
        using (var raw = new System.Net.Sockets.TcpClient("127.0.0.1", site.Port))
        {
            var s = raw.GetStream();
            // Sent over a bare socket because HttpClient would percent-encode the escape character
            // before it reached the server.
            s.Write(Encoding.ASCII.GetBytes("GET /\u001b[2J HTTP/1.1\r\nHost: x\r\n\r\n"));
            var buf = new byte[64];
            int got = s.Read(buf);
            Assert.StartsWith("HTTP/1.1 404", Encoding.ASCII.GetString(buf, 0, got));
        }
        Assert.Equal(404, (int)http.GetAsync(site.BaseUrl + "x.xml").GetAwaiter().GetResult().StatusCode);
        lock (lines)
        {
            // This compares whole entries: the logged line is the method and the cleaned path,
            // without the HTTP version. The lock is needed because the server's threads add to the
            // list.
            Assert.Contains("GET /\\x1b[2J", lines);
            Assert.All(lines, l => Assert.DoesNotContain(l, c => c < 0x20 || c == 0x7F));
        }
    }
}
