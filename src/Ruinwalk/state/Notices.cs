using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>How a short message reads: a refusal, something gained, something lost, or plain news.</summary>
public enum NoticeKind { Info, Refusal, Gain, Loss }

/// <summary>
/// Short messages for the player, already in the current language. The rules post them; the
/// shell's message stack takes them and shows each for a moment. Only the newest few wait, so a
/// world that never draws (the simulator) keeps no growing queue.
/// </summary>
public sealed class Notices
{
    public const int Kept = 3;

    readonly Queue<(string text, NoticeKind kind)> pending = new();

    public int Count => pending.Count;

    public void Post(string text, NoticeKind kind = NoticeKind.Info)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (pending.Count == Kept) pending.Dequeue();
        pending.Enqueue((text, kind));
    }

    public bool TryTake(out string text, out NoticeKind kind)
    {
        if (pending.TryDequeue(out var n))
        {
            (text, kind) = n;
            return true;
        }
        (text, kind) = ("", NoticeKind.Info);
        return false;
    }
}

/// <summary>What took the hero's last health: kept beside the record, never saved with it.</summary>
public enum DeathKind { None, Wasteland, Radiation, Hunger, Thirst, Bleeding, Enemy, Guard, Event }

/// <summary>The cause of a death; an enemy's name in both languages when an enemy struck last.</summary>
public sealed record DeathCause(DeathKind kind, Caption? enemy = null)
{
    public static readonly DeathCause None = new(DeathKind.None);

    /// <summary>A language-free word for the leaderboard: "hunger", "enemy:Rat".</summary>
    public string Code => kind == DeathKind.Enemy && enemy != null
        ? "enemy:" + enemy.en
        : kind.ToString().ToLowerInvariant();
}

/// <summary>A run as the death panel tells it, taken just before the record is replaced.</summary>
public sealed record RunSummary(int days, int level, DeathCause cause);

public static class Harm
{
    /// <summary>
    /// Notes the cause when a loss took health from above 0 to 0 or below: that is the blow that
    /// killed, whatever follows before the death check.
    /// </summary>
    public static void Note(Globals g, int healthBefore, DeathKind kind, Caption? enemy = null)
    {
        if (healthBefore > 0 && g.storage.health <= 0) g.deathCause = new DeathCause(kind, enemy);
    }
}

public static class WorldNotices
{
    public static Notices Notices(this World world) => world.Shared<Notices>();
}
