using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace QuarryWorks.Ads;

/// <summary>
/// Fetches the configuration document: the location lookup first (when an address for it is set), then the
/// document itself. Runs off the main thread; hands back a parsed document or none.
/// </summary>
public sealed class DataHandler
{
    /// <summary>Base address of the configuration (a folder on a web server); none means no request.</summary>
    public string? xmlUrl;
    /// <summary>Address of the location service; none means no lookup.</summary>
    public string? geoUrl;
    public XDocument? FinalXmlDoc;
    public volatile bool IPIN;
    public int IPCheck;
    public bool IsShowDebugs;

    /// <summary>The country the location rule names.</summary>
    public string VetoCountry = "India";
    public TimeSpan GeoTimeout = TimeSpan.FromSeconds(1);
    public TimeSpan DocumentTimeout = TimeSpan.FromSeconds(2.5);
    /// <summary>Both requests together never take longer than this (start-up waits for them).</summary>
    public TimeSpan TotalTimeout = TimeSpan.FromSeconds(2.9);
    public long MaxGeoBytes = 16 * 1024;
    public long MaxDocumentBytes = 256 * 1024;

    /// <summary>Why the last <see cref="LoadData"/> came back without a document (null when it brought one).</summary>
    public string? LastFailure;

    /// <summary>The document's full address: base, application identifier, ".xml".</summary>
    public string? DocumentUrl => string.IsNullOrWhiteSpace(xmlUrl) ? null : xmlUrl + Application.identifier + ".xml";

    public async Task<XDocument?> LoadData(CancellationToken ct = default)
    {
        FinalXmlDoc = null;
        LastFailure = null;
        if (DocumentUrl == null) { LastFailure = "no configuration address"; return null; }
        using var total = CancellationTokenSource.CreateLinkedTokenSource(ct);
        total.CancelAfter(TotalTimeout);
        try
        {
            await GetLocation(total.Token).ConfigureAwait(false);
            await DownloadTestXml(total.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            LastFailure = "LoadData: " + ex.Message;
            Log.Error("DataHandler LoadData failed: " + ex.Message);
            FinalXmlDoc = null;
        }
        return FinalXmlDoc;
    }

    private async Task GetLocation(CancellationToken ct)
    {
        IPIN = false;
        if (string.IsNullOrWhiteSpace(geoUrl)) return;
        try
        {
            var r = await BoundedHttp.GetAsync(geoUrl!, GeoTimeout, MaxGeoBytes, ct).ConfigureAwait(false);
            if (!r.Ok) { Log.Info("GetLocation error=" + r.Error); return; }
            IPIN = Encoding.UTF8.GetString(r.Body!).Contains(VetoCountry, StringComparison.Ordinal);
        }
        catch (Exception ex) { Log.Info("GetLocation exception=" + ex.Message); }
    }

    private async Task DownloadTestXml(CancellationToken ct)
    {
        var url = DocumentUrl!;
        var r = await BoundedHttp.GetAsync(url, DocumentTimeout, MaxDocumentBytes, ct).ConfigureAwait(false);
        if (!r.Ok)
        {
            LastFailure = $"configuration request to {url} failed: {r.Error}";
            Log.Error(LastFailure);
            return;
        }
        var doc = Parse(r.Body!, MaxDocumentBytes, out var err, ct);
        if (doc == null)
        {
            LastFailure = "configuration document unreadable: " + err;
            Log.Error(LastFailure);
            return;
        }
        if (doc.Root == null || doc.Root.Name.LocalName != "GameData")
        {
            LastFailure = "configuration document has no GameData element";
            Log.Error(LastFailure);
            return;
        }
        FinalXmlDoc = doc;
        CheckIP();
    }

    /// <summary>The location rule: a document that switches it on is dropped for devices in the named country.</summary>
    private void CheckIP()
    {
        var ip = FinalXmlDoc?.Root?.Element("IP");
        if (ip == null) return;
        var on = ip.Attribute("On");
        if (on == null) { Drop("the IP element has no On attribute"); return; }
        try { IPCheck = ConfigDocument.Token(on.Value, "On"); }
        catch (ConfigFormatException ex) { Drop(ex.Message); return; }
        if (!ConfigDocument.Ranged(IPCheck, "On", 0, 1, out _)) IPCheck = 0;
        if (IPCheck == 1 && IPIN) Drop("location rule: the shipped configuration stays");
    }

    private void Drop(string why)
    {
        FinalXmlDoc = null;
        LastFailure = why;
        Log.Info("configuration dropped: " + why);
    }

    /// <summary>Deepest nesting a document may have: ours is three levels deep.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Parses XML text with document type declarations refused and no outside entities or resolver. A first pass
    /// only walks the text: it stops at the first element deeper than <see cref="MaxDepth"/> and when
    /// <paramref name="ct"/> is cancelled, so no document, however built, holds the caller past its deadline.
    /// </summary>
    public static XDocument? Parse(byte[] body, long maxChars, out string? error, CancellationToken ct = default)
    {
        error = null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxChars,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            CloseInput = true,
        };
        try
        {
            using (var walk = XmlReader.Create(new MemoryStream(body, writable: false), settings))
            {
                while (walk.Read())
                {
                    if (walk.Depth > MaxDepth) { error = $"elements nested more than {MaxDepth} deep (line {LineOf(walk)})"; return null; }
                    if (ct.IsCancellationRequested) { error = "reading the document ran past its time"; return null; }
                }
            }
            using var reader = XmlReader.Create(new MemoryStream(body, writable: false), settings);
            return XDocument.Load(reader, LoadOptions.None);
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException or ArgumentException or DecoderFallbackException or IOException)
        {
            error = Log.Clean(ex.Message, 300);
            return null;
        }
    }

    private static int LineOf(XmlReader r) => r is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}
