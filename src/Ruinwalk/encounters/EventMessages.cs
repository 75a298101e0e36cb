/*
 * Turns the outcome of a random event into one posted notice. A caller takes a fresh Result from
 * Begin, reports each gain or cost to it, then ends with Won or Lost, which joins the parts in the
 * order reported and posts them inside the matching caption. Captions are looked up once, at
 * construction, while the language is read anew for each text.
 */
using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>The random events' short messages: one line of what a choice gave or what it cost.</summary>
public sealed class EventMessages
{
    readonly World world;
    readonly Caption won, lost, exp, caps, capsLost, healthLost, bleeding, item, nothingLost;

    public EventMessages(World world, Captions texts)
    {
        this.world = world;
        won = texts["notice.eventWon"];
        lost = texts["notice.eventLost"];
        exp = texts["notice.exp"];
        caps = texts["notice.caps"];
        capsLost = texts["notice.capsLost"];
        healthLost = texts["notice.healthLost"];
        bleeding = texts["notice.bleeding"];
        item = texts["notice.item"];
        nothingLost = texts["notice.nothingLost"];
    }

    /// <summary>Gathers the parts of one result; Won or Lost posts them.</summary>
    public Result Begin() => new(this);

    public sealed class Result(EventMessages m)
    {
        /// <summary>
        /// Posting does not clear the list, so a Result serves one notice: a second Won or Lost
        /// would repeat these parts.
        /// </summary>
        readonly List<string> parts = new();
        string Language => m.world.Globals().language;

        string Fill(Caption c, string value) => Caption.Fill(c.Text(Language), value);
        static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

        public void Exp(int n) => parts.Add(Fill(m.exp, Num(n)));
        public void Caps(int n) => parts.Add(Fill(m.caps, Num(n)));
        /// <summary>
        /// A null name adds no part, so a win with nothing else stays silent.
        /// </summary>
        public void Item(string? name) { if (name != null) parts.Add(Fill(m.item, name)); }
        public void HealthLost(int n) => parts.Add(Fill(m.healthLost, Num(n)));
        public void CapsLost(int n) => parts.Add(Fill(m.capsLost, Num(n)));
        public void Bleeding() => parts.Add(m.bleeding.Text(Language));

        public void Won()
        {
            if (parts.Count > 0) Post(m.won, NoticeKind.Gain);
        }

        public void Lost()
        {
            // Unlike an empty win, a loss without cost is still told, with this text as its only
            // part.
            if (parts.Count == 0) parts.Add(m.nothingLost.Text(Language));
            Post(m.lost, NoticeKind.Loss);
        }

        void Post(Caption c, NoticeKind kind) => m.world.Notices().Post(Fill(c, string.Join(", ", parts)), kind);
    }
}
