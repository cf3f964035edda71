/*
 * Builds the menu's object tree in code, once, and hands back the PageController that then runs
 * it. Build creates the store page first, then the main page, whose store button needs it, then
 * the settings window, and only after that the controller that refers to all three. Main and store
 * share one animator on the menu object and take turns through its None state, while settings has
 * an animator of its own and sits beside the menu under the root. The animators' end events tell
 * the page code when an opening or closing has finished. The remaining methods each build one
 * piece or one settings row and wire its component to its labels and buttons.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The menu pages: the main page with its title, tap-to-play hint and round buttons, and the settings window.</summary>
internal static class MenuUi
{
    /// <summary>
    /// The easing curves are fetched once and kept as Func&lt;float, float&gt;, the form the clips'
    /// Key calls take here. A key's curve shapes the stretch that leads up to that key, so the
    /// first key of a clip has none.
    /// </summary>
    private static readonly Func<float, float> BackOut = Ease.GetFunction(Ease.Type.BackOut).Invoke;
    private static readonly Func<float, float> CubicIn = Ease.GetFunction(Ease.Type.CubicIn).Invoke;
    private static readonly Func<float, float> SineInOut = Ease.GetFunction(Ease.Type.SineInOut).Invoke;

    /// <summary>
    /// Call it once per menu: each call creates a fresh tree under root and a new controller. The
    /// order matters, because the out values of the page builders (canvas groups, title, store
    /// card) are what MainAnimator animates, and the controller can only be wired when the pages
    /// exist.
    /// </summary>
    public static PageController Build(GameHost host, Transform root)
    {
        var menu = UiParts.Stretched(host, "Menu", root);
        var storePage = StoreUi.Build(host, menu.Transform, out var storeGroup, out var storeCard);
        var mainPage = BuildMainPage(host, menu.Transform, storePage, out var mainGroup, out var titleRect);
        // Parented to root and not to the menu, and created after it, so the window lies above the
        // menu in the same way that later children lie above the tap zone on the main page.
        var settingsWindow = BuildSettingsWindow(host, root, out var settingsAnimator);

        var controller = menu.SceneObject.AddComponent<PageController>();
        controller.defaultPage = PageType.Main;
        // Main and store carry no animator here because controller.mainAnimator plays both.
        // Settings is marked as a window and brings its own, so it can open without the shared
        // animator leaving the page it shows. A new full page needs an entry here and also its
        // states in MainAnimator.
        controller.pages =
        [
            new PageController.PageContainer { pageType = PageType.Main, page = mainPage },
            new PageController.PageContainer { pageType = PageType.Store, page = storePage },
            new PageController.PageContainer { pageType = PageType.Settings, page = settingsWindow, isWindow = true, animator = settingsAnimator },
        ];
        controller.mainAnimator = MainAnimator(menu.SceneObject, mainGroup, titleRect, storeGroup, storeCard);
        menu.SceneObject.AddComponent<CloseEventMainHandler>();
        // The zone is made inside BuildMainPage, before the controller exists, so its reference is
        // filled in afterwards. This relies on BuildMainPage having set tapToPlayZone and put a
        // TapToPlayZone on that same object.
        mainPage.tapToPlayZone!.GetComponent<TapToPlayZone>()!.pageController = controller;

        var quit = UiRect.Create(host, "QuitMessage", menu.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(900f, 110f), new Vec2(0f, 430f));
        var quitImage = quit.SceneObject.AddComponent<UiImage>();
        quitImage.Color = UiParts.Card;
        quitImage.Sprite = UiSprite.Rounded(40f, 16f);
        // The message is only a notice, so it lets presses through to whatever lies beneath it.
        quitImage.RaycastTarget = false;
        UiParts.Label(host, quit.Transform, "Text", "", 44, new Vec2(0.5f, 0.5f), new Vec2(880f, 100f)).Localised("ui.main.quit_hint").PromptFor("ui.main.quit_hint", "ui.main.quit_hint.pad");
        var back = menu.SceneObject.AddComponent<DoubleBackQuitController>();
        back.quitMessageObject = quit.SceneObject.AddComponent<UiCanvasGroup>();
        back.pageController = controller;
        // Hidden until DoubleBackQuitController, which holds its canvas group, has a reason to
        // show it. The references are set before the object is switched off.
        quit.SceneObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Returns the page component, and passes out the canvas group and title rect because the
    /// opening and closing clips are built later, in MainAnimator. The store page is taken only to
    /// hand it to the store button.
    /// </summary>
    private static PageMain BuildMainPage(GameHost host, Transform menu, PageStore store, out UiCanvasGroup group, out UiRect title)
    {
        var page = UiParts.Stretched(host, "MainPage", menu);
        group = page.SceneObject.AddComponent<UiCanvasGroup>();
        // Starts invisible and deaf to input. Alpha 0 is also the first key of MainOpen, so
        // nothing flashes up between the build and the first opening.
        group.Alpha = 0f;
        group.BlocksInput = false;
        var main = page.SceneObject.AddComponent<PageMain>();
        main.pageType = PageType.Main;

        // The zone lies under everything else on the page: a press that misses the buttons plays.
        var zone = UiParts.Catcher(host, "TapToPlayZone", page.Transform);
        zone.AddComponent<TapToPlayZone>();
        // The zone and the hint both start switched off. PageMain gets the zone and the hint's
        // animator, and through them can reach both objects.
        zone.SetActive(false);
        main.tapToPlayZone = zone;

        var titleText = UiParts.Label(host, page.Transform, "Title", "", 190, new Vec2(0.5f, 1f), new Vec2(1400f, 250f), new Vec2(0f, -170f)).Localised("game.title");
        titleText.Effect = UiTextEffect.Shadow;
        titleText.EffectDistance = new Vec2(6f, -6f);
        title = titleText.GetRect();

        var hint = UiParts.Label(host, page.Transform, "TapHint", "", 64, new Vec2(0.5f, 0f), new Vec2(1000f, 120f), new Vec2(0f, 270f)).Localised("ui.main.tap_to_play");
        hint.Color = UiParts.SoftInk;
        UiParts.PromptFor(hint, "ui.main.tap_to_play", "ui.main.tap_to_play.pad");
        // The zone is what takes the focus and the press, but it has nothing to see, so the focus
        // frame is drawn round the hint text instead.
        zone.AddComponent<UiFocusFrame>().Frame = hint.GetRect();
        main.topToPlayAnimator = HintAnimator(hint);
        hint.SceneObject.SetActive(false);

        // The row of round buttons along the bottom, well below where a tap to play lands.
        var storeButton = StoreUi.StoreButton(host, page.Transform, store, new Vec2(-200f, 90f));
        storeButton.onClick = main.StoreButton;
        main.storeButtonTransform = storeButton.Transform;
        main.worldMenuCanvas = WorldMarks(host);
        // The five buttons are centred on the page and 200 apart: daily at -400, store at -200,
        // settings at 0, leaderboard at 200, stats at 400. The four made here are 140 wide, which
        // leaves 60 between neighbours such as settings and leaderboard. A sixth button means
        // moving the others to keep the row centred.
        var settings = UiParts.RoundButton<UXButton>(host, page.Transform, "SettingsButton", UiIcon.Settings, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(0f, 90f));
        settings.onClick = main.SettingButton;
        var leaderboard = UiParts.RoundButton<UXButton>(host, page.Transform, "LeaderboardButton", UiIcon.Leaderboard, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(200f, 90f));
        leaderboard.onClick = main.LeaderboardButton;
        var daily = UiParts.RoundButton<UXButton>(host, page.Transform, "DailyButton", UiIcon.Calendar, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(-400f, 90f));
        daily.onClick = main.DailyButton;
        var stats = UiParts.RoundButton<UXButton>(host, page.Transform, "StatsButton", UiIcon.Chart, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(400f, 90f));
        stats.onClick = main.StatsButton;
        return main;
    }

    /// <summary>The menu's mark in the world: the best score so far, floating over the ball where it waits to start.</summary>
    private static SceneObject WorldMarks(GameHost host)
    {
        var marks = host.CreateObject("WorldMenuCanvas");
        marks.Transform.Position = new Vec3(0f, 4.4f, 0f);
        var best = marks.AddComponent<WorldText>();
        best.Size = 0.45f;
        best.Color = UiParts.Ink;
        WorldTextLook.Readable(best);
        // The score and its wording are read once, when the menu is built. The preference key must
        // match the one the score is saved under.
        int highScore = GameSettingsPrefs.Get<int>("high score");
        // With no score yet, or a stored 0, the text is left empty, so no "best" of zero floats
        // over the ball.
        best.Text = highScore > 0 ? Multilanguage.GetWord("ui.main.best", ScoreTexts.Of(highScore)) : "";
        return marks;
    }

    /// <summary>The hint breathes: its alpha and size swell and settle, over and over.</summary>
    private static Animator HintAnimator(UiText hint)
    {
        var animator = hint.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the hint moving even when game time is slowed or stopped. The page
        // and settings animators do the same.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var clip = new AnimationClip("Pulse", loop: true);
        // The last key repeats the first (alpha 0.55, scale 1), so the loop restarts without a
        // jump. One breath takes 1.6 seconds, with the peak halfway at 0.8.
        clip.Float(hint.SetAlpha).Key(0f, 0.55f).Key(0.8f, 1f, SineInOut).Key(1.6f, 0.55f, SineInOut);
        clip.LocalScale(hint.Transform).Key(0f, Vec3.One).Key(0.8f, new Vec3(1.06f, 1.06f, 1f), SineInOut).Key(1.6f, Vec3.One, SineInOut);
        animator.AddState("Pulse", clip);
        return animator;
    }

    /// <summary>
    /// The main pages' animator: "SelectedWindow" says which page to show, "PrevWindow" which one is leaving;
    /// each page's opening and closing end with an event the page controller hears.
    /// </summary>
    private static Animator MainAnimator(SceneObject owner, UiCanvasGroup mainGroup, UiRect title, UiCanvasGroup storeGroup, UiRect storeCard)
    {
        var animator = owner.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.AddTrigger(PageController.OpenParameter);
        animator.AddTrigger(PageController.CloseParameter);
        // Both integers start at -1, which matches no page, so the animator waits in None until
        // the controller selects one.
        animator.AddInteger(PageController.SelectedWindowParameter, -1);
        animator.AddInteger(PageController.PrevWindowParameter, -1);

        var none = animator.AddState("None");
        var openClip = new AnimationClip("MainOpen");
        openClip.Fade(mainGroup).Key(0f, 0f).Key(0.3f, 1f);
        // The resting place is read from the title as it was laid out, so the title must be pinned
        // before this method runs. Moving it later would not change the clips, which would bring
        // it back to this position.
        var rest = title.AnchoredPosition;
        var raised = rest + new Vec2(0f, 160f);
        // BackOut overshoots before it settles, so the title drops from 160 above, dips slightly
        // past its place and comes back. The move ends at 0.45, after the fade at 0.3, and so sets
        // the length of the opening.
        openClip.Vector2(p => title.AnchoredPosition = p).Key(0f, raised).Key(0.45f, rest, BackOut);
        // Main and store share this animator, so each end event carries its page type to tell the
        // listener which of the two has finished.
        var open = animator.AddState("MainOpen", openClip).AddEndEvent(CloseEventHandler.OpenedEvent, (int)PageType.Main);
        var shown = animator.AddState("MainShown");
        var closeClip = new AnimationClip("MainClose");
        closeClip.Fade(mainGroup).FromCurrent().Key(0.25f, 0f, CubicIn);
        // The closing clip has no fixed first key. FromCurrent starts it where the title is at
        // that moment, which is why this track needs a getter as well as a setter.
        closeClip.Vector2(p => title.AnchoredPosition = p, () => title.AnchoredPosition).FromCurrent().Key(0.25f, raised, CubicIn);
        var close = animator.AddState("MainClose", closeClip).AddEndEvent(CloseEventHandler.ClosedEvent, (int)PageType.Main);

        // None is the crossroads between the pages. Going from main to store runs MainShown,
        // MainClose, None, StoreOpen, so SelectedWindow must already name the store by the time
        // MainClose ends; if it still named main, None would lead straight back into MainOpen.
        none.AddTransition(open).EqualTo(PageController.SelectedWindowParameter, (int)PageType.Main);
        open.AddTransition(shown).WithExitTime();
        // The closing needs both the Close trigger and PrevWindow at 0, the value that means main
        // here; the store's closing below looks for 1. The controller must write these same
        // numbers. Close is tested only in MainShown, so an opening plays to its end first.
        shown.AddTransition(close).If(PageController.CloseParameter).EqualTo(PageController.PrevWindowParameter, 0);
        close.AddTransition(none).WithExitTime();

        // The store card slides in from the right edge while the camera turns to the character.
        var storeRest = storeCard.AnchoredPosition;
        // The card waits 600 to the right of its resting place, measured from where StoreUi.Build
        // left it.
        var storeAway = storeRest + new Vec2(600f, 0f);
        var storeOpenClip = new AnimationClip("StoreOpen");
        storeOpenClip.Fade(storeGroup).Key(0f, 0f).Key(0.3f, 1f);
        storeOpenClip.Vector2(p => storeCard.AnchoredPosition = p).Key(0f, storeAway).Key(0.4f, storeRest, BackOut);
        var storeOpen = animator.AddState("StoreOpen", storeOpenClip).AddEndEvent(CloseEventHandler.OpenedEvent, (int)PageType.Store);
        var storeShown = animator.AddState("StoreShown");
        var storeCloseClip = new AnimationClip("StoreClose");
        storeCloseClip.Fade(storeGroup).FromCurrent().Key(0.25f, 0f, CubicIn);
        storeCloseClip.Vector2(p => storeCard.AnchoredPosition = p, () => storeCard.AnchoredPosition).FromCurrent().Key(0.25f, storeAway, CubicIn);
        var storeClose = animator.AddState("StoreClose", storeCloseClip).AddEndEvent(CloseEventHandler.ClosedEvent, (int)PageType.Store);
        none.AddTransition(storeOpen).EqualTo(PageController.SelectedWindowParameter, (int)PageType.Store);
        storeOpen.AddTransition(storeShown).WithExitTime();
        storeShown.AddTransition(storeClose).If(PageController.CloseParameter).EqualTo(PageController.PrevWindowParameter, 1);
        storeClose.AddTransition(none).WithExitTime();
        return animator;
    }

    /// <summary>
    /// Builds a window that is independent of the main animator, and passes out its own animator
    /// for the controller's page entry. The object is switched off as the last step, once all its
    /// components are in place.
    /// </summary>
    private static PageSettings BuildSettingsWindow(GameHost host, Transform root, out Animator animator)
    {
        var window = UiParts.Stretched(host, "SettingsWindow", root);
        var group = window.SceneObject.AddComponent<UiCanvasGroup>();
        UiParts.Backdrop(host, window.Transform);
        var card = UiParts.CardPanel(host, "Card", window.Transform, new Vec2(920f, 1030f));
        UiParts.Label(host, card.Transform, "Heading", "", 80, new Vec2(0.5f, 1f), new Vec2(700f, 110f), new Vec2(0f, -40f)).Localised("ui.settings.title");
        var page = window.SceneObject.AddComponent<PageSettings>();
        page.pageType = PageType.Settings;
        var close = UiParts.RoundButton<UXButton>(host, card.Transform, "CloseButton", UiIcon.Close, 96f, UiParts.ButtonFace, new Vec2(1f, 1f), new Vec2(-30f, -30f));
        close.onClick = page.CloseButton;
        // The last argument is the row's place from the top, and each must be used once, from 0 to
        // 7, or rows overlap or leave a gap. The page keeps only the toggles; the frame rate,
        // language and name rows are run by the components on them, so their return values are not
        // needed here.
        page.musicToggle = ToggleRow(host, card.Transform, "Music", UiIcon.Music, "ui.settings.music", 0);
        page.soundToggle = ToggleRow(host, card.Transform, "Sound", UiIcon.Sound, "ui.settings.sound", 1);
        page.vibroToggle = ToggleRow(host, card.Transform, "Vibration", UiIcon.Vibration, "ui.settings.vibration", 2);
        page.ghostToggle = ToggleRow(host, card.Transform, "Ghost", UiIcon.Ghost, "ui.settings.ghost", 3);
        FrameCapRow(host, card.Transform, 4);
        LanguageRow(host, card.Transform, 5);
        page.consentToggle = ToggleRow(host, card.Transform, "PersonalisedAds", UiIcon.Video, "ui.settings.ads", 6);
        PlayerNameRow(host, card.Transform, 7);

        animator = window.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.AddTrigger(PageController.OpenParameter);
        animator.AddTrigger(PageController.CloseParameter);
        var hidden = animator.AddState("Hidden");
        var openClip = new AnimationClip("Open");
        openClip.Fade(group).Key(0f, 0f).Key(0.2f, 1f);
        openClip.PopIn(card.Transform, 0.8f, 0.35f);
        // The settings events carry no page type: this animator serves a single page, and the
        // CloseEventHandler on the window is given that page directly.
        var open = animator.AddState("Open", openClip).AddEndEvent(CloseEventHandler.OpenedEvent);
        var shown = animator.AddState("Shown");
        var closeClip = new AnimationClip("Close");
        // A close may cut in while the window is still opening, so alpha and scale both start from
        // wherever the opening had brought them and do not jump to full first.
        closeClip.Fade(group).FromCurrent().Key(0.2f, 0f, CubicIn);
        closeClip.LocalScale(card.Transform).FromCurrent().Key(0.2f, new Vec3(0.9f, 0.9f, 1f), CubicIn);
        var closing = animator.AddState("Close", closeClip).AddEndEvent(CloseEventHandler.ClosedEvent);
        hidden.AddTransition(open).If(PageController.OpenParameter);
        open.AddTransition(shown).WithExitTime();
        // Unlike the main pages, the window can be closed before it has finished opening. Closing
        // has no transition back to Hidden, so after the first opening it is the Open trigger that
        // leads out of it.
        open.AddTransition(closing).If(PageController.CloseParameter);
        shown.AddTransition(closing).If(PageController.CloseParameter);

        // Opened again while it closes: it turns back to open, and its opening reports as any other.
        closing.AddTransition(open).If(PageController.OpenParameter);
        window.SceneObject.AddComponent<CloseEventHandler>().page = page;
        window.SceneObject.SetActive(false);
        return page;
    }

    /// <summary>The settings window's rows, one under the other below the heading; eight fit a 1080 canvas.</summary>
    private static readonly Vec2 RowSize = new(820f, 100f);

    /// <summary>
    /// Gives a row's offset from the top of the card. Index 0 gives -145, just below the heading,
    /// and each step of 107 leaves 7 between rows 100 high. Index 7 gives -145 - 749 = -894, so its
    /// row ends at 994 on a card 1030 high; an index 8 would end at 1101 and fall off the card.
    /// </summary>
    private static Vec2 RowOffset(int index) => new(0f, -145f - (107f * index));

    /// <summary>The name row: its caption, and a button that shows the player's leaderboard name and changes it.</summary>
    private static PlayerNameSetting PlayerNameRow(GameHost host, Transform card, int index)
    {
        // The caption starts at 110 and is 300 wide, ending at 410; the 400 wide button starts at
        // 820 - 400 = 420. Widening either one means narrowing the other. The frame-rate row
        // splits the same width as 420 and 260.
        var row = ChoiceRow(host, card, "PlayerName", "ui.settings.name", 300f, 400f, index, out var value, out var button);
        var setting = row.SceneObject.AddComponent<PlayerNameSetting>();
        setting.valueText = value;
        button.onClick = setting.Edit;
        return setting;
    }

    /// <summary>The frame-rate row: a name and a button that shows the cap and moves to the next one.</summary>
    private static FrameCapSetting FrameCapRow(GameHost host, Transform card, int index)
    {
        var row = ChoiceRow(host, card, "FrameRate", "ui.settings.framerate", 420f, 260f, index, out var value, out var button);
        var setting = row.SceneObject.AddComponent<FrameCapSetting>();
        setting.valueText = value;
        button.onClick = setting.Next;
        return setting;
    }

    /// <summary>A row with its caption on the left and, on the right, a pill button that shows the row's value.</summary>
    private static UiRect ChoiceRow(GameHost host, Transform card, string name, string captionKey, float captionWidth, float choiceWidth, int index, out UiText value, out UXButton button)
    {
        var row = UiRect.Create(host, name, card).Pin(new Vec2(0.5f, 1f), RowSize, RowOffset(index));
        // The caption starts at 110, as in the toggle rows, so captions line up even though this
        // row has no icon.
        var label = UiParts.Label(host, row.Transform, "Name", "", 48, new Vec2(0f, 0.5f), new Vec2(captionWidth, 80f), new Vec2(110f, 0f)).Localised(captionKey);
        label.Alignment = UiTextAlignment.MiddleLeft;
        var root = UiRect.Create(host, "Choice", row.Transform).Pin(new Vec2(1f, 0.5f), new Vec2(choiceWidth, 84f), new Vec2(0f, 0f));
        var face = root.SceneObject.AddComponent<UiImage>();
        face.Color = new ColorRgba(0.06f, 0.04f, 0.12f, 0.9f);
        face.Sprite = UiSprite.Rounded(42f);
        // Left empty here; the caller hands this label to its setting component, which supplies
        // the text. It is kept to a single line because the pill is only 84 high.
        value = UiParts.Label(host, root.Transform, "Value", "", 40, new Vec2(0.5f, 0.5f), new Vec2(choiceWidth - 10f, 80f));
        value.WordWrap = false;
        button = root.SceneObject.AddComponent<UXButton>();
        button.buttonClickSound = GameAudio.ButtonClick;
        button.graphic = face;
        // Takes the colour just given to the face, so the button's normal state looks the same as
        // the pill was built.
        button.normalColor = face.Color;
        return row;
    }

    /// <summary>The language row: its caption, and the language's own name between a previous and a next button.</summary>
    private static LanguageSwitch LanguageRow(GameHost host, Transform card, int index)
    {
        var row = UiRect.Create(host, "Language", card).Pin(new Vec2(0.5f, 1f), RowSize, RowOffset(index));
        var label = UiParts.Label(host, row.Transform, "Name", "", 48, new Vec2(0f, 0.5f), new Vec2(210f, 80f), new Vec2(110f, 0f)).Localised("ui.settings.language");
        label.Alignment = UiTextAlignment.MiddleLeft;
        // Measured from the right edge, the next button covers 40 to 116, the name 126 to 406 and
        // the previous button 416 to 492, with 10 between them. The caption ends at 320 and the
        // previous button begins at 328, so there is little room for a wider name.
        var previous = UiParts.RoundButton<UXButton>(host, row.Transform, "Previous", UiIcon.Back, 76f, UiParts.ButtonFace, new Vec2(1f, 0.5f), new Vec2(-416f, 0f));
        var name = UiParts.Label(host, row.Transform, "Current", "", 42, new Vec2(1f, 0.5f), new Vec2(280f, 80f), new Vec2(-126f, 0f));
        name.WordWrap = false;
        var next = UiParts.RoundButton<UXButton>(host, row.Transform, "Next", UiIcon.Back, 76f, UiParts.ButtonFace, new Vec2(1f, 0.5f), new Vec2(-40f, 0f));

        // The next button's arrow is the back arrow turned round, so the pair reads as one control.
        next.graphic!.Transform.GetChild(0).LocalEulerAngles = new Vec3(0f, 0f, 180f);
        var languageSwitch = row.SceneObject.AddComponent<LanguageSwitch>();
        languageSwitch.nameText = name;
        languageSwitch.previousButton = previous;
        languageSwitch.nextButton = next;
        return languageSwitch;
    }

    /// <summary>One row of the settings window: an icon, a name, and an OFF/ON switch.</summary>
    private static SmartToggle ToggleRow(GameHost host, Transform card, string name, UiIcon icon, string captionKey, int index)
    {
        var row = UiRect.Create(host, name, card).Pin(new Vec2(0.5f, 1f), RowSize, RowOffset(index));
        var iconRect = UiRect.Create(host, "Icon", row.Transform).Pin(new Vec2(0f, 0.5f), new Vec2(80f, 80f), new Vec2(10f, 0f));
        var iconImage = iconRect.SceneObject.AddComponent<UiImage>();
        iconImage.Sprite = UiSprite.ForIcon(icon);
        iconImage.RaycastTarget = false;
        var label = UiParts.Label(host, row.Transform, "Name", "", 48, new Vec2(0f, 0.5f), new Vec2(320f, 80f), new Vec2(110f, 0f)).Localised(captionKey);
        label.Alignment = UiTextAlignment.MiddleLeft;

        // From the right edge, "on" covers 0 to 80, the switch 100 to 280 and "off" 300 to 390.
        // The caption runs from 110 to 430, exactly where "off" begins (820 - 390), so widening
        // any of these makes them overlap.
        var off = UiParts.Label(host, row.Transform, "Off", "", 36, new Vec2(1f, 0.5f), new Vec2(90f, 60f), new Vec2(-300f, 0f)).Localised("ui.settings.off");
        var on = UiParts.Label(host, row.Transform, "On", "", 36, new Vec2(1f, 0.5f), new Vec2(80f, 60f), new Vec2(0f, 0f)).Localised("ui.settings.on");
        var track = UiRect.Create(host, "Switch", row.Transform).Pin(new Vec2(1f, 0.5f), new Vec2(180f, 84f), new Vec2(-100f, 0f));
        var trackImage = track.SceneObject.AddComponent<UiImage>();
        trackImage.Color = new ColorRgba(0.06f, 0.04f, 0.12f, 0.9f);
        trackImage.Sprite = UiSprite.Rounded(42f);
        var knob = UiRect.Create(host, "Knob", track.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(72f, 72f));
        var knobImage = knob.SceneObject.AddComponent<UiImage>();
        knobImage.Sprite = UiSprite.Circle;
        // A press on the knob has to reach the track, which is the object that carries the
        // SmartToggle.
        knobImage.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<SmartToggle>();
        toggle.movableElement = knob;
        toggle.enableText = on;
        toggle.disableText = off;
        toggle.icon = iconImage;
        // Every row is built with the same default; a row that needs another must have it set on
        // the toggle returned.
        toggle.defaultState = true;
        toggle.clickSound = GameAudio.ButtonClick;
        return toggle;
    }
}
