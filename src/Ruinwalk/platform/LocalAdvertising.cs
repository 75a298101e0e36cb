namespace Ruinwalk.Platform;

/// <summary>
/// The advertising service of this build. In "local" mode it is supported, and a rewarded video
/// is ready once per day turn: after one is shown the next waits for the next day, so begging
/// cannot be farmed. Showing a video raises onShow, which the game answers with a short
/// broadcast card. In "none" mode it is not supported.
/// </summary>
/// <param name="dayTurn">The current day turn; without it a video is always ready.</param>
public sealed class LocalAdvertising(string mode, Func<int>? dayTurn = null) : IAdvertising
{
    int? shownOn;

    public bool isSupported => mode == "local";
    public bool initialized { get; private set; }
    public string? gameId { get; private set; }
    public int shown { get; private set; }
    public Action<string>? onShow;

    public void Initialize(string id) { initialized = true; gameId = id; }
    public bool IsReady() => isSupported && (dayTurn == null || shownOn != dayTurn());

    public void Show(string placement)
    {
        if (!isSupported) return;
        shown++;
        shownOn = dayTurn?.Invoke();
        onShow?.Invoke(placement);
    }
}
