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

    public bool IsSupported => mode == "local";
    public bool Initialized { get; private set; }
    public string? GameId { get; private set; }
    public int Shown { get; private set; }
    public Action<string>? OnShow;

    public void Initialize(string id) { Initialized = true; GameId = id; }
    public bool IsReady() => IsSupported && (dayTurn == null || shownOn != dayTurn());

    public void Show(string placement)
    {
        if (!IsSupported) return;
        Shown++;
        shownOn = dayTurn?.Invoke();
        OnShow?.Invoke(placement);
    }
}
