namespace Hopline.Platform;

/// <summary>
/// The host's UI: the enabled canvases in drawing order, the text measurer, and the pointer dispatch that runs
/// each frame before the frame hooks. The top-most element under the pointer takes it (later siblings lie on
/// top of earlier ones, children on top of their parent, higher canvases on top of lower ones); a press goes
/// to the nearest object up from it with a down (else a click) handler, its release to that same object, and a
/// click only when the release is over that object again.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Canvas units the pointer must travel inside a list before a press becomes a scroll.</summary>
    public const float DragThreshold = 12f;

    private static readonly UiRectF Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly GameHost host;
    private readonly List<UiCanvas> canvases = [];
    private readonly List<int> canvasSequence = [];
    private readonly List<UiScrollView> scrollViews = [];
    private readonly List<Component> handlerScratch = [];
    private readonly PointerEventData eventData = new();
    private int nextSequence;
    private Vec2 hitPoint;
    private SceneObject? hitObject;
    private bool hitInteractable;
    private SceneObject? pressObject;
    private UiScrollView? dragList;
    private bool dragging;
    private Vec2 pressPosition;
    private Vec2 lastPosition;

    internal UiSystem(GameHost host)
    {
        this.host = host;
    }

    private readonly Dictionary<UiFont, string> preparedGlyphs = [];

    /// <summary>Glyph metrics for text layout; the back end puts its fonts' metrics here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = DefaultTextMeasurer.Instance;

    /// <summary>The font of every text that sets none: the game puts its language's font here (bold).</summary>
    public UiFont DefaultFont { get; set; } = UiFont.Bold;

    /// <summary>Per font (in its regular weight), the characters the game said its texts will show.</summary>
    public IReadOnlyDictionary<UiFont, string> PreparedGlyphs => preparedGlyphs;

    /// <summary>Grows at every <see cref="PrepareGlyphs"/>, so the back end rebuilds its fonts only then.</summary>
    public int PreparedGlyphsVersion { get; private set; }

    /// <summary>
    /// Raised when a font's announced characters grow, with the font (regular weight) and all its characters so far,
    /// on the thread that announced them (the first scene may be built on a worker): a back end can start building
    /// the font at once instead of when its first text draws.
    /// </summary>
    public event Action<UiFont, string>? GlyphsPrepared;

    /// <summary>
    /// Adds to the characters texts in <paramref name="font"/> (either weight) will show, so the back end can build
    /// the font once, with all of them, before they are drawn, instead of growing it while a run plays.
    /// </summary>
    public void PrepareGlyphs(UiFont font, string characters)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(characters);
        var key = font.WithWeight(false);
        string known = preparedGlyphs.TryGetValue(key, out string? before) ? before : "";
        string merged = string.Concat(known.EnumerateRunes().Union(characters.EnumerateRunes()).Order().Select(r => r.ToString()));
        if (merged != known)
        {
            preparedGlyphs[key] = merged;
            PreparedGlyphsVersion++;
            GlyphsPrepared?.Invoke(key, merged);
        }
    }

    /// <summary>The enabled canvases, bottom first: the order to draw them in.</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>The pointer is over an element that catches it, this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>This frame's press landed on the UI; the game's own tap should ignore it.</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The top-most element under the pointer this frame, or null.</summary>
    public SceneObject? HitObject => hitObject;

    /// <summary>The top-most element that catches the pointer at <paramref name="screen"/> (window pixels), or null.</summary>
    public SceneObject? Raycast(Vec2 screen)
    {
        Hit(screen);
        return hitObject;
    }

    internal void Register(UiCanvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }

        canvases.Add(canvas);
        canvasSequence.Add(nextSequence++);
        Resort();
    }

    internal void Unregister(UiCanvas canvas)
    {
        int index = canvases.IndexOf(canvas);
        if (index >= 0)
        {
            canvases.RemoveAt(index);
            canvasSequence.RemoveAt(index);
        }
    }

    /// <summary>Keeps the canvases ordered by sort order, then by when they were enabled (a few canvases: insertion sort).</summary>
    internal void Resort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            int sequence = canvasSequence[i];
            int j = i - 1;
            while (j >= 0 && (canvases[j].SortOrder > canvas.SortOrder || (canvases[j].SortOrder == canvas.SortOrder && canvasSequence[j] > sequence)))
            {
                canvases[j + 1] = canvases[j];
                canvasSequence[j + 1] = canvasSequence[j];
                j--;
            }

            canvases[j + 1] = canvas;
            canvasSequence[j + 1] = sequence;
        }
    }

    internal void Register(UiScrollView scrollView)
    {
        if (!scrollViews.Contains(scrollView))
        {
            scrollViews.Add(scrollView);
        }
    }

    internal void Unregister(UiScrollView scrollView)
    {
        scrollViews.Remove(scrollView);
        if (dragList == scrollView)
        {
            dragList = null;
            dragging = false;
        }
    }

    /// <summary>One frame of pointer input: hover, press, drag, release and click, then the wheel and list glides.</summary>
    internal void ProcessPointer()
    {
        var input = host.Input;
        var position = input.PointerPosition;
        PressConsumed = false;
        ProcessFocus();
        Hit(position);
        PointerOverUi = hitObject is not null;

        if (input.PointerPressed)
        {
            Press(position);
        }

        if (dragList is not null && (input.PointerHeld || input.PointerReleased))
        {
            DragList(position);
        }

        if (input.PointerReleased)
        {
            Release(position);
        }

        if (input.ScrollDelta != 0f && hitObject is not null && hitInteractable && ListOf(hitObject) is { } wheelList)
        {
            wheelList.OnWheel(input.ScrollDelta);
        }

        float dt = host.Time.UnscaledDeltaTime;
        for (int i = 0; i < scrollViews.Count; i++)
        {
            scrollViews[i].Advance(dt);
        }

        lastPosition = position;
    }

    private void Press(Vec2 position)
    {
        PressConsumed = hitObject is not null;
        pressPosition = position;
        pressObject = null;
        dragList = null;
        dragging = false;
        if (hitObject is null || !hitInteractable)
        {
            return;
        }

        pressObject = FindHandler<IPointerDownHandler>(hitObject) ?? FindHandler<IPointerClickHandler>(hitObject);
        dragList = ListOf(hitObject);
        if (pressObject is not null)
        {
            Send(pressObject, PointerEvent.Down, position, eligible: true);
        }
    }

    private void DragList(Vec2 position)
    {
        var list = dragList!;
        if (!list.IsActiveAndEnabled)
        {
            dragList = null;
            dragging = false;
            return;
        }

        float pixels = MathF.Max(1e-4f, UiLayout.PlacementOf(list.Transform).PixelScale.Y);
        if (!dragging)
        {
            if (Vec2.Distance(position, pressPosition) < DragThreshold * pixels)
            {
                return;
            }

            // The press becomes a scroll: what was pressed lets go without a click.
            dragging = true;
            list.BeginDrag();
            lastPosition = pressPosition;
            if (pressObject is not null)
            {
                var pressed = pressObject;
                pressObject = null;
                Send(pressed, PointerEvent.Up, position, eligible: false);
            }
        }

        // Screen y grows downwards: a finger moving up pulls the list up.
        list.Drag((lastPosition.Y - position.Y) / pixels, host.Time.UnscaledDeltaTime);
    }

    private void Release(Vec2 position)
    {
        if (dragging && dragList is not null)
        {
            dragList.EndDrag();
        }

        dragging = false;
        dragList = null;
        if (pressObject is not { } pressed)
        {
            return;
        }

        pressObject = null;
        Send(pressed, PointerEvent.Up, position, eligible: true);
        var clickTarget = hitObject is not null && hitInteractable ? FindHandler<IPointerClickHandler>(hitObject) : null;
        if (clickTarget == pressed)
        {
            Send(pressed, PointerEvent.Click, position, eligible: true);
        }
    }

    private void Hit(Vec2 point)
    {
        hitPoint = point;
        hitObject = null;
        hitInteractable = false;
        var screen = host.Input.ScreenSize;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var transform = canvas.Transform;
            if (!canvas.IsActiveAndEnabled || (transform.Parent is { } parent && UiLayout.CanvasOf(parent) is not null))
            {
                continue;
            }

            var placement = UiCanvas.PlacementFor(canvas.ReferenceResolution, screen);
            if (HitNode(transform, placement, Unclipped, interactable: true, isRoot: true))
            {
                return;
            }
        }
    }

    private bool HitNode(Transform transform, in UiPlacement parent, UiRectF clip, bool interactable, bool isRoot)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var group = Live<UiCanvasGroup>(sceneObject);
        if (group is not null)
        {
            if (!group.BlocksInput)
            {
                return false;
            }

            interactable &= group.Interactable;
        }

        var placement = !isRoot && Live<UiRect>(sceneObject) is { } rect ? rect.PlaceIn(parent) : parent;
        var childClip = clip;
        if (Live<UiScrollView>(sceneObject) is not null || Live<UiRectMask>(sceneObject) is not null)
        {
            childClip = clip.Intersect(placement.ScreenBounds);
        }

        if (childClip.Contains(hitPoint))
        {
            for (int i = transform.ChildCount - 1; i >= 0; i--)
            {
                if (HitNode(transform.GetChild(i), placement, childClip, interactable, isRoot: false))
                {
                    return true;
                }
            }
        }

        if (!clip.Contains(hitPoint) || !IsRaycastTarget(sceneObject) || !placement.ContainsScreenPoint(hitPoint))
        {
            return false;
        }

        hitObject = sceneObject;
        hitInteractable = interactable;
        return true;
    }

    private static bool IsRaycastTarget(SceneObject sceneObject)
    {
        var list = sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiGraphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static T? Live<T>(SceneObject sceneObject)
        where T : Component
    {
        var list = sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && match.IsActiveAndEnabled)
            {
                return match;
            }
        }

        return null;
    }

    private static SceneObject? FindHandler<T>(SceneObject from)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }

            if (t.SceneObject.GetComponent<UiCanvas>() is not null && (t.Parent is null || UiLayout.CanvasOf(t.Parent) is null))
            {
                break;
            }
        }

        return null;
    }

    private static UiScrollView? ListOf(SceneObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (Live<UiScrollView>(t.SceneObject) is { } list)
            {
                return list;
            }
        }

        return null;
    }

    private void Send(SceneObject target, PointerEvent kind, Vec2 position, bool eligible)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        eventData.Position = position;
        eventData.PressPosition = pressPosition;
        eventData.PointerPress = target;
        eventData.HitObject = hitObject;
        eventData.EligibleForClick = eligible;

        // Handlers may add, remove or deactivate components: call a snapshot.
        handlerScratch.Clear();
        handlerScratch.AddRange(target.ComponentList);
        for (int i = 0; i < handlerScratch.Count; i++)
        {
            var component = handlerScratch[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PointerEvent.Down when component is IPointerDownHandler down:
                        down.OnPointerDown(eventData);
                        break;
                    case PointerEvent.Up when component is IPointerUpHandler up:
                        up.OnPointerUp(eventData);
                        break;
                    case PointerEvent.Click when component is IPointerClickHandler click:
                        click.OnPointerClick(eventData);
                        break;
                }
            }
#pragma warning disable CA1031 // A faulty button must not take the game down.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"{component.GetType().Name}.OnPointer{kind} on '{target.Name}' failed: {e}");
            }
        }

        handlerScratch.Clear();
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
    }
}

/// <summary>The running host's UI pointer state for this frame, for the game's own input.</summary>
public static class UiEvents
{
    public static bool PointerOverUi => GameHost.Current.Ui.PointerOverUi;

    public static bool PressConsumed => GameHost.Current.Ui.PressConsumed;
}
