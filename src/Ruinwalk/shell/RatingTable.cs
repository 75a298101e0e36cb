using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>Signs the player in to the games service once, and shows its leaderboard on request.</summary>
public sealed class RatingTable : GameComponent
{
    protected override void OnFirstActivate()
    {
        var games = platform.Games;
        games.Activate();
        var log = platform.Log;
        games.SignIn(ok => { if (ok) log.Write("Signed in to the games service"); });
    }

    public void OpenRecordTable() => platform.Games.ShowLeaderboard();
}
