/*
 * Builds the game scene's canvas, and two canvases of their own for the start-up logo and the
 * scene fade. Build creates the UIControllerGame first, then lets each panel builder create its
 * widgets, point their clicks at the controller or another manager, and store in the controller
 * what it must reach later. The HUD, end-of-run and pause panels are left switched off. The
 * end-of-run panel also gets an animator, whose triggers use the controller's own names and move
 * it between the revive offer and the final sheet. The class has no fields: all that lasts lives
 * in the objects it creates.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The game scene's canvas: the HUD, the end-of-run panel, the pause panel and the menu pages.</summary>
public static class GameUi
{
    public static UIControllerGame Build(GameHost host, GameController gameController)
    {
        ArgumentNullException.ThrowIfNull(gameController);
        var canvas = UiCanvas.Create(host, "GameCanvas");
        var root = canvas.Transform;
        // The controller must exist before the panels, since they bind its methods to buttons and
        // fill its fields. Those fields are still unset while the component is being added, so its
        // creation step can't rely on them.
        var controller = canvas.SceneObject.AddComponent<UIControllerGame>();
        controller.reviveWaitTime = 5f;
        // Later children are drawn over earlier ones, so the order of these calls is the stacking
        // order: the HUD lies lowest and the pause panel, built last, covers the others.
        BuildGamePanel(host, root, controller);
        BuildGameOverPanel(host, root, controller);
        MenuUi.Build(host, root);
        DailyRewardUi.Build(host, root);
        BuildPausePanel(host, root);
        canvas.SceneObject.AddComponent<RunBackKey>().uiController = controller;
        return controller;
    }

    /// <summary>The HUD: the score top centre, the settings button top left, the pause button top right.</summary>
    private static void BuildGamePanel(GameHost host, Transform root, UIControllerGame controller)
    {
        var gamePanel = UiParts.Stretched(host, "GamePanel", root);
        var panel = gamePanel.Transform;
        controller.scoreAnimation = ComboHud.BuildScore(host, panel);

        // Behind the settings panel, over everything else: a tap outside an open panel folds it away.
        UiParts.Catcher(host, "ClickZone", panel).AddComponent<ClickZone>();

        var settings = UiParts.RoundButton<SettingsButton>(host, panel, "SettingsButton", UiIcon.Settings, 110f, UiParts.ButtonFace, new Vec2(0f, 1f), new Vec2(60f, -50f));
        // The settings button ends 160 units down (50 + 110), so the panel hangs 15 units below
        // it, along the same left edge.
        var settingsPanel = UiRect.Create(host, "SettingsPanel", panel).Pin(new Vec2(0f, 1f), new Vec2(360f, 400f), new Vec2(60f, -175f));
        var frame = UiRect.Create(host, "Buttons", settingsPanel.Transform);
        // With anchor and pivot both in the top-left corner, a change of size extends the frame
        // right and down while that corner stays put.
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vec2(0f, 1f);
        // The starting size is smaller than the grid of switches: the first row alone spans 32 to
        // 128 units down. The settings button receives the frame as its container.
        frame.SizeDelta = new Vec2(195f, 40f);
        var frameImage = frame.SceneObject.AddComponent<UiImage>();
        frameImage.Color = UiParts.Card;
        frameImage.Sprite = UiSprite.Rounded(36f, 20f);
        settings.panel = settingsPanel;
        settings.buttonsContainer = frame;

        var music = SwitchButton<MusicToggleButton>(host, frame.Transform, "Music", UiIcon.Music, 0);
        var sound = SwitchButton<SoundToggleButton>(host, frame.Transform, "Sound", UiIcon.Sound, 1);
        var vibration = SwitchButton<VibrationToggleButton>(host, frame.Transform, "Vibration", UiIcon.Vibration, 2);

        var pause = UiParts.RoundButton<UXButton>(host, panel, "PauseButton", UiIcon.Pause, 110f, UiParts.ButtonFace, new Vec2(1f, 1f), new Vec2(-60f, -50f));
        pause.onClick = () => PauseManager.SetPause(true, true);

        // A watched run says so where the pause button stands in play, and how to leave it.
        var watching = UiParts.Label(host, panel, "WatchingBadge", "", 40, new Vec2(1f, 1f), new Vec2(640f, 70f), new Vec2(-60f, -70f))
            .Localised("ui.watch.badge").PromptFor("ui.watch.badge", "ui.watch.badge.pad");
        // Right-aligned, the words end 60 units from the edge like the pause button. Their middle
        // also matches: 70 + 35 and 50 + 55 both give 105 units down.
        watching.Alignment = UiTextAlignment.MiddleRight;
        watching.Color = UiParts.Accent;

        gamePanel.SceneObject.SetActive(false);
        controller.gamePanel = gamePanel.SceneObject;
        controller.settingsButtonObject = settings.SceneObject;
        // The pause button and the watching badge fill the same corner, so only one of them should
        // show at a time. The controller gets each as an object of its own for that reason.
        controller.pauseButtonObject = pause.SceneObject;
        controller.watchingBadgeObject = watching.SceneObject;
        controller.musicToggleObject = music.SceneObject;
        controller.soundToggleObject = sound.SceneObject;
        controller.vibroToggleObject = vibration.SceneObject;
    }

    /// <summary>One switch of the in-game settings panel, in a grid of two per row below the frame's top edge.</summary>
    private static UXButton SwitchButton<T>(GameHost host, Transform frame, string name, UiIcon icon, int index)
        where T : SettingSwitchButton, new()
    {
        // Remainder and whole-number division turn the index into column and row: 0 gives (90,
        // -80), 1 gives (270, -80) and 2 starts the second row at (90, -200). The column centres
        // split the panel's 360 units evenly.
        var position = new Vec2(90f + (180f * (index % 2)), -80f - (120f * (index / 2)));
        var button = UiParts.RoundButton<UXButton>(host, frame, name, icon, 96f, UiParts.ButtonFace, new Vec2(0f, 1f), Vec2.Zero);
        var rect = button.GetRect();
        // The pivot moves to the middle so that the position names the button's centre, while the
        // anchor stays at the frame's top-left corner.
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        var setting = button.SceneObject.AddComponent<T>();
        // The cast needs the round button's graphic to be a UiImage; any other kind of graphic
        // would throw here, while the scene is being built.
        setting.graphic = (UiImage)button.graphic!;
        setting.activeColor = UiParts.ButtonFace;
        // Derived from the active colour, so a new button colour carries over: the off state keeps
        // 60 % of its brightness and 70 % of its opacity.
        setting.disableColor = UiParts.ButtonFace * new ColorRgba(0.6f, 0.6f, 0.6f, 0.7f);
        setting.offMark = OffMark(host, button);
        button.onClick = setting.SwitchState;
        return button;
    }

    /// <summary>A slash across a switch's icon, shown while the switch is off.</summary>
    private static SceneObject OffMark(GameHost host, BaseButton button)
    {
        // A child of the icon's graphic, so it moves and scales with it. Turned by 45 degrees, the
        // 84 by 9 bar covers about 66 units each way and stays inside the 96-unit button.
        var slash = UiRect.Create(host, "Off", button.graphic!.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(84f, 9f));
        slash.Transform.LocalEulerAngles = new Vec3(0f, 0f, 45f);
        var image = slash.SceneObject.AddComponent<UiImage>();
        image.Color = new ColorRgba(1f, 0.45f, 0.45f, 1f);
        image.Sprite = UiSprite.Rounded(4f);
        // The slash lies on top of the button and must not catch the taps meant for it.
        image.RaycastTarget = false;
        slash.SceneObject.SetActive(false);
        return slash.SceneObject;
    }

    /// <summary>The end of a run: the revive offer with its countdown ring, then the final sheet with Home, Replay, Share and Watch.</summary>
    private static void BuildGameOverPanel(GameHost host, Transform root, UIControllerGame controller)
    {
        // Both stages fill the panel over one shared backdrop and stay active all the time; their
        // canvas groups decide which one is seen.
        var gameOver = UiParts.Stretched(host, "GameOverPanel", root);
        UiParts.Backdrop(host, gameOver.Transform);

        var revive = UiParts.Stretched(host, "ReviveStage", gameOver.Transform);
        var reviveGroup = Hidden(revive.SceneObject.AddComponent<UiCanvasGroup>());
        var reviveCard = UiParts.CardPanel(host, "Card", revive.Transform, new Vec2(720f, 600f));
        UiParts.Label(host, reviveCard.Transform, "Heading", "", 76, new Vec2(0.5f, 1f), new Vec2(680f, 110f), new Vec2(0f, -40f)).Localised("ui.revive.title");
        var ring = UiRect.Create(host, "Countdown", reviveCard.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(270f, 270f), new Vec2(0f, 10f));
        var ringImage = ring.SceneObject.AddComponent<UiImage>();
        ringImage.Sprite = UiSprite.Circle;
        ringImage.Color = UiParts.Accent;
        // The fill runs round the circle from the top. The controller gets this image as its
        // revive fill, so the fill amount is the countdown's display.
        ringImage.FillMethod = UiFillMethod.Radial;
        ringImage.FillOrigin = UiFillOrigin.Top;
        ringImage.RaycastTarget = false;

        // The ring shows only round the button: a dimmed, see-through button shows the card behind it, not the pie.
        var hole = UiRect.Create(host, "CountdownHole", reviveCard.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(232f, 232f), new Vec2(0f, 10f)).SceneObject.AddComponent<UiImage>();
        // Ring, hole and button share one centre and are stacked in that order. The hole's 232
        // units leave a band of 19 of the 270-unit ring in view, and 6 units of card colour round
        // the 220-unit button. It has to keep the card's colour to pass for a gap.
        hole.Sprite = UiSprite.Circle;
        hole.Color = UiParts.Card;
        hole.RaycastTarget = false;
        var video = UiParts.RoundButton<UXButton>(host, reviveCard.Transform, "ReviveButton", UiIcon.Video, 220f, UiParts.ButtonFace, new Vec2(0.5f, 0.5f), new Vec2(0f, 10f));
        video.onClick = controller.ReviveForVideo;
        var skip = UiParts.TextButton(host, reviveCard.Transform, "SkipButton", "ui.revive.skip", 44, new Vec2(0.5f, 0f), new Vec2(420f, 90f), new Vec2(0f, 30f));
        skip.onClick = controller.SkipRevive;

        var final = UiParts.Stretched(host, "FinalStage", gameOver.Transform);
        var finalGroup = Hidden(final.SceneObject.AddComponent<UiCanvasGroup>());
        var finalCard = UiParts.CardPanel(host, "Card", final.Transform, new Vec2(760f, 660f));
        UiParts.Label(host, finalCard.Transform, "Heading", "", 64, new Vec2(0.5f, 1f), new Vec2(700f, 100f), new Vec2(0f, -36f)).Localised("ui.gameover.title");
        var finalScore = UiParts.Label(host, finalCard.Transform, "FinalScore", "0", 170, new Vec2(0.5f, 1f), new Vec2(700f, 200f), new Vec2(0f, -130f));
        var caption = UiParts.Label(host, finalCard.Transform, "Caption", "", 44, new Vec2(0.5f, 1f), new Vec2(700f, 64f), new Vec2(0f, -330f));
        caption.Color = UiParts.SoftInk;
        // This line ends 390 + 80 = 470 units down, level with the top of the replay button (660 -
        // 30 - 160), so there is no spare height between them.
        var best = UiParts.Label(host, finalCard.Transform, "HighScore", "0", 64, new Vec2(0.5f, 1f), new Vec2(700f, 80f), new Vec2(0f, -390f));
        // The four buttons stand 190 units apart, at -285, -95, 95 and 285. Replay is larger, so
        // it sits lower, at 30 instead of 44, which keeps the centres almost level: 110 against
        // 109.
        var home = UiParts.RoundButton<UXButtonAnimator>(host, finalCard.Transform, "HomeButton", UiIcon.Home, 130f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(-285f, 44f));
        home.onClick = controller.HomeButton;
        var replay = UiParts.RoundButton<UXButtonAnimator>(host, finalCard.Transform, "ReplayButton", UiIcon.Replay, 160f, UiParts.Accent, new Vec2(0.5f, 0f), new Vec2(-95f, 30f));
        replay.onClick = controller.ReplayButton;
        var share = UiParts.RoundButton<UXButtonAnimator>(host, finalCard.Transform, "ShareButton", UiIcon.Share, 130f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(95f, 44f));
        share.onClick = controller.ShareButton;
        var watch = UiParts.RoundButton<UXButtonAnimator>(host, finalCard.Transform, "WatchButton", UiIcon.Play, 130f, UiParts.ButtonFace, new Vec2(0.5f, 0f), new Vec2(285f, 44f));
        watch.onClick = controller.WatchButton;

        controller.gameOverPanel = gameOver.SceneObject;
        controller.gameOverPanelAnimator = GameOverAnimator(gameOver.SceneObject, reviveGroup, reviveCard.Transform, finalGroup, finalCard.Transform);
        controller.reviveForVideoButton = video;
        controller.skipReviveButton = skip;
        controller.reviveFillImage = ringImage;
        controller.finalScoreText = finalScore;
        controller.highScoreText = best;
        // The caption was built empty because its words come through this property. The controller
        // must have created the property object by itself before this point.
        controller.highscoreMultilanguageTextProp.textComponent = caption;
        controller.replayButton = replay;
        gameOver.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A stage is built as its animator's hidden state leaves it: the panel opens mid-frame, before its animator
    /// has played a frame, and must not show a sheet for that frame.
    /// </summary>
    private static UiCanvasGroup Hidden(UiCanvasGroup group)
    {
        // Alpha alone isn't enough: the final stage lies over the revive stage, and while unseen
        // it must not take the presses meant for the offer's buttons.
        group.Alpha = 0f;
        group.BlocksInput = false;
        return group;
    }

    /// <summary>The end panel's stages: hidden, the revive offer, the final sheet (directly or after the offer).</summary>
    private static Animator GameOverAnimator(SceneObject owner, UiCanvasGroup revive, Transform reviveCard, UiCanvasGroup final, Transform finalCard)
    {
        var animator = owner.AddComponent<Animator>();
        // Unscaled time keeps the panel's animation running when the game's time is slowed or
        // stopped.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The trigger names are the controller's constants, so the code that fires them and the
        // transitions below can't drift apart.
        animator.AddTrigger(UIControllerGame.OpenRevivePanelTrigger);
        animator.AddTrigger(UIControllerGame.OpenGameOverPanelTrigger);
        animator.AddTrigger(UIControllerGame.OnReviveSkipedTrigger);

        // Its keys all sit at time 0, so the minimum length is what keeps the clip from having no
        // duration.
        var hiddenClip = new AnimationClip("Hidden", minimumLength: 0.01f);
        hiddenClip.Fade(revive).Key(0f, 0f);
        hiddenClip.Fade(final).Key(0f, 0f);
        var hidden = animator.AddState("Hidden", hiddenClip);

        var reviveClip = new AnimationClip("Revive");
        reviveClip.Fade(revive).Key(0f, 0f).Key(0.25f, 1f);
        // The final sheet is keyed at 0 here as well, so the offer never shows with the sheet over
        // it.
        reviveClip.Fade(final).Key(0f, 0f);
        reviveClip.PopIn(reviveCard, 0.8f, 0.4f);
        var reviveState = animator.AddState("Revive", reviveClip);

        var finalClip = new AnimationClip("Final");
        // This state is entered from either of the others, so the offer fades from the alpha it
        // has at that moment: from 1 to 0 after a revive offer, or staying at 0 when the run ends
        // without one. The sheet fades in during the same time.
        finalClip.Fade(revive).FromCurrent().Key(0.15f, 0f);
        finalClip.Fade(final).Key(0f, 0f).Key(0.25f, 1f);
        finalClip.PopIn(finalCard, 0.85f, 0.4f);
        var finalState = animator.AddState("Final", finalClip);

        // The offer opens only from Hidden, and skipping works only from the offer, while the
        // final sheet can be reached from any state. No transition leads back to Hidden.
        hidden.AddTransition(reviveState).If(UIControllerGame.OpenRevivePanelTrigger);
        animator.AddAnyStateTransition(finalState).If(UIControllerGame.OpenGameOverPanelTrigger);
        reviveState.AddTransition(finalState).If(UIControllerGame.OnReviveSkipedTrigger);
        return animator;
    }

    /// <summary>The pause panel over a dimmed world, with one big resume button.</summary>
    private static void BuildPausePanel(GameHost host, Transform root)
    {
        var pausePanel = UiParts.Stretched(host, "PausePanel", root);
        UiParts.Backdrop(host, pausePanel.Transform);
        var card = UiParts.CardPanel(host, "Card", pausePanel.Transform, new Vec2(640f, 520f));
        UiParts.Label(host, card.Transform, "Heading", "", 84, new Vec2(0.5f, 1f), new Vec2(600f, 120f), new Vec2(0f, -50f)).Localised("ui.pause.title");
        var resume = UiParts.RoundButton<UXButton>(host, card.Transform, "ResumeButton", UiIcon.Play, 200f, UiParts.Accent, new Vec2(0.5f, 0f), new Vec2(0f, 70f));
        // The component sits on the canvas and not on the panel it controls, because the panel is
        // switched off while closed and would take its own component with it.
        var manager = root.SceneObject.AddComponent<PausePanel>();
        manager.pausePanel = pausePanel.SceneObject;
        resume.onClick = manager.ResumeButton;
        pausePanel.SceneObject.SetActive(false);
    }

    /// <summary>The full-screen panel scene changes fade through; it lives across loads, above every other canvas.</summary>
    public static UiImage BuildFadePanel(GameHost host)
    {
        var canvas = UiCanvas.Create(host, "FadeCanvas", sortOrder: 100);
        // Set on the canvas, the root of this small tree, so the panel below it lasts through the
        // scene change it has to cover.
        canvas.SceneObject.SurvivesLoads = true;
        var panel = UiRect.Create(host, "FadePanel", canvas.Transform).Stretch();
        var image = panel.SceneObject.AddComponent<UiImage>();
        // Starts fully transparent: switching the panel on changes nothing on screen until its
        // alpha is raised.
        image.Color = new ColorRgba(0.16f, 0.1f, 0.24f, 0f);
        // The panel covers the whole screen, so as a press target it would block every button
        // below it while active.
        image.RaycastTarget = false;
        panel.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>The start-up screen: the game's mark on the sky colour, faded in by the loading logo.</summary>
    public static void BuildLogo(GameHost host)
    {
        var canvas = UiCanvas.Create(host, "LogoCanvas");
        var backdrop = UiRect.Create(host, "Backdrop", canvas.Transform).Stretch();
        var sky = backdrop.SceneObject.AddComponent<UiImage>();
        // Takes the camera colour of the first level palette, so the queue must hold at least one
        // entry.
        sky.Color = ColorPresets.LevelQueue[0].cameraColor;
        // The mark: the ball over three columns of the game's first palette, the tallest in the middle.
        var columnTop = new ColorRgba(0.93f, 0.48f, 0.78f);
        var columnBase = new ColorRgba(0.28f, 0.1f, 0.46f);
        for (int i = 0; i < 3; i++)
        {
            // Only the middle column (index 1) is tall. Half the height is added to the centre
            // below, so all three stand on the same base at -50, with tops at 150, 220 and 150.
            // Steps of 160 leave 16 units between columns 144 wide.
            float height = i == 1 ? 270f : 200f;
            var column = UiRect.Create(host, "Column", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(144f, height), new Vec2((i - 1) * 160f, -50f + (height * 0.5f)));
            var face = column.SceneObject.AddComponent<UiImage>();
            face.Sprite = UiSprite.Rounded(14f);
            // The middle column takes the full top colour; the outer two are mixed 70 % of the way
            // from the base colour, which sets them back a little.
            face.Color = ColorRgba.Lerp(columnBase, columnTop, i == 1 ? 1f : 0.7f);
        }

        // The ball's lower edge is at 315 - 75 = 240, so it hovers 20 units above the middle
        // column's top. A change to that column's height has to move the ball as well.
        var mark = UiRect.Create(host, "Logo", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(150f, 150f), new Vec2(0f, 315f));
        var logo = mark.SceneObject.AddComponent<UiImage>();
        logo.Sprite = UiSprite.Circle;
        logo.Color = UiParts.Ink;
        UiParts.Label(host, canvas.Transform, "Name", "", 120, new Vec2(0.5f, 0.5f), new Vec2(1200f, 170f), new Vec2(0f, -160f)).Localised("game.title");
        // Only the ball is given to the loading logo; the columns, the sky and the name are not
        // passed to it.
        canvas.SceneObject.AddComponent<LoadingLogo>().logoImage = logo;
    }
}
