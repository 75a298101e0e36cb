using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>A sub-panel of the hub with the caption of its menu button.</summary>
public sealed record HubPanel(GameObject panel, Caption caption);

/// <summary>A button of the hub's menu, bound to its component once the button is made.</summary>
public sealed record HubButton(string name, Caption caption, Action<Button> bind);

/// <summary>The shell's pieces that the hub and the day turn use.</summary>
public sealed record ShellParts(GameObject feedback, HubPanel settings, HubPanel help, HubButton beg);

/// <summary>
/// The shell's part of the game scene: the sound manager and the game's music, the hub's
/// settings sub-panel and begging button, the rating prompt, the advertising broadcast card and
/// the way back to the menu.
/// </summary>
public static class ShellScene
{
    public const string Music = "wasteland";

    public static ShellParts Build(Screen m, GameContent content, EventLog log, tabController tabBar, KeyShortcuts keys)
    {
        var texts = content.captions;

        var sounds = Kit.Node(m.system, "SoundManager", 0, 0);
        sounds.Add(new SoundManager());
        var adapter = sounds.Add(new SoundManagerComponent());
        sounds.Add(new MusicOnStart { track = Music });

        var settings = new HubPanel(SettingsPanel(m, adapter, texts, keys), texts["hub.settings"]);
        var help = GuideScene.BuildHelp(m, content);
        var begging = new HubButton("Panhandle", texts["hub.beg"], b =>
        {
            var p = b.gameObject.Add(new Panhandle { tabBar = tabBar, eventLog = log });
            b.onClick = p.Panhandle_;
        });

        var feedback = RatingPrompt(m, content, log, texts);
        Broadcast(m, texts);
        return new ShellParts(feedback, settings, help, begging);
    }

