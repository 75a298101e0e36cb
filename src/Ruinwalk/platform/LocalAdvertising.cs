namespace Ruinwalk.Platform;

/// <summary>
/// The advertising service of this build. In "local" mode it is supported and always ready, and
/// showing a video raises onShow, which the game answers with a short broadcast card. In "none"
/// mode it is not supported.
/// </summary>
public sealed class LocalAdvertising(string mode) : IAdvertising
{
    public bool isSupported => mode == "local";
    public bool initialized { get; private set; }
    public string? gameId { get; private set; }
    public int shown { get; private set; }
    public Action<string>? onShow;

    public void Initialize(string id) { initialized = true; gameId = id; }
    public bool IsReady() => isSupported;

    public void Show(string placement)
    {
        if (!isSupported) return;
        shown++;
        onShow?.Invoke(placement);
    }
}
