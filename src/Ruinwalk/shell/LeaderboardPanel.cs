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
    public (string ru, string en) nameless = ("", "");
    public (string ru, string en) noRuns = ("", "");

    protected override void OnShow()
    {
        var runs = platform.games.BestRuns(platform.settings.leaderboard, Rows);
        bool ru = arg.language == "RU";
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < runs.Count;
            var name = !has ? "" : runs[i].nickname.Trim().Length > 0 ? runs[i].nickname : ru ? nameless.ru : nameless.en;
            nickname[i].text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + name : "";
            days[i].text = has ? runs[i].days.ToString(CultureInfo.InvariantCulture) : "";
            date[i].text = has ? runs[i].date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
        }
        empty.text = runs.Count > 0 ? "" : ru ? noRuns.ru : noRuns.en;
    }
}