    static GameObject SettingsPanel(Screen m, SoundManagerComponent adapter, Captions texts, KeyShortcuts keys)
    {
        var world = m.root.world;
        var st = world.Shared<SoundManagerState>();
        var panel = Kit.TabPanel(m.tabs[5], "SettingsPanel", Theme.Panel);
        const float half = Layout.TabH / 2;
        Kit.Text(panel, "SettingsTitle", texts["settings.title"], 0, half - 0.45f, 5f, 0.6f, Theme.TitleSize, TextAlign.Center, Theme.Accent);

        Row(panel, "Music", half - 1.0f, texts["settings.music"], texts["settings.musicVolume"], !st.muteMusic,
            adapter.ToggleMusicMuted, adapter.MusicVolume);
        Row(panel, "Sound", half - 2.3f, texts["settings.sound"], texts["settings.soundVolume"], !st.muteSound,
            adapter.ToggleSoundMuted, adapter.SoundVolume);
        var full = Switch(panel, "Fullscreen", half - 3.65f, texts["settings.fullscreen"], false);
        panel.Add(new FullscreenSwitch { toggle = full });

        var page = GuideScene.BuildKeysPage(panel, texts, keys);
        Kit.Button(panel, "SettingsKeys", texts["settings.keys"], 0, half - 4.45f, 3.4f, 0.56f, () => page.SetActive(true), Theme.BodySize);
        Kit.Button(panel, "ToMenu", texts["settings.menu"], 0, half - 5.2f, 3.4f, 0.56f, () => BackToMenu(m), Theme.BodySize);
        // The Keys page lies above the settings it opens from.
        page.SetSiblingIndex(panel.Children.Count);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A switch with its caption: the whole row takes the click; the box is drawn at its left, the caption beside it.</summary>
    static Toggle Switch(GameObject panel, string name, float y, Caption caption, bool on)
    {
        var row = Kit.Node(panel, name + "Toggle", 0, y, 4.8f, 0.44f);
        var toggle = row.Add(new Toggle { isOn = on });
        Kit.Text(row, name + "Caption", caption, 0.35f, 0, 4.1f, 0.44f, Theme.HeadingSize);
        return toggle;
    }

    /// <summary>A switch, and a volume slider with its caption beneath.</summary>
    static void Row(GameObject panel, string name, float y, Caption caption, Caption volumeCaption,
        bool on, Action<bool> toggled, Action<float> volume)
    {
        Switch(panel, name, y, caption, on).onValueChanged = toggled;
        Kit.Text(panel, name + "VolumeCaption", volumeCaption, 0, y - 0.45f, 4.8f, 0.34f, Theme.SmallSize, TextAlign.Left, Theme.DimText);
        var slider = Kit.Bar(panel, name + "Volume", 0, y - 0.8f, 4.8f, 0.26f, 0, 1, interactable: true);
        // The manager starts every scene at full volume.
        slider.value = 1;
        slider.onValueChanged = volume;
    }

    /// <summary>Back to the menu. The game is saved first, so nothing done since the last day is lost.</summary>
    static void BackToMenu(Screen m)
    {
        var world = m.root.world;
        world.Globals().saveTheGame();
        world.LoadScene(MenuScene.Name);
    }

    static GameObject RatingPrompt(Screen m, GameContent content, EventLog log, Captions texts)
    {
        float h = Layout.ScreenH - Layout.StatusH;
        var panel = Kit.Panel(m.overlays, "feedback", 0, -Layout.StatusH / 2, Layout.ScreenW, h, Theme.Shade, blocks: true);
        var card = Kit.Card(panel, "feedbackCard", 0, 1.2f, 5.2f, 3.6f, Theme.Card);
        Kit.Text(card, "feedbackTitle", texts["rating.title"], 0, 1.3f, 5f, 0.6f, Theme.TitleSize, TextAlign.Center, Theme.Accent);
        var stars = new GameObject[5];
        var verdicts = Enumerable.Range(1, stars.Length).Select(n => texts["rating.verdict" + n]).ToArray();
        var prompt = panel.Add(new feedback
        {
            hero = m.hero,
            button = stars,
            eventLog = log,
            verdicts = verdicts,
            litColor = Theme.StarLit,
            dimColor = Theme.StarDim,
            cannotOpen = texts["browser.failed"],
        });
        var plate = Kit.Card(card, "feedbackStars", 0, 0.45f, 4.9f, 0.95f, Theme.StarPlate);
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var star = Kit.Node(plate, "Star" + n, -1.9f + i * 0.95f, 0, 0.8f, 0.8f);
            star.Add(new Image { sprite = content.Sprite("ui/star") });
            star.Add(new Button { onClick = () => prompt.Change(n) });
            stars[i] = star;
        }
        prompt.text = Kit.Text(card, "feedbackVerdict", "", 0, -0.45f, 5f, 0.55f, Theme.LeadSize, TextAlign.Center);
        Kit.Button(card, "feedbackLater", texts["rating.later"], -1.25f, -1.25f, 2.3f, 0.7f, prompt.NotNow, Theme.HeadingSize, Theme.Frame);
        Kit.Button(card, "feedbackConfirm", texts["rating.confirm"], 1.25f, -1.25f, 2.3f, 0.7f, prompt.Feedback, Theme.HeadingSize);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The local advertising service's stand-in for a video: a card the player closes.</summary>
    static void Broadcast(Screen m, Captions texts)
    {
        var panel = Kit.Panel(m.popups, "Broadcast", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.CardShade, blocks: true);
        // Beneath the flying coins and pictures, which the day turn's builder has made already.
        panel.SetSiblingIndex(0);
        var card = Kit.Card(panel, "BroadcastCard", 0, 0.3f, 5f, 3.4f, Theme.BroadcastCard);
        Kit.Text(card, "BroadcastTitle", texts["broadcast.title"], 0, 1.25f, 4.6f, 0.6f, Theme.TitleSize, TextAlign.Center, Theme.BroadcastTitle);
        Kit.Text(card, "BroadcastText", texts["broadcast.text"], 0, 0.05f, 4.5f, 1.6f, Theme.LabelSize, TextAlign.Center, wrap: true);
        Kit.Button(card, "BroadcastClose", texts["common.close"], 0, -1.2f, 2.4f, 0.65f, () => panel.SetActive(false), Theme.BodySize);
        panel.SetActive(false);
        if (m.root.world.Platform().ads is LocalAdvertising local) local.onShow = _ => panel.SetActive(true);
    }
}
