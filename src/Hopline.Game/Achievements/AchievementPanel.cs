using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The pop-up card that slides in when an achievement unlocks: it fades in over a second, then out over half
/// a second. Unlocks that come together wait their turn, and all of them wait while the screen is busy (a run
/// in play, a panel still opening), so each card is read. It lives across scene loads and hides itself at each
/// scene change; cards not yet shown then show in the next scene.
/// </summary>
public sealed class AchievementPanel : Component
{
    private const float FadeInTime = 1f;
    private const float FadeOutTime = 0.5f;
    private const float SlideDistance = 80f;
    private const float MessagePadding = 300f;

    public UiRect? container;
    public UiText? achievementText;
    public UiText? achievementDescription;
    public UiImage? achievementIcon;
    public string defaultAchievementTitleKey = "ui.achievements.panel.title";

    /// <summary>While this says so, the cards wait: the game sets it to what would hide or crowd them.</summary>
    public Func<bool>? holdWhile;

    private readonly Queue<Card> pending = new();
    private bool showing;

    private UiCanvasGroup? containerCanvasGroup;
    private TweenHandle fadeTween;
    private TweenHandle slideTween;
    private string defaultAchievementTitle = "";
    private OnLanguageChangedCallback? languageListener;
    private Vec2 restPosition;
    private Vec2 restSize;

    /// <summary>Alpha of the card: 0 hidden, 1 fully shown.</summary>
    public float Alpha => containerCanvasGroup?.Alpha ?? 0f;

    /// <summary>Cards waiting for their turn.</summary>
    public int PendingCount => pending.Count;

    public bool IsShowing => showing;

    public void OnAchievementUnlock(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        pending.Enqueue(new Card(defaultAchievementTitle, Multilanguage.GetWord(achievement.Description), achievement.Icon, Widen: false));
        ShowNextWhenFree();
    }

    /// <summary>A card with <paramref name="content"/> as its one line, widened to fit it.</summary>
    public void OnAchievementMessage(string title, string content, UiSprite? icon)
    {
        pending.Enqueue(new Card(content, "", icon, Widen: true));
        ShowNextWhenFree();
    }

    /// <summary>The card's title and font in the player's language; a switch while the card shows takes effect at the next unlock.</summary>
    public void InitLangugage()
    {
        defaultAchievementTitle = Multilanguage.GetWord(defaultAchievementTitleKey);
        foreach (var text in (ReadOnlySpan<UiText?>)[achievementText, achievementDescription])
        {
            if (text is not null)
            {
                MultilanguageFonts.Apply(text, "default");
            }
        }
    }

    public void OnSceneChanged()
    {
        StopFade();
        showing = false;
        if (containerCanvasGroup is not null)
        {
            containerCanvasGroup.Alpha = 0f;
        }
    }

    protected override void OnFrame() => ShowNextWhenFree();

    protected override void OnCreated()
    {
        containerCanvasGroup = container?.SceneObject.GetComponent<UiCanvasGroup>();
        if (container is not null)
        {
            restPosition = container.AnchoredPosition;
            restSize = container.SizeDelta;
        }
    }

    protected override void OnStarted()
    {
        InitLangugage();
        AchievementManager.OnAchievementUnlocked += OnAchievementUnlock;
        languageListener ??= InitLangugage;
        Multilanguage.onLanguageChanged += languageListener;
        SceneLoader.OnSceneChanged += OnSceneChanged;
    }

    protected override void OnDestroyed()
    {
        AchievementManager.OnAchievementUnlocked -= OnAchievementUnlock;
        Multilanguage.onLanguageChanged -= languageListener;
        SceneLoader.OnSceneChanged -= OnSceneChanged;
    }

    private void ShowNextWhenFree()
    {
        if (showing || pending.Count == 0 || (holdWhile?.Invoke() ?? false))
        {
            return;
        }

        Show(pending.Dequeue());
    }

    private void Show(Card card)
    {
        if (containerCanvasGroup is not { } group || container is null)
        {
            return;
        }

        StopFade();
        showing = true;
        if (achievementText is not null)
        {
            achievementText.Text = card.Title;
            container.SizeDelta = card.Widen ? new Vec2(achievementText.PreferredWidth + MessagePadding, restSize.Y) : restSize;
        }

        if (achievementDescription is not null)
        {
            achievementDescription.Text = card.Description;
        }

        if (achievementIcon is not null)
        {
            achievementIcon.SceneObject.SetActive(card.Icon is not null);
            if (card.Icon is not null)
            {
                achievementIcon.Sprite = card.Icon;
            }
        }

        // The card drops in from above its place while it fades in.
        container.AnchoredPosition = restPosition + new Vec2(0f, SlideDistance);
        slideTween = container.DOAnchoredPosition(new Vec3(restPosition, 0f), FadeInTime * 0.5f).SetEasing(Ease.Type.CubicOut);
        fadeTween = group.DOFade(1f, FadeInTime).OnComplete(() => fadeTween = group.DOFade(0f, FadeOutTime).OnComplete(() => showing = false));
    }

    private void StopFade()
    {
        fadeTween.Kill();
        slideTween.Kill();

        fadeTween = default;
        slideTween = default;
    }

    /// <summary>One card to show: its two lines and badge; a message card is widened to fit its one line.</summary>
    private readonly record struct Card(string Title, string Description, UiSprite? Icon, bool Widen);
}
