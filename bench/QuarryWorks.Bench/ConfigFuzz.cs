/*
 * Feeds randomly damaged configuration documents and pictures to the game's readers and tallies
 * how each attempt ends. Run derives every case from the two samples: text edits first, sometimes
 * byte edits on top, then ReadOne parses and applies the document; pictures get byte edits only.
 * Outcome carries the counters through the calls, and an exception that reaches Run is recorded by
 * Fail instead of ending the run. One Random, made from the seed, drives all choices in sequence,
 * so a single case can only be repeated by replaying those before it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using QuarryWorks.Ads;

namespace QuarryWorks.Bench;

/// <summary>
/// Seeded mutations of the sample configuration document fed through the reader (parse, then apply) and of a
/// sample picture fed through the picture decoder. Every outcome must be a result or a clean refusal; any other
/// exception is counted and its first cases kept.
/// </summary>
public static class ConfigFuzz
{
    public sealed class Outcome
    {
        /// <summary>
        /// Parsed counts documents that reached Apply. One that throws inside Apply is in Parsed
        /// and Unhandled but in neither Applied nor Stopped; one that fails a check after Apply is
        /// in Unhandled as well as in Applied or Stopped.
        /// </summary>
        public int Documents, Parsed, Applied, Stopped, Refused, Pictures, PicturesDecoded, Unhandled;
        public List<string> Failures { get; } = new();
        public override string ToString() =>
            $"{Documents} documents: {Refused} refused by the parser or without GameData, {Stopped} stopped part-way, {Applied} applied in full; " +
            $"{Pictures} pictures: {PicturesDecoded} decoded; unhandled exceptions: {Unhandled}";
    }

    private static readonly string[] OddValues =
    {
        "", "0", "1", "-1", "+3", "2147483647", "2147483648", "-2147483649", "99999999999", "1__2", "_", "1_", "_1", "abc", "1.5", " 1",
        "1_2_3_4_5_6_7_8_9_10_11", "0_0_0_0_0_0_0_0_0_0_0_0", "&amp;", "&lt;", "\u0661", "１", "http://127.0.0.1:1/x.png", "file:///etc/passwd",
        new string('9', 400), "1_1_1_1_1_1_1_1_1",
    };

    private static readonly string[] Snippets =
    {
        "<!DOCTYPE GameData [<!ENTITY a \"aaaa\">]>", "<!ENTITY x SYSTEM \"file:///etc/passwd\">", "&x;", "<![CDATA[", "]]>", "<?pi x?>",
        "<GameData>", "</GameData>", "<AdType RotationType=\"1\" RotationRewardType=\"1\" />", "<moregames IsMgOn=\"1\" />",
        "<IP On=\"1\" />", "\0", "\uFFFE", "<!--", "-->", " xmlns=\"urn:x\"", " Addelay=\"1\"", " AdIn=\"1\"", " PopUpLvls=\"1\"",
    };

    private static readonly Regex AttrValue = new("=\"([^\"]*)\"", RegexOptions.Compiled);
    private static readonly Regex Element = new("<[A-Za-z][^<>]*/>", RegexOptions.Compiled);

    public static Outcome Run(string sampleDocument, byte[] samplePicture, int documents, int pictures, int seed)
    {
        var rng = new Random(seed);
        var o = new Outcome();
        for (int i = 0; i < documents; i++)
        {
            string text = sampleDocument;
            // One to four edits are stacked, each working on the result of the one before.
            int n = 1 + rng.Next(4);
            for (int k = 0; k < n; k++) text = MutateText(text, rng);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            // About a quarter of the documents are damaged again after encoding, which can yield
            // invalid UTF-8 that text edits alone would not.
            if (rng.Next(4) == 0) bytes = MutateBytes(bytes, rng);
            o.Documents++;
            try { ReadOne(bytes, rng, o); }
            catch (Exception ex) { Fail(o, $"document {i}: {ex.GetType().Name}: {ex.Message}"); }
        }
        for (int i = 0; i < pictures; i++)
        {
            var bytes = MutateBytes(samplePicture, rng);
            o.Pictures++;
            try { if (PictureDecoder.Decode(bytes, "fuzz", out _) != null) o.PicturesDecoded++; }
            catch (Exception ex) { Fail(o, $"picture {i}: {ex.GetType().Name}: {ex.Message}"); }
        }
        return o;
    }

    private static void Fail(Outcome o, string what)
    {
        o.Unhandled++;
        if (o.Failures.Count < 10) o.Failures.Add(what);
    }

    private static void ReadOne(byte[] bytes, Random rng, Outcome o)
    {
        var doc = DataHandler.Parse(bytes, 256 * 1024, out _);
        if (doc?.Root == null || doc.Root.Name.LocalName != "GameData") { o.Refused++; return; }
        o.Parsed++;
        var cfg = new Ad_Configs();
        // Stays -1 unless Apply reports a picture count, so the comparison below is skipped for
        // documents that list none.
        int slots = -1;
        // The gift step draws from the same generator, so how often Apply asks for it shifts every
        // later mutation.
        var hooks = new ConfigHooks { GiftStep = () => rng.Next(1, 10), MoreGamesListed = s => slots = s };
        // The debug switch is static and outlives a document; putting it back keeps one document's
        // setting from reaching the next.
        bool wasDebug = Runtime.Log.DebugOn;
        bool ok = ConfigDocument.Apply(doc.Root, cfg, hooks, out _);
        Runtime.Log.DebugOn = wasDebug;
        if (ok) o.Applied++; else o.Stopped++;
        // Thrown on purpose: the catch in Run turns a broken invariant into a counted failure with
        // its document number.
        if (slots > 0 && cfg.MgImgLinkList.Count != slots) throw new InvalidOperationException("picture slots and addresses disagree");
        if (cfg.M_Ad_ButtonAction.Length != 9 || cfg.M_Ad_BannerAtPage.Length != 10) throw new InvalidOperationException("switch arrays changed size");
    }

    private static string MutateText(string s, Random rng)
    {
        switch (rng.Next(8))
        {
            case 0: // an attribute value replaced by an odd one
            case 1:
            {
                var m = AttrValue.Matches(s);
                if (m.Count == 0) return s;
                var g = m[rng.Next(m.Count)].Groups[1];
                string v = OddValues[rng.Next(OddValues.Length)].Replace("\"", "");
                return s[..g.Index] + v + s[(g.Index + g.Length)..];
            }
            case 2: // an attribute removed
            {
                var m = Regex.Matches(s, " [A-Za-z0-9]+=\"[^\"]*\"");
                if (m.Count == 0) return s;
                var x = m[rng.Next(m.Count)];
                return s.Remove(x.Index, x.Length);
            }
            case 3: // an element removed or doubled
            {
                var m = Element.Matches(s);
                if (m.Count == 0) return s;
                var x = m[rng.Next(m.Count)];
                return rng.Next(2) == 0 ? s.Remove(x.Index, x.Length) : s.Insert(x.Index, x.Value);
            }
            case 4: // a snippet dropped in anywhere
                // The upper bound is Length + 1 so that the snippet can also land after the last
                // character.
                return s.Insert(rng.Next(s.Length + 1), Snippets[rng.Next(Snippets.Length)]);
            case 5: // a run of characters removed
            {
                if (s.Length < 2) return s;
                // The length is capped at what is left: in a text of 100 characters with at = 90,
                // a draw of 40 removes 10.
                int at = rng.Next(s.Length), len = Math.Min(s.Length - at, 1 + rng.Next(40));
                return s.Remove(at, len);
            }
            case 6: // a name changed by one letter
            {
                int at = rng.Next(s.Length);
                // The 58 codes from 'A' run to 'z' and include the six punctuation marks between
                // the two cases. On empty text Next(0) gives 0 and Min keeps the slice valid, so
                // the result is that one character.
                return s[..at] + (char)('A' + rng.Next(58)) + s[Math.Min(s.Length, at + 1)..];
            }
            default: // a list made long
            {
                var m = AttrValue.Matches(s);
                if (m.Count == 0) return s;
                var g = m[rng.Next(m.Count)].Groups[1];
                // Joins 1 to 2999 numbers from -5 to 19, for example "3_-2_17".
                string v = string.Join("_", Enumerable.Range(0, rng.Next(1, 3000)).Select(_ => rng.Next(-5, 20)));
                return s[..g.Index] + v + s[(g.Index + g.Length)..];
            }
        }
    }

    private static byte[] MutateBytes(byte[] b, Random rng)
    {
        var l = new List<byte>(b);
        int n = 1 + rng.Next(6);
        // A cut at position 0 can empty the list, and there is then no position left to edit, so
        // the loop ends early.
        for (int k = 0; k < n && l.Count > 0; k++)
        {
            int at = rng.Next(l.Count);
            switch (rng.Next(5))
            {
                case 0: l[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: l[at] = (byte)rng.Next(256); break;
                case 2: l.Insert(at, (byte)rng.Next(256)); break;
                case 3: l.RemoveRange(at, Math.Min(l.Count - at, 1 + rng.Next(16))); break;
                default: l.RemoveRange(at, l.Count - at); break;
            }
        }
        return l.ToArray();
    }
}
