using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A full-screen transparent catcher behind an open pop-up panel: a tap anywhere on it closes the zone, and its
/// listeners close their panels when told false. It starts hidden; panels open it with <see cref="Open"/>.
/// </summary>
[ProcessStatics]
public sealed class ClickZone : Component, IPointerClickHandler
{
    public ClickCallback? onZoneClick;
    public bool isOpened;

    public delegate void ClickCallback(bool state);

#pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static ClickZone? instance { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The zone's listeners: told true when it opens, false when it closes or is asked to open again.</summary>
    public static ClickCallback? OnZoneClick
    {
        get => instance?.onZoneClick;
        set
        {
            if (instance is null)
            {
                Log.Error("[ClickZone]: there is no click zone in this scene; the listener is not kept.");
                return;
            }

            instance.onZoneClick = value;
        }
    }

    /// <summary>Shows the zone; when it is already open, only tells the listeners false so they close their panels.</summary>
    public static void Open()
    {
        if (Require() is not { } zone)
        {
            return;
        }

        if (zone.isOpened)
        {
            zone.onZoneClick?.Invoke(false);
            return;
        }

        zone.SceneObject.SetActive(true);
        zone.onZoneClick?.Invoke(true);
        zone.isOpened = true;
    }

    public static void Close()
    {
        if (Require() is not { } zone || !zone.isOpened)
        {
            return;
        }

        zone.SceneObject.SetActive(false);
        zone.onZoneClick?.Invoke(false);
        zone.isOpened = false;
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    protected override void OnCreated()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static ClickZone? Require()
    {
        if (instance is null)
        {
            Log.Error("[ClickZone]: there is no click zone in this scene.");
        }

        return instance;
    }
}
