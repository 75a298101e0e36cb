using System.Globalization;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The shared board's page of the rating: the best verified runs, fetched in the background each
/// time the page is shown, so no frame waits on the network. Until they come, or when the board
/// cannot be reached, one line says so. Each row's Watch plays that run's recording.
/// </summary>
public sealed class SharedBoardPanel : GameComponent
{
    public const int Rows = LeaderboardPanel.Rows;
    public Label[] nickname = new Label[Rows], days = new Label[Rows], date = new Label[Rows], cause = new Label[Rows];
    public GameObject[] watchButton = new GameObject[Rows];
    public Label status = null!;
    public Caption loading = Caption.Empty, offline = Caption.Empty, noRuns = Caption.Empty, nameless = Caption.Empty;
    /// <summary>Words the causes as the local board does.</summary>
    public LeaderboardPanel local = null!;
    public IReadOnlyList<SharedRun> runs = [];
    int asked;

    protected override void OnShow()
    {
        var board = platform.Board;
        if (board == null) return;
        Show([], loading);
        // Only the latest fetch is shown: a page shown again asks again, and an older answer is dropped.
        int ticket = ++asked;
        board.FetchBest(Rows, World.Post, got =>
        {
            if (ticket != asked || !IsActiveAndEnabled || GameObject.Destroyed) return;
            Show(got ?? [], got == null ? offline : got.Count == 0 ? noRuns : null);
        });
    }

    void Show(IReadOnlyList<SharedRun> list, Caption? line)
    {
        runs = list;
        for (int i = 0; i < Rows; i++)
        {
            bool has = i < list.Count;
            var name = !has ? "" : list[i].Nickname.Trim().Length > 0 ? list[i].Nickname : nameless.Text(arg.language);
            nickname[i].Text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + name : "";
            days[i].Text = has ? list[i].Days.ToString(CultureInfo.InvariantCulture) : "";
            date[i].Text = has ? (list[i].Date.Length >= 10 ? list[i].Date[..10] : list[i].Date) : "";
            cause[i].Text = has ? local.CauseText(list[i].Cause, arg.language) : "";
            watchButton[i].SetActive(has && platform.Watch != null);
        }
        status.Text = line?.Text(arg.language) ?? "";
    }

    /// <summary>Plays the row's run in the window.</summary>
    public void Watch(int row)
    {
        if (row >= runs.Count || platform.Board is not { } board || platform.Watch is not { } play) return;
        play(board.ReplayUrl(runs[row].Id));
    }
}
