/*
 * Unfolds and folds a panel of switches under one button, driven by two flags. OnStarted gathers
 * the buttons and works out the unfolded size, which OpenPanel later grows the container to before
 * PopButtons scales the buttons in. Closing runs the other way, from ClosePanel through the
 * shrinking tween to Folded, which clears the flags and hides the panel. OnClick opens and closes
 * the shared ClickZone along with the panel, and the zone's closing comes back through
 * OnZoneClick.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The in-game settings button: a click unfolds a small panel of further switches below it (music, sound,
/// vibration); a second click, or a tap anywhere else, folds it away.
/// </summary>
public sealed class SettingsButton : BaseButton
{
    private const float ResizeTime = 0.1f;
    private static readonly Vec2 FoldedSize = new(195f, 40f);

    public UiRect? panel;
    public UiRect? buttonsContainer;
    public int buttonsInLine = 2;
    public int lineHeight = 120;
    public int panelWidth = 360;
    public int defaultHeight = 40;

    private readonly List<BaseButton> activeButtons = [];
    private Vec2 panelSize;
    /// <summary>
    /// Stays true while the panel folds and turns false only in Folded, so a click during the fold
    /// does not reopen it.
    /// </summary>
    private bool isOpened;
    private bool isClosing;
    private ClickZone.ClickCallback? zoneListener;

    public bool IsOpened => isOpened;

    public Vec2 PanelSize => panelSize;

    public IReadOnlyList<BaseButton> ActiveButtons => activeButtons;

    public override void OnClick(Tween.TweenCallback? callback)
    {
        base.OnClick(callback);
        if (isOpened)
        {
            ClickZone.Close();
            ClosePanel();
        }
        else
        {
            ClickZone.Open();
            OpenPanel();
        }
    }

    /// <summary>The click zone closed (a tap outside the panel): the panel folds away.</summary>
    public void OnZoneClick(bool state)
    {
        if (!state && isOpened)
        {
            ClosePanel();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        panel?.SceneObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        activeButtons.Clear();
        if (buttonsContainer is not null)
        {
            var container = buttonsContainer.Transform;
            for (int i = 0; i < container.ChildCount; i++)
            {
                var child = container.GetChild(i).SceneObject;
                // A child that is switched off at this moment is left out and takes no room in the
                // panel.
                if (child.ActiveSelf && child.GetComponent<BaseButton>() is { } button)
                {
                    activeButtons.Add(button);
                    // Starts at nothing, so that PopButtons has something to grow.
                    button.Transform.LocalScale = Vec3.Zero;
                }
            }
        }

        // Rounds up to whole lines: 3 buttons at 2 a line give (3 + 2 - 1) / 2 = 2 lines, and a
        // height of 40 + 120 * 2 = 280.
        int lines = (activeButtons.Count + buttonsInLine - 1) / Math.Max(1, buttonsInLine);
        panelSize = new Vec2(panelWidth, defaultHeight + (lineHeight * lines));
    }

    protected override void OnEnabled()
    {
        zoneListener ??= OnZoneClick;
        if (ClickZone.instance is not null)
        {
            ClickZone.OnZoneClick += zoneListener;
        }
    }

    /// <summary>When the HUD goes away with the panel open (the run ended), the panel and its click zone go too.</summary>
    protected override void OnDisabled()
    {
        if (ClickZone.instance is not null)
        {
            ClickZone.OnZoneClick -= zoneListener;
            if (isOpened)
            {
                ClickZone.Close();
            }
        }

        if (isOpened)
        {
            // Folded acts only while isClosing is set; calling it directly skips the shrinking
            // tween.
            isClosing = true;
            Folded();
        }
    }

    private void OpenPanel()
    {
        isOpened = true;
        isClosing = false;
        panel?.SceneObject.SetActive(true);
        if (buttonsContainer is null)
        {
            return;
        }

        buttonsContainer.SizeDelta = FoldedSize;
        buttonsContainer.DOSize(new Vec3(panelSize, 0f), ResizeTime, unscaledTime: true).OnComplete(PopButtons);
    }

    private void PopButtons()
    {
        // A fold may begin before the growing tween ends, and its buttons must then stay at zero
        // scale.
        if (!isOpened || isClosing)
        {
            return;
        }

        foreach (var button in activeButtons)
        {
            var t = button.Transform;
            // Overshoots to 1.4 and settles at 1, 0.15 seconds in all, on unscaled time because a
            // pause sets the time scale to zero.
            t.DOScale(1.4f, 0.05f, unscaledTime: true).SetEasing(Ease.Type.CubicOut)
                .OnComplete(() => t.DOScale(1f, 0.1f, unscaledTime: true).SetEasing(Ease.Type.CubicIn));
        }
    }

    private void ClosePanel()
    {
        // Both OnClick and OnZoneClick lead here, so a fold already under way is not started
        // twice.
        if (isClosing)
        {
            return;
        }

        isClosing = true;
        foreach (var button in activeButtons)
        {
            button.Transform.LocalScale = Vec3.Zero;
        }

        if (buttonsContainer is null)
        {
            Folded();
            return;
        }

        buttonsContainer.DOSize(new Vec3(FoldedSize, 0f), ResizeTime, unscaledTime: true).OnComplete(Folded);
    }

    private void Folded()
    {
        // A shrinking tween that ends after OnDisabled has already folded the panel finds the flag
        // cleared and changes nothing.
        if (!isClosing)
        {
            return;
        }

        isClosing = false;
        isOpened = false;
        panel?.SceneObject.SetActive(false);
    }
}
