using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>A button that opens an address; only the safe browser service ever opens one.</summary>
public sealed class OpenURL : GameComponent
{
    public void Open(string s) => platform.browser.Open(s);
}
