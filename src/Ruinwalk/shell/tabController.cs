using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>The tab bar: one tab panel at a time; tab 3, the trader, takes the hero panel's place.</summary>
public sealed class tabController : GameComponent
{
    public AudioSource? source;
    public GameObject[] tab = [];
    /// <summary>The tab buttons, numbered as the tabs; each carries an image.</summary>
    public GameObject[] button = [];
    public GameObject heroPanel = null!;
    public GameObject traderPanel = null!;
    public Rgba normalColor = Rgba.White;
    public Rgba activeColor = Rgba.White;

    /// <summary>The tab shown last, or -1 before any.</summary>
    public int currentTab { get; private set; } = -1;

    protected override void OnFirstActivate()
    {
        CloseAllTabs();
        if (tab.Length > 0) { tab[0].SetActive(true); currentTab = 0; }
        if (button.Length > 0) Colour(0, normalColor);
    }

    public void OpenTab(int num)
    {
        if (num < 0 || num >= tab.Length) return;
        CloseAllTabs();
        ColorisedAllButtons();
        source?.Play();
        tab[num].SetActive(true);
        Colour(num, activeColor);
        currentTab = num;
        heroPanel.SetActive(num != 3);
        traderPanel.SetActive(num == 3);
    }

    void CloseAllTabs()
    {
        foreach (var t in tab) t.SetActive(false);
    }

    void ColorisedAllButtons()
    {
        for (int i = 0; i < tab.Length && i < button.Length; i++) Colour(i, normalColor);
    }

    void Colour(int i, Rgba c)
    {
        if (i < button.Length && button[i].Get<Image>() is { } img) img.Color = c;
    }
}
