using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The local games service's leaderboard display: the best runs (nickname, what ended the run,
/// days survived, date), written each time the panel is shown.
/// </summary>
public sealed class LeaderboardPanel : GameComponent
{
    public const int Rows = 10;
    public Label[] nickname = new Label[Rows], days = new Label[Rows], date = new Label[Rows], cause = new Label[Rows];
    public Label empty = null!;
    public Caption nameless = Caption.Empty, noRuns = Caption.Empty;
    /// <summary>The cause line ({0} the cause), the causes by DeathKind and the enemies' names by their English one.</summary>
    public Caption causeCaption = Caption.Empty;
    public Caption[] causes = [];
    public IReadOnlyDictionary<string, Caption> enemies = new Dictionary<string, Caption>();

    /// <summary>
    /// What the leaderboard keeps of a cause ("hunger", "enemy:Rat") in a language, as the death
    /// panel words it; "" for a run that ended with no death (or before causes were kept).
    /// </summary>
    public string CauseText(string? code, string language)
    {
        if (string.IsNullOrEmpty(code)) return "";
        string? name = null;
        var kind = code;
        if (code.StartsWith("enemy:", StringComparison.Ordinal))
        {
            kind = "enemy";
            var english = code["enemy:".Length..];
            name = enemies.TryGetValue(english, out var c) ? c.Text(language) : english;
        }
        if (!Enum.TryParse<DeathKind>(kind, ignoreCase: true, out var k) || !Enum.IsDefined(k) || (int)k >= causes.Length) return "";
        var text = Caption.Fill(causes[(int)k].Text(language), name ?? "");
        return Caption.Fill(causeCaption.Text(language), text);
    }

    protected override void OnShow()
    {
        var runs = platform.Games.BestRuns(platform.Settings.Leaderboard, Rows);
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < runs.Count;
            var name = !has ? "" : runs[i].Nickname.Trim().Length > 0 ? runs[i].Nickname : nameless.Text(arg.language);
            nickname[i].Text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + name : "";
            days[i].Text = has ? runs[i].Days.ToString(CultureInfo.InvariantCulture) : "";
            date[i].Text = has ? runs[i].Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
            if (cause[i] != null) cause[i].Text = has ? CauseText(runs[i].Cause, arg.language) : "";
        }
        empty.Text = runs.Count > 0 ? "" : noRuns.Text(arg.language);
    }
}
