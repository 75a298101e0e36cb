/*
 * Fills a fixed set of ten label rows from the games service's best runs in OnShow alone, so a
 * language switch while the panel is open shows only at its next showing.
 */
using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The local games service's leaderboard display: the best runs (nickname, days survived, date),
/// written each time the panel is shown.
/// </summary>
public sealed class LeaderboardPanel : GameComponent
{
    public const int Rows = 10;
    public Label[] nickname = new Label[Rows], days = new Label[Rows], date = new Label[Rows];
    public Label empty = null!;
    public Caption nameless = Caption.Empty, noRuns = Caption.Empty;

    protected override void OnShow()
    {
        var runs = platform.games.BestRuns(platform.settings.leaderboard, Rows);
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < runs.Count;
            // A nickname of nothing but spaces gets the nameless caption, while any other is shown
            // untrimmed. With two runs, i = 1 gives "2. " and the name, and i = 2 onward is
            // blanked.
            var name = !has ? "" : runs[i].nickname.Trim().Length > 0 ? runs[i].nickname : nameless.Text(arg.language);
            nickname[i].text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + name : "";
            days[i].text = has ? runs[i].days.ToString(CultureInfo.InvariantCulture) : "";
            date[i].text = has ? runs[i].date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
        }
        empty.text = runs.Count > 0 ? "" : noRuns.Text(arg.language);
    }
}
