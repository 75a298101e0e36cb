using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The menu's run of the day: with a board set, the board is asked for the day in the background,
/// and the button shows once it answers, if this player's data folder holds no run of that date.
/// Otherwise one line says why it is not offered: no board, the board out of reach, or played today.
/// </summary>
public sealed class DailyOffer : GameComponent
{
    public GameObject button = null!;
    /// <summary>The line that says why; its caption is the reason.</summary>
    public LocalizedLabel why = null!;
    public Caption noBoard = Caption.Empty, offline = Caption.Empty, played = Caption.Empty;
    int asked;

    protected override void OnShow()
    {
        button.SetActive(false);
        if (platform.Board is not { } board || platform.PlayDaily == null || platform.DataDir == null) { Say(noBoard); return; }
        Say(null);
        int ticket = ++asked;
        board.FetchDaily(World.Post, day =>
        {
            if (ticket != asked || !IsActiveAndEnabled || GameObject.Destroyed) return;
            if (day == null) Say(offline);
            else if (Directory.Exists(Path.Combine(platform.DataDir!, BoardClient.DailyFolder, day.Date))) Say(played);
            else button.SetActive(true);
        });
    }

    void Say(Caption? line)
    {
        why.GameObject.SetActive(line != null);
        if (line == null) return;
        // The line follows a change of language by its caption; the text is written now.
        why.caption = line;
        if (why.GameObject.Get<Label>() is { } label) label.Text = line.Text(arg.language);
    }

    /// <summary>Starts the day's run; it is played once, so the menu says so from now on.</summary>
    public void Play()
    {
        if (platform.PlayDaily is not { } start) return;
        start(RU);
        button.SetActive(false);
        Say(played);
    }
}
