using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
using Ruinwalk.Keys;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>A sub-panel of the hub with the caption of its menu button.</summary>
public sealed record HubPanel(GameObject Panel, Caption Caption);

/// <summary>A button of the hub's menu, bound to its component once the button is made.</summary>
public sealed record HubButton(string Name, Caption Caption, Action<Button> Bind);

/// <summary>The shell's pieces that the hub and the day turn use.</summary>
public sealed record ShellParts(GameObject Feedback, HubPanel Settings, HubPanel Help, HubButton Beg);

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
        var texts = content.Captions;

        var sounds = Kit.Node(m.System, "SoundManager", 0, 0);
        sounds.Add(new SoundManager());
        var adapter = sounds.Add(new SoundManagerComponent());
        sounds.Add(new MusicOnStart { track = Music });

        var settings = new HubPanel(SettingsPanel(m, adapter, texts, keys), texts["hub.settings"]);
        var help = GuideScene.BuildHelp(m, content);
        var begging = new HubButton("Panhandle", texts["hub.beg"], b =>
        {
            var p = b.GameObject.Add(new Panhandle { tabBar = tabBar, eventLog = log });
            b.OnClick = p.Panhandle_;
        });

        var feedback = RatingPrompt(m, content, log, texts);
        Broadcast(m, texts);
        return new ShellParts(feedback, settings, help, begging);
    }

    static GameObject SettingsPanel(Screen m, SoundManagerComponent adapter, Captions texts, KeyShortcuts keys)
    {
        var world = m.Root.World;
        var st = world.Shared<SoundManagerState>();
        var panel = Kit.TabPanel(m.Tabs[Layout.HubTab], "SettingsPanel", Theme.Panel);
        // The title, the two sound rows a row's height apart, the full screen switch, then two buttons.
        var title = Layout.Tab.Inset(0, Theme.Pad).TopBand(TitleH).Wide(SettingsTitleW);
        Kit.Text(panel, "SettingsTitle", texts["settings.title"], title, Theme.TitleSize, TextAlign.Center, Theme.Accent);

        var music = title.Below(SwitchH, Theme.HalfGap + Theme.Hairline).Wide(RowW);
        Row(panel, "Music", music, texts["settings.music"], texts["settings.musicVolume"], !st.muteMusic,
            adapter.ToggleMusicMuted, adapter.MusicVolume);
        var sound = music.Shift(0, -SettingsStep);
        Row(panel, "Sound", sound, texts["settings.sound"], texts["settings.soundVolume"], !st.muteSound,
            adapter.ToggleSoundMuted, adapter.SoundVolume);
        var fullscreen = sound.Shift(0, -SettingsStep);
        var full = Switch(panel, "Fullscreen", fullscreen, texts["settings.fullscreen"], false);
        panel.Add(new FullscreenSwitch { toggle = full });

        var page = GuideScene.BuildKeysPage(panel, texts, keys);
        var keysBox = fullscreen.Below(SettingsButtonH, 3 * Theme.Gap).Wide(SettingsButtonW);
        Kit.Button(panel, "SettingsKeys", texts["settings.keys"], keysBox, () => page.SetActive(true), Theme.BodySize);
        Kit.Button(panel, "ToMenu", texts["settings.menu"], keysBox.Below(SettingsButtonH, Theme.WideGap), () => BackToMenu(m), Theme.BodySize);
        // The Keys page lies above the settings it opens from.
        page.SetSiblingIndex(panel.Children.Count);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A switch with its caption: the whole row takes the click; the box is drawn at its left, the caption beside it.</summary>
    static Toggle Switch(GameObject panel, string name, Box at, Caption caption, bool on)
    {
        var row = Kit.Node(panel, name + "Toggle", at);
        var toggle = row.Add(new Toggle { IsOn = on });
        // Clear of the box the toggle draws at the row's left.
        Kit.Text(row, name + "Caption", caption, Kit.BoxOf(row).TrimLeft(BoxW), Theme.HeadingSize);
        return toggle;
    }

    // The settings: rows of a switch and a volume slider, and the buttons beneath.
    const float TitleH = 0.6f, SettingsTitleW = Kit.TextW, RowW = 4.8f, SwitchH = Theme.RowH, BoxW = 0.7f, SettingsStep = 1.3f;
    const float VolumeCaptionH = Theme.SmallLineH, VolumeH = Theme.SmallLineH, SettingsButtonW = Theme.WideButtonW, SettingsButtonH = Theme.ButtonH;

    /// <summary>A switch, and a volume slider with its caption beneath.</summary>
    static void Row(GameObject panel, string name, Box at, Caption caption, Caption volumeCaption,
        bool on, Action<bool> toggled, Action<float> volume)
    {
        Switch(panel, name, at, caption, on).OnValueChanged = toggled;
        var volumeAt = at.Below(VolumeCaptionH, Theme.HalfGap + Theme.FrameInset / 4);
        Kit.Text(panel, name + "VolumeCaption", volumeCaption, volumeAt, Theme.SmallSize, TextAlign.Left, Theme.DimText);
        var slider = Kit.Bar(panel, name + "Volume", volumeAt.Below(VolumeH, Theme.HalfGap), 0, 1, interactable: true);
        // The manager starts every scene at full volume.
        slider.Value = 1;
        slider.OnValueChanged = volume;
    }

    /// <summary>Back to the menu. The game is saved first, so nothing done since the last day is lost.</summary>
    static void BackToMenu(Screen m)
    {
        var world = m.Root.World;
        world.Globals().saveTheGame();
        world.LoadScene(MenuScene.Name);
    }

    // The rating prompt's card: its title, the plate of stars, the verdict, the two answers.
    const float RatingCardY = 1.2f, RatingCardH = 3.6f, PlateW = 4.9f, PlateH = 0.95f, StarW = 0.8f, AnswerW = 2.3f, AnswerH = Theme.BigButtonH;
    // The broadcast card.
    const float BroadcastY = 0.3f, BroadcastH = 3.4f, BroadcastTextH = 1.6f, BroadcastCloseW = 2.4f, BroadcastCloseH = Theme.ButtonH;

    static GameObject RatingPrompt(Screen m, GameContent content, EventLog log, Captions texts)
    {
        // Everything under the status bar, which stays in sight.
        var panel = Kit.Panel(m.Overlays, "feedback", Layout.Screen.TrimTop(Layout.StatusH), Theme.Shade, blocks: true);
        var card = Kit.Card(panel, "feedbackCard", new Box(0, RatingCardY, Kit.TextW, RatingCardH), Theme.Card);
        var inner = Kit.BoxOf(card).Inset(Theme.Gap, Theme.WideGap);
        var title = inner.TopBand(TitleH);
        Kit.Text(card, "feedbackTitle", texts["rating.title"], title, Theme.TitleSize, TextAlign.Center, Theme.Accent);
        var stars = new GameObject[5];
        var verdicts = Enumerable.Range(1, stars.Length).Select(n => texts["rating.verdict" + n]).ToArray();
        var prompt = panel.Add(new feedback
        {
            hero = m.Hero,
            button = stars,
            eventLog = log,
            verdicts = verdicts,
            litColor = Theme.StarLit,
            dimColor = Theme.StarDim,
            cannotOpen = texts["browser.failed"],
        });
        var plateBox = title.Below(PlateH, Theme.Gap).Wide(PlateW);
        var plate = Kit.Card(card, "feedbackStars", plateBox, Theme.StarPlate);
        var starRow = Kit.BoxOf(plate).Inset(Theme.Pad / 2 + Theme.FrameInset, 0);
        for (int i = 0; i < stars.Length; i++)
        {
            int n = i + 1;
            var star = Kit.Node(plate, "Star" + n, starRow.Column(i, stars.Length).Sized(StarW, StarW));
            star.Add(new Image { Sprite = content.Sprite("ui/star") });
            star.Add(new Button { OnClick = () => prompt.Change(n) });
            stars[i] = star;
        }
        var verdict = plateBox.Below(Theme.ButtonH, Theme.Pad).Wide(inner.W);
        prompt.text = Kit.Text(card, "feedbackVerdict", "", verdict, Theme.LeadSize, TextAlign.Center);
        var answers = verdict.Below(AnswerH, Theme.Pad).Wide(2 * AnswerW + Theme.WideGap);
        Kit.Button(card, "feedbackLater", texts["rating.later"], answers.LeftHalf(Theme.WideGap), prompt.NotNow, Theme.HeadingSize, Theme.Frame);
        Kit.Button(card, "feedbackConfirm", texts["rating.confirm"], answers.RightHalf(Theme.WideGap), prompt.Feedback, Theme.HeadingSize);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The local advertising service's stand-in for a video: a card the player closes.</summary>
    static void Broadcast(Screen m, Captions texts)
    {
        var panel = Kit.Panel(m.Popups, "Broadcast", 0, 0, Layout.ScreenW, Layout.ScreenH, Theme.CardShade, blocks: true);
        // Beneath the flying coins and pictures, which the day turn's builder has made already.
        panel.SetSiblingIndex(0);
        var card = Kit.Card(panel, "BroadcastCard", new Box(0, BroadcastY, SettingsTitleW, BroadcastH), Theme.BroadcastCard);
        var title = Kit.BoxOf(card).Inset(Theme.WideGap, Theme.Pad).TopBand(TitleH);
        Kit.Text(card, "BroadcastTitle", texts["broadcast.title"], title, Theme.TitleSize, TextAlign.Center, Theme.BroadcastTitle);
        var text = title.Below(BroadcastTextH, Theme.Gap);
        Kit.Text(card, "BroadcastText", texts["broadcast.text"], text, Theme.LabelSize, TextAlign.Center, wrap: true);
        Kit.Button(card, "BroadcastClose", texts["common.close"], text.Below(BroadcastCloseH, Theme.Gap).Wide(BroadcastCloseW), () => panel.SetActive(false), Theme.BodySize);
        panel.SetActive(false);
        if (m.Root.World.Platform().Ads is LocalAdvertising local) local.OnShow = _ => panel.SetActive(true);
    }
}
