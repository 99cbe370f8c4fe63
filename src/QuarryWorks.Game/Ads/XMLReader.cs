using System.Collections;
using System.Xml.Linq;

namespace QuarryWorks.Ads;

/// <summary>
/// Fetches the remote configuration once a run, applies it to the ad manager's record on the main thread, then
/// downloads the cross-promotion pictures one at a time.
/// </summary>
public sealed class XMLReader : Component
{
    public static XMLReader? Instance;

    public XElement? MainNode;
    public bool IsXmlDataLoaded;
    public DataHandler DataHandlerRef = new();
    public XElement? MoreGamesNode;
    public int NextMGIndex;

    /// <summary>
    /// Hold the frame until each request has ended (headless runs: the answer then lands on the same frame in every
    /// run). Every request has its own time-out, so this never waits for ever.
    /// </summary>
    public bool BlockWhileFetching;

    public TimeSpan PictureTimeout = TimeSpan.FromSeconds(5);
    public long MaxPictureBytes = 2 * 1024 * 1024;
    /// <summary>Pixels all cross-promotion pictures of one configuration may unpack to together (64 MB of colour).</summary>
    public long MaxPicturesPixels = 16L << 20;
    private PictureBudget? _pictureBudget;

    /// <summary>The document request (location lookup and document) is under way; start-up waits for it.</summary>
    public bool IsRequestUnderWay { get; private set; }
    /// <summary>Why the last apply stopped early, or null.</summary>
    public string? ApplyStoppedAt { get; private set; }
    /// <summary>Picture requests made (repeated addresses are fetched once).</summary>
    public int PictureRequests { get; private set; }
    public bool PicturesDone { get; private set; } = true;

    public override void Awake()
    {
        if (Instance.IsLive() && Instance != this) return;
        Instance = this;
    }

    public override void OnDestroy() { if (Instance == this) Instance = null; }

    public override void Start()
    {
        IsXmlDataLoaded = false;
        StartCoroutine(LoadAllCommonXMLNew());
    }

    private IEnumerator LoadAllCommonXMLNew()
    {
        yield return null;
        if (DataHandlerRef.DocumentUrl == null)
        {
            Log.Info("---- no configuration address: the shipped configuration stays");
            yield break;
        }
        IsRequestUnderWay = true;
        Task<XDocument?> task;
        try { task = Task.Run(() => DataHandlerRef.LoadData()); }
        catch (Exception ex) { Log.Error("configuration request failed to start: " + ex.Message); IsRequestUnderWay = false; yield break; }
        if (BlockWhileFetching) WaitBounded(task, DataHandlerRef.TotalTimeout);
        while (!task.IsCompleted) yield return null;
        IsRequestUnderWay = false;
        XDocument? doc = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        if (doc?.Root == null)
        {
            Log.Info("---- no configuration document: " + (DataHandlerRef.LastFailure ?? task.Exception?.GetBaseException().Message));
            yield break;
        }
        MainNode = doc.Root;
        if (ReadAllCommonXmlData())
        {
            IsXmlDataLoaded = true;
            Log.Info("---- configuration applied");
            if (AdManager.instance.IsLive()) AdManager.instance!.LoadFirstScene();
        }
    }

