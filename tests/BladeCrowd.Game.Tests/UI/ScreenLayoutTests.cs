/*
 * Opens each screen in a real game session, resizes the window through a list of shapes and
 * measures the resulting draw lists. Open builds the session and brings up one entry of
 * ScreenTable; LayOut then sets a window size, steps a frame and lays the canvases out with the
 * real fonts; Drawn yields the elements in draw order for the checks. The helpers at the end turn
 * elements and prize meshes into rectangles that can be compared. Faults are gathered as text and
 * asserted once at the end of a test, so one failure lists them together. Device, EventManager and
 * the game's managers are static, so Dispose has to put the shared state back.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Content.Screens;
using BladeCrowd.Game.Content;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Services.Ads.Desktop;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

using System.Numerics;

using Image = BladeCrowd.Engine.UI.Image;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>
/// Every screen of the shipped game over the desktop ad network (its banner up), laid out for windows from small
/// portrait ones to wide monitors and measured with the real fonts' metrics: the buttons a player can reach lie
/// inside the window with nothing drawn over their centres, and every bound text fits its box in every language.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Static, so the font files are read once for the whole class; they are expected in
    /// assets/fonts beside the test binaries.
    /// </summary>
    private static readonly FontTextMeasurer Fonts = FontTextMeasurer.InFolder(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    /// <summary>
    /// A test walks these in order within one session, so a layout must also survive the change
    /// from the size before it.
    /// </summary>
    private static readonly (int W, int H)[] Windows =
        [(480, 640), (540, 960), (900, 600), (1000, 1000), (1280, 720), (1280, 1024), (1920, 1080), (2560, 1440), (400, 1000)];

    private readonly MemoryLog _log = new();
    private GameSession? _session;
    /// <summary>
    /// Set only for the splash, which needs a save folder from an earlier launch; it stays null for
    /// the other screens.
    /// </summary>
    private Services.ReturningSave? _save;

    public void Dispose()
    {
        // The session goes before the save folder it was given, and the static values after both,
        // so that the next test starts from the default window, language and listeners.
        _session?.Dispose();
        _save?.Dispose();
        _log.Dispose();
        Device.LanguageOverride = null;
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        EventManager.ResetForTests();
    }

    /// <summary>The screens, each opened on a fresh game, with the buttons that must be reachable on it.</summary>
    public static TheoryData<string> Screens => new(ScreenTable.Keys);

    /// <summary>
    /// Each entry pairs the action that Open runs with the node names of the buttons that must be
    /// reachable at every window size. Screens is built from the keys, so a new entry joins both
    /// theories by itself. "home" stores a like first, because the like button shows only when
    /// there is one.
    /// </summary>
    private static readonly Dictionary<string, (Action Open, string[] Buttons)> ScreenTable = new()
    {
        ["home"] = (() => LocalDataManager.Instance.AddLike(0), ["SettingsBtn", "ShopBtn", "LikeBtn", "CloseBtn"]),
        ["run"] = (StartRun, ["PauseBtn", "CloseBtn"]),
        ["win, carving"] = (() => Won(win => win.OnShowNormal()), ["PauseBtn", "CloseBtn"]),
        ["win, like"] = (() => Won(win => win.OnShowLikeView()), ["LikeBtn", "DislikeBtn"]),
        ["win, prize box"] = (() => Won(win => win.OnShowPrizeBox()), ["OpenBtn", "CloseBtn"]),
        ["win, diamonds"] = (() => Won(win => win.OnShowGold()), ["TripleBtn", "CollectBtn"]),
        ["fail"] = (() => { StartRun(); GameManager.Instance.GameFail(); }, ["RetryBtn"]),
        ["shop"] = (() => EventManager.Send(ListenerType.OPEN_SKIN_SHOP), ["ReturnBtn", "WeaponSkin"]),
        ["buy offer"] = (() => { EventManager.Send(ListenerType.OPEN_SKIN_SHOP); EventManager.Send(ListenerType.SHOW_BUY_SKIN, LockedSkin()); }, ["BuyBtn", "HideBtn"]),
        ["prize offer"] = (() => EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, LockedSkin()), ["GetBtn", "HideBtn"]),
        ["unlocked"] = (() => { EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, LockedSkin()); LocalDataManager.Instance.UnLockSkin(LockedSkin()); }, ["SureBtn"]),
        ["like panel"] = (OpenLikes, ["LeftBtn", "RightBtn", "ReturnBtn"]),
        ["settings"] = (() => SettingsUI.Instance.Show(), ["sound_effectsBtn", "musicBtn", "full_screenBtn", "languageBtn", "ControlsBtn", "CloseBtn"]),
        ["languages"] = (() => { SettingsUI.Instance.Show(); SettingsUI.Instance.OnClickLanguageList(); },
            [.. Enumerable.Range(0, SettingsManager.Languages.Length).Select(i => $"LanguageBtn{i}"), "CloseBtn"]),
        ["pause"] = (() => { StartRun(); PauseUI.Instance.Pause(); }, ["ResumeBtn", "SettingsBtn", "QuitBtn"]),
        ["video"] = (() => AdManager.Instance.ShowRewardVideo(0), ["CloseBtn", "PlayBtn"]),
        ["banner menu"] = (() => Network.bannerOverlay!.OpenMenu(), ["Reason0", "Reason1", "CancelBtn"]),
        ["splash"] = (() => { }, ["SkipBtn", "DownloadBtn"]),
        ["new obstacle"] = (ReachTheSaw, ["CloseBtn"]),
    };

    /// <summary>The save stands at the saw's entry level: its start screen introduces it.</summary>
    private static void ReachTheSaw() => LocalDataManager.Instance.curLevel = BladeCrowd.Game.Content.Track.MovingObstacles.All[0].Level - 1;

    /// <summary>
    /// Needs an open session, and the cast throws if that session was built with another ad
    /// network.
    /// </summary>
    private static DesktopAdNetwork Network => (DesktopAdNetwork)AdManager.Instance.adNetwork!;

    private static void StartRun() => GameManager.Instance.StartGame();

    private static void Won(Action<GameWinUI> view)
    {
        // The win and the end of the move to the closing view are called back to back with no
        // frames between, so the wanted view can be opened at once.
        StartRun();
        GameManager.Instance.GameWin();
        GameManager.Instance.MoveToOverOffsetComplete();
        view(GameWinUI.Instance);
    }

    /// <summary>
    /// Picks the first skin the save has not unlocked and throws if there is none. The "unlocked"
    /// entry can call it twice because the second call is evaluated before UnLockSkin runs, so both
    /// give the same id.
    /// </summary>
    private static int LockedSkin() =>
        WeaponPoolManager.Instance.skinDatas.skinData_SOs.First(s => !LocalDataManager.Instance.isSkinUnlock(s.skinId)).skinId;

    /// <summary>Three likes, the middle one on show, so both paging buttons are up.</summary>
    private static void OpenLikes()
    {
        foreach (int prize in (int[])[0, 1, 2]) LocalDataManager.Instance.AddLike(prize);
        EventManager.Send(ListenerType.SHOW_LIKE_PANEL);
        LikePanelUI.Instance.OnClickRight();
    }

    private void Open(string screen)
    {
        // The size is set before the session is created, so the screens are built for a known
        // window, whatever size the layout loop uses later.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        // The splash shows to a player who has launched the game before.
        if (screen == "splash") _save = new Services.ReturningSave();
        // SaveDir is null except for the splash, whose save must therefore exist before this call.
        _session = GameSession.Create(new GameSessionOptions { Ads = AdSettings.Default, Language = "en", AddScreens = GameScreens.Build, SaveDir = _save?.Dir });
        // Loading done, the splash gone, the banner up; the splash is looked at while it stands, once its skip works.
        _session.Step(screen == "splash" ? 90 : 4 * 60);
        // Other screens get 30 frames afterwards to settle; the splash gets only one, so that it
        // is still standing when it is measured.
        ScreenTable[screen].Open();
        _session.Step(screen == "splash" ? 1 : 30);
    }

    private IReadOnlyList<Canvas> Canvases => UIInput.Of(_session!.Scene).Canvases;

    /// <summary>
    /// The order matters: the frame lets screens react to the new size, the measurer is then given
    /// to every canvas present, including those added since the last call, and only then is the
    /// layout run with it.
    /// </summary>
    private void LayOut(int w, int h)
    {
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        _session!.Step(); // the banner fits itself to a new window
        foreach (var canvas in Canvases) canvas.TextMeasurer = Fonts;
        UIInput.Of(_session.Scene).LayoutAll();
    }

    /// <summary>
    /// Walks the draw list once for each window. A button under a full-window shade is skipped, and
    /// one that is outside, covered, deaf to a press or overlapping another is a fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_reachable_button_lies_inside_the_window_with_nothing_over_its_centre(string screen)
    {
        Open(screen);
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
        {
            LayOut(w, h);
            // Both collections start empty for each window, since places at one size say nothing
            // about another.
            var reachable = new HashSet<string>();
            var taken = new List<(Rect Pixels, Button Button)>();
            // A fixed list, because DrawnOver finds what lies on top of an element by its index.
            var drawn = Drawn().ToList();
            for (int i = 0; i < drawn.Count; i++)
            {
                var (canvas, item) = drawn[i];
                if (item.Element is not Button { Interactable: true } button) continue;
                string where = $"{screen} at {w}x{h}: {PathOf(button.Node)}";
                // A button in a scrolled list counts only by its visible part, so a half-hidden
                // row is tested at the centre of the half that shows.
                var shown = canvas.CanvasToScreen(item.Clipped ? item.Rect.Intersect(item.Clip) : item.Rect);
                var centre = shown.Center;
                var over = DrawnOver(drawn, i, centre);
                // A button under a screen's shade is out of play while that screen is up.
                if (over.Any(o => o.Element is Image { BlocksPointer: true } image && image.Rect.FillsWindow)) continue;
                // Half a pixel is allowed for rounding: in a 540 wide window a right edge at 540.4
                // passes and one at 541 does not.
                if (shown.X < -0.5f || shown.Y < -0.5f || shown.Max.X > w + 0.5f || shown.Max.Y > h + 0.5f)
                    faults.Add($"{where} reaches outside the window: {shown}");
                if (over.Count > 0)
                    faults.Add($"{where} has {PathOf(over[0].Element.Node)} drawn over its centre");
                else if (UIInput.Of(_session!.Scene).TargetAt(centre, out _) != button)
                    faults.Add($"{where} does not take a press at its centre");
                else
                {
                    // Reached only by a button with nothing over its centre that also takes the
                    // press there; a covered or deaf one is reported a second time below if its
                    // name is required.
                    reachable.Add(button.Node.Name);
                    // Two buttons a player can reach never share a pixel (a button inside another one aside).
                    foreach (var (other, otherButton) in taken)
                        if (!other.Intersect(shown).IsEmpty && !IsUnder(button.Node, otherButton.Node) && !IsUnder(otherButton.Node, button.Node))
                            faults.Add($"{where} overlaps {PathOf(otherButton.Node)}");
                    // Added after the comparison, so a button is not compared with itself and each
                    // pair is looked at once.
                    taken.Add((shown, button));
                }
            }
            // Catches what the loop cannot see: a required button that was not drawn, is not
            // interactable or lies under a shade gives no fault above.
            foreach (var name in ScreenTable[screen].Buttons)
                if (!reachable.Contains(name)) faults.Add($"{screen} at {w}x{h}: no reachable {name}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every language the game speaks, as --lang names them.</summary>
    private static readonly string[] Languages = [.. SettingsManager.Languages.Where(l => l.Length > 0)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_bound_text_fits_its_box_in_every_language_at_every_window_size(string screen)
    {
        Open(screen);
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
        {
            LayOut(w, h);
            // One layout serves all the languages, because each text is written into its label and
            // fitted by hand below.
            foreach (var culture in Languages)
            {
                Device.LanguageOverride = culture;
                foreach (var (canvas, item) in Drawn())
                {
                    if (item.Element is not Label label) continue;
                    // BoundTexts runs lazily and reads an unbound label's own text before it is
                    // overwritten, so such a label is simply given its own text again.
                    foreach (var text in BoundTexts(label))
                    {
                        label.Text = text;
                        var box = label.FittedBox;
                        // FitTo settles the size the text is shown at, so it has to come before
                        // the measurement. A fault thus means that the text is too large even
                        // after fitting.
                        label.FitTo(box, Fonts);
                        var size = label.MeasureShown(Fonts);
                        if (size.X > box.X + 0.5f || size.Y > box.Y + 0.5f)
                            faults.Add($"{screen} at {w}x{h}, {culture}: \"{text}\" in {PathOf(label.Node)} needs {size.X:F0} x {size.Y:F0} at {label.ShownFontSize:F0}, its box is {box.X:F0} x {box.Y:F0}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void The_banners_lines_stand_clear_of_its_diamond_and_its_close_button_in_every_language(int w, int h)
    {
        Open("home");
        LayOut(w, h);
        var banner = Network.bannerOverlay!;
        // The banner's canvas is recognised by its sort order. Text, icon and close button are all
        // on it, so their rectangles can be compared without conversion to pixels.
        var canvas = Canvases.First(c => c.SortOrder == AdOverlays.CanvasOrder);
        var faults = new List<string>();
        foreach (var culture in Languages)
        {
            Device.LanguageOverride = culture;
            foreach (var key in (string[])["banner_1", "banner_2"])
            {
                // Both texts are written straight into the line, so the test need not wait for the
                // banner to turn from one to the other.
                banner.line!.Text = HouseAdTexts.Get(key);
                // The draw list holds the rectangles of the last layout, so it is rebuilt after
                // each change of text.
                canvas.Layout();
                var drawn = canvas.DrawList.ToList();
                var text = TextRect(banner.line, drawn.First(i => i.Element == banner.line));
                foreach (var name in (string[])["Icon", "CloseBtn"])
                {
                    // A node can carry several elements, such as a button and its image; the image
                    // is the one whose rectangle is compared.
                    var other = drawn.First(i => i.Element.Node == banner.root!.Find(name) && i.Element is Image).Rect;
                    if (!text.Intersect(other).IsEmpty) faults.Add($"{culture} \"{banner.line.Text}\" runs into the banner's {name}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void The_new_obstacle_cards_texts_fit_and_stand_clear_of_its_close_button_in_every_language_for_every_obstacle(int w, int h)
    {
        Open("new obstacle");
        LayOut(w, h);
        var card = NewObstacleUI.Instance;
        var canvas = Canvases.First(c => c.Node.Find(nameof(NewObstacleUI)) is not null);
        // Takes only the labels that are direct children of the panel, so a label inside the close
        // button is left out.
        var labels = card.root!.Find("Panel")!.Children.Select(n => n.GetComponent<Label>()).OfType<Label>().ToList();
        // Guards the loops below: if the card's structure changes, the test fails here and does
        // not pass with fewer labels checked.
        Assert.Equal(2, labels.Count);
        var faults = new List<string>();
        foreach (var culture in Languages)
        {
            Device.LanguageOverride = culture;
            foreach (var entry in BladeCrowd.Game.Content.Track.MovingObstacles.All)
            {
                // Changing the key or the language does not rewrite the labels by itself here, as
                // no frame is stepped; UpdateLanguage fetches the text and Layout then refreshes
                // the draw list.
                card.line!.key = entry.Line;
                foreach (var label in labels) label.GetComponent<LanguageUtil>()!.UpdateLanguage();
                canvas.Layout();
                var drawn = canvas.DrawList.ToList();
                var close = drawn.First(i => i.Element.Node.Name == "CloseBtn" && i.Element is Image).Rect;
                foreach (var label in labels)
                {
                    // Compares the area of the letters and not the label's box, which may reach
                    // under the button without any text there.
                    if (!TextRect(label, drawn.First(i => i.Element == label)).Intersect(close).IsEmpty)
                        faults.Add($"{culture} \"{label.ShownText}\" runs into the card's close button");
                    var size = label.MeasureShown(Fonts);
                    if (size.X > label.FittedBox.X + 0.5f || size.Y > label.FittedBox.Y + 0.5f)
                        faults.Add($"{culture} \"{label.ShownText}\" needs {size.X:F0} x {size.Y:F0}, its box is {label.FittedBox.X:F0} x {label.FittedBox.Y:F0}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_new_obstacle_card_leaves_the_level_name_a_hard_levels_badge_and_the_start_prompt_in_sight()
    {
        Open("new obstacle");
        // A hard level past the saw's entry: its badge shows under the level's name.
        LocalDataManager.Instance.level = 49;
        LocalDataManager.Instance.curLevel = 49;
        // The card is already open; these frames let the start screen pick up the changed level
        // and show its badge.
        _session!.Step(5);
        var start = GameStartUI.Instance.root!;
        var badge = start.Find("HardLevel")!;
        Assert.True(badge.ActiveSelf);
        Assert.True(NewObstacleUI.Instance.root!.ActiveSelf);
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
        {
            LayOut(w, h);
            var drawn = Drawn().ToList();
            // The parent is checked as well as the name, since other screens may also have a node
            // called Panel.
            var card = drawn.First(d => d.Item.Element.Node.Name == "Panel" && d.Item.Element.Node.Parent == NewObstacleUI.Instance.root).Item.Rect;
            var label = GameStartUI.Instance.levelText!;
            var labels = new List<Label>();
            start.GetComponentsInChildren(labels);
            // Found by its text key, which stays the same whatever the language or wording.
            var prompt = labels.First(l => l.GetComponent<LanguageUtil>()?.key == "tap_to_start");
            foreach (var (name, rect) in new[]
            {
                ("the level's name", TextRect(label, drawn.First(d => d.Item.Element == label).Item)),
                ("the hard level's badge", drawn.First(d => d.Item.Element.Node == badge && d.Item.Element is Image).Item.Rect),
                ("the start prompt", TextRect(prompt, drawn.First(d => d.Item.Element == prompt).Item)),
            })
                if (!card.Intersect(rect).IsEmpty) faults.Add($"{w}x{h}: the card covers {name}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// One case for each prize template, numbered from 0 to Count - 1, the same index that is
    /// stored as the save's prize.
    /// </summary>
    public static TheoryData<int> Prizes => new(Enumerable.Range(0, BladeCrowd.Game.Content.Models.PrizeTemplates.All().Count));

    [Theory]
    [MemberData(nameof(Prizes))]
    public void The_presented_prize_stands_clear_of_every_text_and_button_at_every_window_shape(int prize)
    {
        Open("run");
        var faults = new List<string>();
        var game = GameManager.Instance;
        var camera = game.cameraFollowController!.GetComponent<BladeCrowd.Engine.Rendering.Camera>()!;
        foreach (var (w, h) in Windows)
        {
            LayOut(w, h);
            // The index is stored before the restart, so the level that is rebuilt for this window
            // ends with the prize under test.
            LocalDataManager.Instance.prize = prize;
            game.GameRestart(false);
            GameStartUI.Instance.OnClickStartGame();
            game.GameWin();
            // The closing view is reached as in play: the camera arrives, then the win.
            for (int i = 0; i < 600 && !game.isCanAttackPrize; i++) _session!.Step();
            // Read only after the wait, when the prize of this run stands in the closing view. The
            // waits are bounded at 600 steps so that a stuck game cannot hang the test.
            var presented = BladeCrowd.Game.Prize.PrizeManager.Instance.prize!;
            CarveAll();
            for (int i = 0; i < 600 && !(BladeCrowd.Game.Prize.PreviewManager.Instance.IsPreviewing(presented) && !BladeCrowd.Game.Prize.PreviewManager.Instance.isShowing); i++) _session!.Step();
            Assert.False(BladeCrowd.Game.Prize.PreviewManager.Instance.isShowing, $"prize {prize} at {w}x{h} never reached the camera");
            // From its arrival until the like question has stood a moment.
            int afterQuestion = 0;
            // Each step is checked, so an overlap that lasts only a moment counts too. The loop
            // ends once the like question has been up for 30 steps, or after 240 steps in all.
            for (int i = 0; i < 240 && afterQuestion < 30; i++)
            {
                _session!.Step();
                if (GameWinUI.Instance.likeView!.ActiveInHierarchy) afterQuestion++;
                // Brings the draw list up to the frame just stepped before it is compared with the
                // prize's place in that same frame.
                UIInput.Of(_session.Scene).LayoutAll();
                var over = PrizeOnScreen(presented, camera, w, h);
                AddWhatStandsOver(over, $"prize {prize} ({presented.Name}) at {w}x{h}", faults);
            }
            // Without this a prize whose question never came up would pass with that view
            // unchecked.
            Assert.True(afterQuestion > 0, $"prize {prize} at {w}x{h}: no like question");
        }
        // The same overlap repeats step after step with the same text, so duplicates are dropped
        // and the message is kept to 20 entries.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }

    [Fact]
    public void The_presented_prize_box_stands_clear_of_every_text_and_button_at_every_window_shape()
    {
        Open("run");
        var faults = new List<string>();
        var game = GameManager.Instance;
        var camera = game.cameraFollowController!.GetComponent<BladeCrowd.Engine.Rendering.Camera>()!;
        var manager = BladeCrowd.Game.Prize.PrizeManager.Instance;
        foreach (var (w, h) in Windows)
        {
            LayOut(w, h);
            game.GameRestart(false);
            GameStartUI.Instance.OnClickStartGame();
            game.GameWin();
            for (int i = 0; i < 600 && !game.isCanAttackPrize; i++) _session!.Step();
            PlayerManager.Instance.InitWeapon(0);
            // The box preview is started directly, without carving the prize first.
            manager.ShowPrizeBoxPreview();
            int afterQuestion = 0;
            for (int i = 0; i < 600 && afterQuestion < 30; i++)
            {
                _session!.Step();
                // Frames before the box question shows are not measured; from then on 30 are.
                if (!GameWinUI.Instance.prizeBoxView!.ActiveInHierarchy) continue;
                afterQuestion++;
                UIInput.Of(_session.Scene).LayoutAll();
                var over = PrizeOnScreen(manager.prizeBox!, camera, w, h);
                AddWhatStandsOver(over, $"the box at {w}x{h}", faults);
            }
            Assert.True(afterQuestion > 0, $"the box at {w}x{h}: no box question");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }

    /// <summary>Adds a fault for every text and button drawn over <paramref name="over"/> (window pixels).</summary>
    private void AddWhatStandsOver(Rect over, string what, List<string> faults)
    {
        foreach (var (canvas, item) in Drawn())
        {
            // A label counts by its letters and a button by its visible part, both converted to
            // window pixels to match the prize's rectangle. Plain images give null, so a backdrop
            // behind the texts is no fault.
            Rect? r = item.Element switch
            {
                Label label when label.ShownText.Length > 0 => canvas.CanvasToScreen(TextRect(label, item)),
                Button => canvas.CanvasToScreen(item.Clipped ? item.Rect.Intersect(item.Clip) : item.Rect),
                _ => null,
            };
            if (r is { } rect && !rect.Intersect(over).IsEmpty)
                faults.Add($"{what}: {PathOf(item.Element.Node)} \"{(item.Element as Label)?.ShownText}\" over it");
        }
    }

    /// <summary>Every piece of the prize's parts and blocks still drawn, carved away at once.</summary>
    private static void CarveAll()
    {
        var manager = BladeCrowd.Game.Prize.PrizeManager.Instance;
        var pieces = new List<BladeCrowd.Game.Prize.PrizeChildData>();
        // Starting a piece takes it out of those still offered, and the loop ends when none is
        // left. The completions follow only after that, so no piece is completed while another has
        // yet to be started.
        while (manager.GetAttackPrizeChild() is { } piece)
        {
            manager.AttackPrizeStart(piece);
            pieces.Add(piece);
        }
        foreach (var piece in pieces) manager.AttackPrizeComplete(piece);
    }

    /// <summary>The window rectangle (pixels, bottom-left origin) the prize's drawn meshes cover.</summary>
    private static Rect PrizeOnScreen(Node prize, BladeCrowd.Engine.Rendering.Camera camera, int w, int h)
    {
        var renderers = new List<BladeCrowd.Engine.Rendering.MeshRenderer>();
        // Inactive nodes are left out, so hidden parts do not widen the rectangle.
        prize.GetComponentsInChildren(renderers, includeInactive: false);
        // The extremes are swapped on purpose, so that the first projected corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh) continue;
            var world = renderer.Node.WorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the corner: c = 5 is binary 101 and gives the
                // largest X, the smallest Y and the largest Z. Projecting the box's corners and
                // not the vertices can make the rectangle somewhat larger than the mesh, so the
                // check errs on the strict side.
                var local = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = camera.WorldToScreen(Vector3.Transform(local, world), w, h);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The texts a label takes from the tables in the language of the moment; the text it holds when the
    /// screen writes it itself (the language names, a value of the settings).</summary>
    private static IEnumerable<string> BoundTexts(Label label)
    {
        if (label.GetComponent<LanguageUtil>() is null && label.GetComponent<HouseAdText>() is null) yield return label.Text;
        if (label.GetComponent<LanguageUtil>() is { } binder) yield return LanguageManager.Instance.GetLanguage(binder.key) ?? "";
        if (label.GetComponent<HouseAdText>() is { } mark)
        {
            // The banner's line turns between its two texts under its first key; counters show a number.
            if (mark.key == "banner_1") yield return HouseAdTexts.Get("banner_2");
            // The 8 fills the placeholder of a counter; a text without a placeholder comes out
            // unchanged.
            yield return string.Format(System.Globalization.CultureInfo.InvariantCulture, HouseAdTexts.Get(mark.key), 8);
        }
    }

    /// <summary>Every element as drawn, canvases in draw order.</summary>
    private IEnumerable<(Canvas Canvas, UIDrawItem Item)> Drawn()
    {
        // Canvases and draw lists are copied because callers change labels while they are still
        // walking this lazy sequence.
        foreach (var canvas in Canvases.ToArray())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var item in canvas.DrawList.ToArray()) yield return (canvas, item);
        }
    }

    /// <summary>The visible elements drawn after the <paramref name="index"/>th over a window point, leaving out
    /// that element's own children (a button's label).</summary>
    private static List<UIDrawItem> DrawnOver(List<(Canvas Canvas, UIDrawItem Item)> drawn, int index, Vector2 pixel)
    {
        // IsUnder counts a node as under itself, so other elements on the button's own node, such
        // as its image, are skipped along with its children.
        var own = drawn[index].Item.Element.Node;
        var over = new List<UIDrawItem>();
        for (int j = index + 1; j < drawn.Count; j++)
        {
            var (canvas, item) = drawn[j];
            if (IsUnder(item.Element.Node, own)) continue;
            // Each canvas can have its own scale, so the window point is converted anew for the
            // canvas of each item.
            var p = canvas.ScreenToCanvas(pixel);
            if (item.Hits(p) && Covers(item, p)) over.Add(item);
        }
        return over;
    }

    /// <summary>Whether an element draws something at a canvas point: a text where its letters are, not its whole box.</summary>
    private static bool Covers(in UIDrawItem item, Vector2 p) => item.Element switch
    {
        Image image => image.Color.A > 0.01f && item.Tint.A > 0.01f,
        Label label => label.ShownText.Length > 0 && TextRect(label, item).Contains(p),
        TouchArea => false,
        ScrollView => false,
        _ => true,
    };

    private static Rect TextRect(Label label, in UIDrawItem item)
    {
        // Places the measured text inside the item's box by its alignment. With a box from x = 100
        // to 300 and a text 80 wide, left gives 100, right 300 - 80 = 220 and centred 200 - 40 =
        // 160.
        var size = label.MeasureShown(Fonts) * item.Scale;
        var r = item.Rect;
        float x = label.Horizontal switch
        {
            HorizontalAlign.Left => r.X,
            HorizontalAlign.Right => r.Max.X - size.X,
            _ => r.Center.X - size.X / 2f,
        };
        // Y grows upwards, so a text aligned to the top starts its own height below the box's
        // upper edge.
        float y = label.Vertical switch
        {
            VerticalAlign.Top => r.Max.Y - size.Y,
            VerticalAlign.Bottom => r.Y,
            _ => r.Center.Y - size.Y / 2f,
        };
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>
    /// A node counts as under itself, which DrawnOver and the overlap check rely on.
    /// </summary>
    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Names are collected from the node up to the root and then reversed, so a fault reads from
    /// the root down.
    /// </summary>
    private static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
