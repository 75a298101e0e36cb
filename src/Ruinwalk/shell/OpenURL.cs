using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>A button that opens an address; only the safe browser service ever opens one.</summary>
public sealed class OpenURL : GameComponent
{
    /// <summary>What the player reads when the desktop's opener cannot be started ({0} the address).</summary>
    public Caption cannotStart = Caption.Empty;

    public void Open(string s) => Open(World, s, cannotStart);

    /// <summary>
    /// Opens an address. When it is one to open but the desktop's opener cannot be started, the
    /// player is told so on the screen, with the address to type in himself: the log alone is
    /// not where a player looks. An empty or refused address stays a line in the log.
    /// </summary>
    public static bool Open(World world, string url, Caption cannotStart)
    {
        if (world.Platform().Browser.Open(url)) return true;
        if (SafeBrowser.IsAllowed(url))
            world.Notices().Post(Caption.Fill(cannotStart.Text(world.Globals().language), url), NoticeKind.Refusal);
        return false;
    }
}