    private static void WaitBounded(Task t, TimeSpan timeout)
    {
        try { t.Wait(timeout + TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
    }

    /// <summary>Applies <see cref="MainNode"/>; false when a part of it was missing or malformed.</summary>
    public bool ReadAllCommonXmlData()
    {
        var am = AdManager.instance;
        if (MainNode == null || !am.IsLive()) return false;
        var ctrl = AdController.Instance;
        var hooks = new ConfigHooks
        {
            RotationsRead = am!.SetInitialAdIndex,
            StartWithoutWait = () => am.OpenMenuSceneNow(),
            GiftStep = () => Engine.Current.Random.Range(1, 10),
            ZentaId = id => { if (ctrl.IsLive()) { ctrl!.ZentaGameID = id; ctrl.InitZentaAds(); } },
            IronSourceId = id => { if (ctrl.IsLive()) { ctrl!.IronSourceID = id; ctrl.InitIronsource(); } },
            MoreGamesListed = slots =>
            {
                MoreGamesNode = MainNode.Element("moregames");
                _pictureBudget = new PictureBudget(MaxPicturesPixels);
                am.MgImgList.Clear();
                for (int i = 0; i < slots; i++) am.MgImgList.Add(null);
                if (slots > 0) StartCoroutine(DownloadImg(am.M_Ad_Configs.MgImgLinkList[0], 0));
            },
        };
        bool ok = ConfigDocument.Apply(MainNode, am.M_Ad_Configs, hooks, out var stoppedAt);
        ApplyStoppedAt = stoppedAt;
        if (!ok) Log.Error("configuration applied only in part, it stopped at: " + stoppedAt);
        return ok;
    }

    /// <summary>The first other slot with the same address whose picture is already here, or -1.</summary>
    public int IsFoundMGLink(int Index)
    {
        var am = AdManager.instance;
        if (!am.IsLive()) return -1;
        var links = am!.M_Ad_Configs.MgImgLinkList;
        for (int i = 0; i < links.Count && i < am.MgImgList.Count; i++)
            if (i != Index && links[i] == links[Index] && am.MgImgList[i] != null) return i;
        return -1;
    }

    /// <summary>
    /// A picture's address as fetched: a full http or https address as it stands; a relative one (such as
    /// "mg1.png") is taken from the folder the configuration came from, so a document served on any port finds
    /// the pictures beside it.
    /// </summary>
    public static string PictureAddress(string link, string? configBase)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var abs) && abs.Scheme is "http" or "https") return link;
        if (string.IsNullOrWhiteSpace(configBase) || !Uri.TryCreate(configBase, UriKind.Absolute, out var root)
            || root.Scheme is not ("http" or "https")) return link;
        if (!root.AbsolutePath.EndsWith('/')) root = new Uri(root + "/");
        return Uri.TryCreate(root, link, out var full) ? full.ToString() : link;
    }

    public IEnumerator DownloadImg(string url, int Index)
    {
        url = PictureAddress(url, DataHandlerRef.xmlUrl);
        PicturesDone = false;
        var am = AdManager.instance;
        if (!am.IsLive()) { PicturesDone = true; yield break; }
        int found = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        if (found >= 0)
        {
            am!.MgImgList[Index] = am.MgImgList[found];
        }
        else
        {
            PictureRequests++;
            long limit = MaxPictureBytes;
            var timeout = PictureTimeout;
            string name = "mg" + Index;
            var budget = _pictureBudget ??= new PictureBudget(MaxPicturesPixels);
            var task = Task.Run(async () =>
            {
                var r = await BoundedHttp.GetAsync(url, timeout, limit).ConfigureAwait(false);
                if (!r.Ok) return (tex: (Texture2D?)null, err: r.Error);
                var tex = PictureDecoder.Decode(r.Body!, name, out var err, budget);
                return (tex, err);
            });
            if (BlockWhileFetching) WaitBounded(task, PictureTimeout);
            while (!task.IsCompleted) yield return null;
            var (tex, err) = task.Status == TaskStatus.RanToCompletion ? task.Result : (null, task.Exception?.GetBaseException().Message);
            if (tex == null) Log.Error($"more-games picture {Index + 1} from {Log.Clean(url, 200)} not used: {err}");
            if (Index < am!.MgImgList.Count) am.MgImgList[Index] = tex;
        }
        var cfg = am!.M_Ad_Configs;
        // slots past the last target address stay empty: their tile could not be tapped anywhere
        if (NextMGIndex < cfg.MgLinkToList.Count && NextMGIndex < cfg.MgImgLinkList.Count && NextMGIndex < am.MgImgList.Count)
            StartCoroutine(DownloadImg(cfg.MgImgLinkList[NextMGIndex], NextMGIndex));
        else PicturesDone = true;
    }
}
