using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Hopline.Platform;
using Raylib_cs;
using Transform = Hopline.Platform.Transform;

namespace Hopline.Desktop.Ui;

/// <summary>
/// Draws the host's canvases over the world, bottom canvas first and each tree in order (children over their
/// parent, later siblings over earlier ones): panels with soft shadows, filled images, icons and texts, with
/// lists clipped to their viewports. Texts keep their UTF-8 lines between frames, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private const int ShadowLayers = 8;

    private static readonly UiRectF Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly UiFontLibrary fonts;
    private readonly ConditionalWeakTable<UiText, NativeText> nativeTexts = [];
    private UiRectF clip = Unclipped;
    private Vector2 viewOrigin;
    private float viewScale = 1f;

    /// <summary>Draws every enabled root canvas into the view that starts at <paramref name="origin"/> (window pixels).</summary>
    /// <summary>Draws the host's canvases at <paramref name="origin"/>, <paramref name="scale"/> window pixels to a view pixel (a replay kept at its recorded size).</summary>
    public void Draw(GameHost host, Vector2 origin, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(host);
        fonts.Prepare(host.Ui);
        host.Ui.TextMeasurer = fonts.Measurer;
        viewOrigin = origin;
        viewScale = scale;
        clip = Unclipped;
        var screen = host.Input.ScreenSize;
        var canvases = host.Ui.Canvases;
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var transform = canvas.Transform;
            if (!canvas.IsActiveAndEnabled || (transform.Parent is { } parent && UiLayout.CanvasOf(parent) is not null))
            {
                continue;
            }

            DrawNode(transform, UiCanvas.PlacementFor(canvas.ReferenceResolution, screen), 1f, isRoot: true);
        }

        if (host.Ui.FocusBounds is { } focus)
        {
            DrawFocusRing(focus, screen.Y, host.Time.RealtimeSinceStartup);
        }

        Rlgl.PopMatrix();
        fonts.EndFrame();
        host.Ui.TextMeasurer = fonts.Measurer;
    }

    /// <summary>Draws with <paramref name="fonts"/>, which the window shares with the world's texts and disposes itself.</summary>
    public UiRenderer(UiFontLibrary fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>
    /// The keyboard and pad focus: a soft glow and a crisp line in the game's mint accent, a little outside the
    /// element, breathing slowly so the eye finds it; round controls get a round ring.
    /// </summary>
    private static void DrawFocusRing(UiRectF bounds, float screenHeight, float time)
    {
        float unit = MathF.Max(1f, screenHeight / 360f);
        float grow = unit * (3f + MathF.Sin(time * 4f));
        var r = new Rectangle(bounds.X - grow, bounds.Y - grow, bounds.Width + (grow * 2f), bounds.Height + (grow * 2f));
        bool round = MathF.Abs(bounds.Width - bounds.Height) < 2f;
        float roundness = round ? 1f : Roundness(r, 14f * unit);
        var glow = new Rectangle(r.X - unit, r.Y - unit, r.Width + (unit * 2f), r.Height + (unit * 2f));
        Raylib.DrawRectangleRoundedLinesEx(glow, round ? 1f : Roundness(glow, 15f * unit), 24, unit * 3f, new Color(120, 255, 214, 90));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, unit * 1.5f, new Color(150, 255, 226, 245));
    }

    private static T? Live<T>(SceneObject sceneObject)
        where T : Component
    {
        var found = sceneObject.GetComponent<T>();
        return found is { IsActiveAndEnabled: true } ? found : null;
    }

    private static Color ToColor(ColorRgba c, float alpha) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>A canvas-space rectangle (y up, pivot origin) in the element's pixel frame (y down, pivot origin).</summary>
    private static Rectangle ToPixels(UiRectF r, Vector2 scale) => new(r.X * scale.X, -r.YMax * scale.Y, r.Width * scale.X, r.Height * scale.Y);

    private void DrawNode(Transform transform, in UiPlacement parent, float alpha, bool isRoot)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (Live<UiCanvasGroup>(sceneObject) is { } group)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0.002f)
        {
            return;
        }

        var placement = !isRoot && Live<UiRect>(sceneObject) is { } rect ? rect.PlaceIn(parent) : parent;
        if (Live<UiImage>(sceneObject) is { } image)
        {
            DrawImage(image, placement, alpha);
        }

        if (Live<UiText>(sceneObject) is { } text)
        {
            DrawText(text, placement, alpha);
        }

        var outer = clip;
        if (Live<UiScrollView>(sceneObject) is not null || Live<UiRectMask>(sceneObject) is not null)
        {
            SetClip(clip.Intersect(placement.ScreenBounds));
        }

        if (!clip.IsEmpty)
        {
            for (int i = 0; i < transform.ChildCount; i++)
            {
                DrawNode(transform.GetChild(i), placement, alpha, isRoot: false);
            }
        }

        if (clip != outer)
        {
            SetClip(outer);
        }
    }

    private void DrawImage(UiImage image, in UiPlacement placement, float alpha)
    {
        var sprite = image.Sprite;
        var color = ToColor(image.Color, alpha);
        bool filled = image.FillMethod != UiFillMethod.None;
        if ((color.A == 0 && sprite.Shadow <= 0f) || (filled && image.FillAmount <= 0f) || placement.Rect.IsEmpty)
        {
            return;
        }

        var scale = placement.PixelScale;
        bool turned = BeginElement(placement, out var offset);

        var whole = Offset(ToPixels(placement.Rect, scale), offset);
        float radius = sprite.CornerRadius * MathF.Min(scale.X, scale.Y);
        if (sprite.Shadow > 0f && !filled)
        {
            DrawShadow(sprite.Shape, whole, radius, sprite.Shadow * MathF.Min(scale.X, scale.Y), image.Color.A * alpha);
        }

        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal or UiFillMethod.Vertical when image.FillAmount < 1f:
                var part = Offset(ToPixels(image.FillRect(placement.Rect), scale), offset);
                if (sprite.Shape is UiShape.Rectangle || turned)
                {
                    // A turned element cannot be scissored; its fill shrinks the shape instead.
                    DrawShape(sprite, part, radius, color);
                }
                else
                {
                    var outer = clip;
                    SetClip(clip.Intersect(new UiRectF(part.X, part.Y, part.Width, part.Height)));
                    DrawShape(sprite, whole, radius, color);
                    SetClip(outer);
                }

                break;
            case UiFillMethod.Radial when image.FillAmount < 1f:
                DrawRadial(image, sprite, whole, turned, color);
                break;
            default:
                DrawShape(sprite, whole, radius, color);
                break;
        }

        if (turned)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Sets up drawing in the element's pixel frame (y down, origin at its pivot). A turned element gets its own
    /// matrix (end it with <see cref="Rlgl.PopMatrix"/>); an upright one is drawn at <paramref name="offset"/>.
    /// </summary>
    private static bool BeginElement(in UiPlacement placement, out Vector2 offset)
    {
        float angle = placement.ScreenAngleDegrees;
        var pivot = placement.ScreenPivot;
        if (MathF.Abs(angle) <= 0.01f)
        {
            offset = pivot;
            return false;
        }

        offset = Vector2.Zero;
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(angle, 0f, 0f, 1f);
        return true;
    }

    private static Rectangle Offset(Rectangle r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    private static void DrawShape(UiSprite sprite, Rectangle r, float radius, Color color)
    {
        switch (sprite.Shape)
        {
            case UiShape.RoundedRectangle when radius > 0.5f:
                Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, color);
                break;
            case UiShape.Circle:
                Raylib.DrawCircleSector(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, 0, color);
                break;
            case UiShape.Icon:
                UiIcons.Draw(sprite.Icon, new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), MathF.Min(r.Width, r.Height), color);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>A soft drop shadow: layers of the shape growing outwards, each faint, so the edge fades.</summary>
    private static void DrawShadow(UiShape shape, Rectangle r, float radius, float spread, float alpha)
    {
        float drop = spread * 0.35f;
        var color = new Color(0, 0, 0, (int)(Math.Clamp(alpha * 0.3f / ShadowLayers * 2f, 0f, 1f) * 255f));
        for (int i = ShadowLayers; i >= 1; i--)
        {
            float grow = spread * i / ShadowLayers;
            var layer = new Rectangle(r.X - grow, r.Y - grow + drop, r.Width + (2f * grow), r.Height + (2f * grow));
            if (shape == UiShape.Circle)
            {
                Raylib.DrawCircleSector(new Vector2(layer.X + (layer.Width * 0.5f), layer.Y + (layer.Height * 0.5f)), MathF.Min(layer.Width, layer.Height) * 0.5f, 0f, 360f, 0, color);
            }
            else
            {
                Raylib.DrawRectangleRounded(layer, Roundness(layer, radius + grow), 0, color);
            }
        }
    }

    private void DrawRadial(UiImage image, UiSprite sprite, Rectangle r, bool turned, Color color)
    {
        image.RadialSweep(out float from, out float to);
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        if (sprite.Shape == UiShape.Circle || turned)
        {
            Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, MathF.Min(from, to), MathF.Max(from, to), 0, color);
            return;
        }

        // A rectangle sweeps as a sector large enough to cover it, cut to its edges.
        var outer = clip;
        SetClip(clip.Intersect(new UiRectF(r.X, r.Y, r.Width, r.Height)));
        float reach = MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)) * 0.5f;
        Raylib.DrawCircleSector(center, reach, MathF.Min(from, to), MathF.Max(from, to), 0, color);
        SetClip(outer);
    }

    private void DrawText(UiText text, in UiPlacement placement, float alpha)
    {
        var color = ToColor(text.Color, alpha);
        if (color.A == 0 || text.FontSize <= 0 || text.Text.Length == 0)
        {
            return;
        }

        var rect = placement.Rect;
        var layout = text.GetLayout(rect.Width, rect.Height);
        var native = Native(text, layout);
        var scale = placement.PixelScale;
        float size = layout.FontSize * scale.Y;
        var font = fonts.Get(text.Font);
        float spacing = fonts.Spacing(text.Font, size);
        bool turned = BeginElement(placement, out var offset);

        // The outline or shadow fades with its text, so a fading label leaves no dark ghost behind.
        var effect = ToColor(text.EffectColor, alpha * Math.Clamp(text.Color.A, 0f, 1f));
        var distance = new Vector2(text.EffectDistance.X * scale.X, -text.EffectDistance.Y * scale.Y);
        fixed (byte* bytes = native.Bytes)
        {
            for (int i = 0; i < layout.Count; i++)
            {
                var origin = text.LineOrigin(layout, i, rect);
                var at = new Vector2(origin.X * scale.X, -origin.Y * scale.Y) + offset;
                var line = (sbyte*)(bytes + native.LineStarts[i]);
                switch (text.Effect)
                {
                    case UiTextEffect.Outline when effect.A > 0:
                        float d = MathF.Abs(distance.X);
                        for (int k = 0; k < 8; k++)
                        {
                            float a = k * MathF.PI / 4f;
                            Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d), size, spacing, effect);
                        }

                        break;
                    case UiTextEffect.Shadow when effect.A > 0:
                        Raylib.DrawTextEx(font, line, at + distance, size, spacing, effect);
                        break;
                }

                Raylib.DrawTextEx(font, line, at, size, spacing, color);
            }
        }

        if (turned)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The text's lines as zero-terminated UTF-8, rebuilt only when its layout was.</summary>
    private NativeText Native(UiText text, UiTextLayout layout)
    {
        var native = nativeTexts.GetOrCreateValue(text);
        if (native.Version == layout.Version && ReferenceEquals(native.Text, text.Text))
        {
            return native;
        }

        native.Version = layout.Version;
        native.Text = text.Text;
        var source = text.Text.AsSpan();
        int total = 0;
        for (int i = 0; i < layout.Count; i++)
        {
            total += Encoding.UTF8.GetByteCount(source.Slice(layout[i].Start, layout[i].Length)) + 1;
        }

        // Room to spare, so a score gaining a digit or a combo text its next count reuses the same buffers.
        if (native.Bytes.Length < total)
        {
            native.Bytes = new byte[Math.Max(total * 2, 32)];
        }

        if (native.LineStarts.Length < layout.Count)
        {
            native.LineStarts = new int[Math.Max(layout.Count * 2, 4)];
        }

        int at = 0;
        for (int i = 0; i < layout.Count; i++)
        {
            native.LineStarts[i] = at;
            at += Encoding.UTF8.GetBytes(source.Slice(layout[i].Start, layout[i].Length), native.Bytes.AsSpan(at));
            native.Bytes[at++] = 0;
        }

        return native;
    }

    private void SetClip(UiRectF area)
    {
        clip = area;
        if (area == Unclipped)
        {
            Raylib.EndScissorMode();
            return;
        }

        int x = (int)MathF.Floor((area.X * viewScale) + viewOrigin.X);
        int y = (int)MathF.Floor((area.Y * viewScale) + viewOrigin.Y);
        int w = Math.Max(0, (int)MathF.Ceiling((area.XMax * viewScale) + viewOrigin.X) - x);
        int h = Math.Max(0, (int)MathF.Ceiling((area.YMax * viewScale) + viewOrigin.Y) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private sealed class NativeText
    {
        public int Version { get; set; } = -1;

        public string? Text { get; set; }

        public byte[] Bytes { get; set; } = [];

        public int[] LineStarts { get; set; } = [];
    }
}
