namespace Hopline.Platform;

/// <summary>
/// The UI focus, for players on a keyboard or a pad: every element a click at its middle would press is focusable,
/// so each new screen gets it with no work of its own. The arrows move the focus to the nearest element that way,
/// Tab and Shift+Tab in reading order, and a submit presses the focused element as a pointer press and release on it
/// would. An element under a window's backdrop cannot be reached, so the focus stays inside the top window; zones
/// that cover much of the screen (a tap-to-play area, a click-outside catcher) are left to the tap itself.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>An element covering more than this share of the view is a zone, not a control.</summary>
    private const float ZoneShare = 0.25f;

    private readonly List<SceneObject> focusCandidates = [];
    private SceneObject? returnFocus;

    /// <summary>The element the keys act on, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: from the first focus key until the pointer is used.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Where the focus ring goes, in window pixels, or null when none shows.</summary>
    public UiRectF? FocusBounds =>
        FocusVisible && Focused is { } focused && Live<UiRect>(focused) is { } rect
            ? (Live<UiFocusFrame>(focused)?.Frame ?? rect).ScreenRect
            : null;

    /// <summary>Focuses <paramref name="element"/> and shows the ring, as a focus key would.</summary>
    public void Focus(SceneObject? element)
    {
        Focused = element;
        FocusVisible = element is not null;
        if (element is not null)
        {
            RevealInList(element);
        }
    }

    /// <summary>One frame of focus keys; runs before the pointer, which a real press then takes over from.</summary>
    private void ProcessFocus()
    {
        var input = host.Input;
        if (input.PointerPressed && !input.SubmitPressed)
        {
            FocusVisible = false;
        }

        if (FocusVisible && Focused is { } focused && !IsFocusable(focused))
        {
            LoseFocus(focused);
        }

        if (input.Navigation != UiNavigation.None)
        {
            Navigate(input.Navigation);
        }

        if (input.SubmitPressed && FocusVisible && Focused is { } target && IsFocusable(target))
        {
            Submit(target);
        }
    }

    /// <summary>
    /// A window opened over the focused element: the focus goes into it, and comes back when the window goes. The
    /// element itself went (its window closed, a run began): the ring hides, so the next Space is a tap again.
    /// </summary>
    private void LoseFocus(SceneObject lost)
    {
        if (lost.ActiveInHierarchy && !lost.IsDestroyed)
        {
            returnFocus = lost;
            CollectFocusCandidates();
            Focused = FirstInReadingOrder();
            FocusVisible = Focused is not null;
            return;
        }

        Focused = returnFocus is { } back && IsFocusable(back) ? back : null;
        returnFocus = null;
        FocusVisible = Focused is not null;
    }

    private void Navigate(UiNavigation move)
    {
        CollectFocusCandidates();
        if (focusCandidates.Count == 0)
        {
            return;
        }

        // The first focus key shows where the focus is before it moves anything.
        if (!FocusVisible || Focused is null || !focusCandidates.Contains(Focused))
        {
            var start = Focused is { } previous && focusCandidates.Contains(previous) ? previous : FirstInReadingOrder();
            Focus(start);
            return;
        }

        var next = move switch
        {
            UiNavigation.Next => Step(Focused, +1),
            UiNavigation.Previous => Step(Focused, -1),
            _ => Nearest(Focused, move),
        };
        if (next is not null)
        {
            Focus(next);
        }
    }

    /// <summary>Presses and releases the element where it stands, so buttons animate, sound and click as under a finger.</summary>
    private void Submit(SceneObject target)
    {
        var center = target.GetComponent<UiRect>()!.ScreenRect.Center;
        pressPosition = center;
        hitObject = target;
        var down = FindHandler<IPointerDownHandler>(target) == target;
        if (down)
        {
            Send(target, PointerEvent.Down, center, eligible: true);
        }

        if (FindHandler<IPointerUpHandler>(target) == target)
        {
            Send(target, PointerEvent.Up, center, eligible: true);
        }

        if (FindHandler<IPointerClickHandler>(target) == target)
        {
            Send(target, PointerEvent.Click, center, eligible: true);
        }
    }

    private SceneObject? Step(SceneObject from, int direction)
    {
        SortByReadingOrder();
        int index = focusCandidates.IndexOf(from);
        int count = focusCandidates.Count;
        return focusCandidates[(((index + direction) % count) + count) % count];
    }

    /// <summary>
    /// The closest element that way, favouring those straight ahead over those off to a side; moving along a row,
    /// those level with the focused one (their heights overlap, like the next button of the row) come before any
    /// nearer element above or below it.
    /// </summary>
    private SceneObject? Nearest(SceneObject from, UiNavigation move)
    {
        var origin = BoundsOf(from);
        bool across = move is UiNavigation.Left or UiNavigation.Right;
        var way = move switch
        {
            UiNavigation.Up => new Vec2(0f, -1f),
            UiNavigation.Down => new Vec2(0f, 1f),
            UiNavigation.Left => new Vec2(-1f, 0f),
            _ => new Vec2(1f, 0f),
        };
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in focusCandidates)
        {
            if (candidate == from)
            {
                continue;
            }

            var bounds = BoundsOf(candidate);
            var delta = bounds.Center - origin.Center;
            float ahead = Vec2.Dot(delta, way);
            if (ahead <= 1f)
            {
                continue;
            }

            bool inLine = !across || (bounds.Y < origin.YMax && origin.Y < bounds.YMax);
            float aside = MathF.Abs((delta.X * way.Y) - (delta.Y * way.X));
            float score = (inLine ? 0f : 1e6f) + ahead + (aside * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private SceneObject? FirstInReadingOrder()
    {
        SortByReadingOrder();
        return focusCandidates.Count > 0 ? focusCandidates[0] : null;
    }

    /// <summary>Rows from the top (middles within a few pixels share a row), left to right within a row.</summary>
    private void SortByReadingOrder() => focusCandidates.Sort(static (a, b) =>
    {
        var ca = CenterOf(a);
        var cb = CenterOf(b);
        return MathF.Abs(ca.Y - cb.Y) > 8f ? ca.Y.CompareTo(cb.Y) : ca.X.CompareTo(cb.X);
    });

    private static UiRectF BoundsOf(SceneObject element) => element.GetComponent<UiRect>()!.ScreenRect;

    private static Vec2 CenterOf(SceneObject element) => BoundsOf(element).Center;

    private void CollectFocusCandidates()
    {
        focusCandidates.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.IsActiveAndEnabled && (canvas.Transform.Parent is not { } parent || UiLayout.CanvasOf(parent) is null))
            {
                CollectFrom(canvas.Transform);
            }
        }
    }

    private void CollectFrom(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (IsFocusable(sceneObject))
        {
            focusCandidates.Add(sceneObject);
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectFrom(transform.GetChild(i));
        }
    }

    /// <summary>A control a press at its middle would reach now (in a list: one the list would reach once scrolled to).</summary>
    private bool IsFocusable(SceneObject element)
    {
        if (element.IsDestroyed || !element.ActiveInHierarchy || Live<UiRect>(element) is not { } rect || !HasPressHandler(element))
        {
            return false;
        }

        var bounds = rect.ScreenRect;
        var screen = host.Input.ScreenSize;
        if (bounds.IsEmpty || (bounds.Width * bounds.Height > ZoneShare * screen.X * screen.Y && Live<UiFocusFrame>(element) is null))
        {
            return false;
        }

        var probe = bounds.Center;
        var list = ListOf(element);
        if (list is not null && Live<UiRect>(list.SceneObject) is { } viewport && !viewport.ScreenRect.Contains(probe))
        {
            // Scrolled out of sight: reachable when the list itself is, and the list is then scrolled to it.
            Hit(viewport.ScreenRect.Center);
            return hitObject is not null && hitInteractable && ListOf(hitObject) == list;
        }

        Hit(probe);
        return hitObject is not null && hitInteractable && (FindHandler<IPointerDownHandler>(hitObject) ?? FindHandler<IPointerClickHandler>(hitObject)) == element;
    }

    private static bool HasPressHandler(SceneObject element)
    {
        var list = element.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IPointerDownHandler or IPointerClickHandler && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scrolls the list holding <paramref name="element"/> just far enough to show it whole.</summary>
    private static void RevealInList(SceneObject element)
    {
        if (ListOf(element) is not { } list || Live<UiRect>(list.SceneObject) is not { } viewport)
        {
            return;
        }

        var shown = viewport.ScreenRect;
        var bounds = element.GetComponent<UiRect>()!.ScreenRect;
        float pixels = MathF.Max(1e-4f, viewport.Placement.PixelScale.Y);
        if (bounds.YMax > shown.YMax)
        {
            list.ScrollOffset += (bounds.YMax - shown.YMax) / pixels;
        }
        else if (bounds.Y < shown.Y)
        {
            list.ScrollOffset -= (shown.Y - bounds.Y) / pixels;
        }
    }
}
