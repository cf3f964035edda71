using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The pop-up card that slides in when an achievement unlocks: it fades in over a second, then out over half
/// a second; a second unlock restarts it. It lives across scene loads and hides itself at each scene change.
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

    private UiCanvasGroup? containerCanvasGroup;
    private TweenCase? fadeTween;
    private TweenCase? slideTween;
    private string defaultAchievementTitle = "";
    private OnLanguageChangedCallback? languageListener;
    private Vec2 restPosition;

    /// <summary>Alpha of the card: 0 hidden, 1 fully shown.</summary>
    public float Alpha => containerCanvasGroup?.Alpha ?? 0f;

    public void OnAchievementUnlock(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        Show(defaultAchievementTitle, Multilanguage.GetWord(achievement.Description), achievement.Icon);
    }

    /// <summary>A card with <paramref name="content"/> as its one line, widened to fit it.</summary>
    public void OnAchievementMessage(string title, string content, UiSprite? icon)
    {
        if (achievementText is not null && container is not null)
        {
            achievementText.Text = content;
            container.SizeDelta = new Vec2(achievementText.PreferredWidth + MessagePadding, container.SizeDelta.Y);
        }

        Show(content, "", icon);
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
        if (containerCanvasGroup is not null)
        {
            containerCanvasGroup.Alpha = 0f;
        }
    }

    protected override void OnCreated()
    {
        containerCanvasGroup = container?.SceneObject.GetComponent<UiCanvasGroup>();
        if (container is not null)
        {
            restPosition = container.AnchoredPosition;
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

    private void Show(string title, string description, UiSprite? icon)
    {
        if (containerCanvasGroup is not { } group || container is null)
        {
            return;
        }

        StopFade();
        if (achievementText is not null)
        {
            achievementText.Text = title;
        }

        if (achievementDescription is not null)
        {
            achievementDescription.Text = description;
        }

        if (achievementIcon is not null)
        {
            achievementIcon.SceneObject.SetActive(icon is not null);
            if (icon is not null)
            {
                achievementIcon.Sprite = icon;
            }
        }

        // The card drops in from above its place while it fades in.
        container.AnchoredPosition = restPosition + new Vec2(0f, SlideDistance);
        slideTween = container.DOAnchoredPosition(new Vec3(restPosition, 0f), FadeInTime * 0.5f).SetEasing(Ease.Type.CubicOut);
        fadeTween = group.DOFade(1f, FadeInTime).OnComplete(() => fadeTween = group.DOFade(0f, FadeOutTime));
    }

    private void StopFade()
    {
        if (fadeTween is { isCompleted: false })
        {
            fadeTween.Kill();
        }

        if (slideTween is { isCompleted: false })
        {
            slideTween.Kill();
        }

        fadeTween = null;
        slideTween = null;
    }
}
