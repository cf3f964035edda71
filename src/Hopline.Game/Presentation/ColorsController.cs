using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Colours the world: applies the start palette when the game scene opens, blends to a new palette at each level
/// border and to the top combo state's palette while it lasts, by changing the shared materials every column and
/// pickup is drawn with, and the camera's sky and fog.
/// </summary>
[ProcessStatics]
public sealed class ColorsController : Component
{
    // The fog distances of a palette, in front of the camera.
    private const float FogStartBase = 10f;
    private const float FogEndBase = 17f;

#pragma warning disable CA2211, IDE1006 // The scene's one controller, reached as the game's managers are.
    public static ColorsController? instance;
#pragma warning restore CA2211, IDE1006

    /// <summary>Length of a blend, in seconds.</summary>
    public float presetTransitionTime = 1f;

    public Material? backgroundPlatformMaterial;
    public Material? platfromMaterial;
    public Material? jumpPlatformMaterial;
    public Material? spikedPlatformMaterial;
    public Material? powerUpsMaterial;
    public Material? invisiblePlatformMaterial;
    public GameCamera? cameraRef;

    /// <summary>Source of the start palette: the first level may name its own.</summary>
    public SpawnController? spawnController;

    /// <summary>The palettes levels without their own cycle through, one per level.</summary>
    public List<ColorsPreset> levelPresetsQueue = [];

    /// <summary>The palette of the top combo state.</summary>
    public ColorsPreset? ultraComboPreset;

    private ColorsPreset? currentPreset;
    private ColorsPreset? levelPreset;
    private ColorsPreset? prevPreset;
    private int currentLevelPresetIndex;

    /// <summary>The palette shown, or being blended to.</summary>
    public static ColorsPreset? CurrentPreset => instance?.currentPreset;

    /// <summary>Applies <paramref name="colorPreset"/> at once.</summary>
    public static void SetPreset(ColorsPreset colorPreset)
    {
        if (instance is not { } controller)
        {
            return;
        }

        controller.currentPreset = colorPreset;
        controller.SetColorPreset(colorPreset);
    }

    /// <summary>Blends to <paramref name="colorPreset"/> over the transition time. A blend already running goes on; the later one ends last and stays.</summary>
    public static void LerpToPreset(ColorsPreset colorPreset)
    {
        if (instance is not { } controller)
        {
            return;
        }

        controller.currentPreset = colorPreset;
        controller.StartTask(controller.PresetChangeCorountine(colorPreset));
    }

    /// <summary>A level border was passed: its own palette, or else the next one of the queue.</summary>
    public static void SetNextLevelPreset(ColorsPreset? preferedPreset)
    {
        if (instance is not { } controller)
        {
            return;
        }

        controller.prevPreset = controller.levelPreset;
        var next = preferedPreset;
        if (next is null)
        {
            controller.UpdateCurrentPresetIndex();
            next = controller.QueueEntry(controller.currentLevelPresetIndex);
        }

        if (next is null)
        {
            return;
        }

        controller.levelPreset = next;

        // In the top combo state the new level's colours wait until the combo breaks.
        if (PlayerController.ComboState != ComboState.Ultra)
        {
            LerpToPreset(next);
        }
    }

    public static void SetUltraPreset()
    {
        if (instance?.ultraComboPreset is { } ultra)
        {
            LerpToPreset(ultra);
        }
    }

    public static void OnUltraComboBroke()
    {
        if (instance?.levelPreset is { } level)
        {
            LerpToPreset(level);
        }
    }

    /// <summary>The first level's own palette when it names one, else the queue's current entry; none without a spawn controller.</summary>
    public ColorsPreset? GetStartPreset()
    {
        if (spawnController is null)
        {
            return null;
        }

        var levels = spawnController.spawnSetings.levels;
        if (levels is { Count: > 0 } && levels[0]?.levelPresets is { Count: > 0 } first && first[0]?.preferedPreset is { } own)
        {
            return own;
        }

        return QueueEntry(currentLevelPresetIndex);
    }

    /// <summary>Moves to the next queue entry, wrapping, and past the previous level's palette so a level never repeats its predecessor's.</summary>
    public void UpdateCurrentPresetIndex()
    {
        int count = levelPresetsQueue.Count;
        if (count == 0)
        {
            currentLevelPresetIndex = 0;
            return;
        }

        currentLevelPresetIndex = (currentLevelPresetIndex + 1) % count;
        if (ReferenceEquals(levelPresetsQueue[currentLevelPresetIndex], prevPreset))
        {
            currentLevelPresetIndex = (currentLevelPresetIndex + 1) % count;
        }
    }

    /// <summary>Writes every value of <paramref name="colorPreset"/> to the materials and the camera at once.</summary>
    public void SetColorPreset(ColorsPreset colorPreset)
    {
        ArgumentNullException.ThrowIfNull(colorPreset);
        GradientValues.Background(colorPreset).WriteTo(backgroundPlatformMaterial);
        GradientValues.Level(colorPreset).WriteTo(platfromMaterial);
        jumpPlatformMaterial?.SetColor(ShaderProperty.Color, colorPreset.jumpColor);
        spikedPlatformMaterial?.SetColor(ShaderProperty.Color, colorPreset.spikesColor);
        invisiblePlatformMaterial?.SetColor(ShaderProperty.MainColor, colorPreset.invisiblePlatformColor);
        invisiblePlatformMaterial?.SetColor(ShaderProperty.RimColor, colorPreset.invesiblePlatformRimColor);
        powerUpsMaterial?.SetColor(ShaderProperty.Color, colorPreset.powerUpsMainColor);

        if (cameraRef is { } camera)
        {
            // The host draws no sky material: every sky is the solid camera colour.
            camera.BackgroundColor = colorPreset.cameraColor;
            camera.FogEnabled = true;
            camera.FogStart = FogStart(colorPreset);
            camera.FogEnd = FogEnd(colorPreset);
            camera.FogColor = colorPreset.cameraColor;
        }
    }

    /// <summary>The blend: from the values shown now to the palette's, once per frame, then the palette applied whole.</summary>
    public IEnumerator PresetChangeCorountine(ColorsPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var platformStart = GradientValues.Read(platfromMaterial);
        var platformTarget = GradientValues.Level(preset);
        var backgroundStart = GradientValues.Read(backgroundPlatformMaterial);
        var backgroundTarget = GradientValues.Background(preset);
        var jumpStart = ColorOf(jumpPlatformMaterial, ShaderProperty.Color);
        var spikesStart = ColorOf(spikedPlatformMaterial, ShaderProperty.Color);
        var invisibleStart = ColorOf(invisiblePlatformMaterial, ShaderProperty.MainColor);
        var invisibleRimStart = ColorOf(invisiblePlatformMaterial, ShaderProperty.RimColor);
        var skyStart = cameraRef?.BackgroundColor ?? preset.cameraColor;
        float fogStartFrom = cameraRef?.FogStart ?? 0f;
        float fogEndFrom = cameraRef?.FogEnd ?? 0f;

        float timer = 0f;
        while (timer < presetTransitionTime)
        {
            // Seconds, not a share of the transition: a blend longer than a second holds its target for the rest.
            float t = Math.Clamp(timer, 0f, 1f);
            GradientValues.Lerp(platformStart, platformTarget, t).WriteTo(platfromMaterial);
            GradientValues.Lerp(backgroundStart, backgroundTarget, t).WriteTo(backgroundPlatformMaterial);
            jumpPlatformMaterial?.SetColor(ShaderProperty.Color, ColorRgba.LerpUnclamped(jumpStart, preset.jumpColor, t));
            spikedPlatformMaterial?.SetColor(ShaderProperty.Color, ColorRgba.LerpUnclamped(spikesStart, preset.spikesColor, t));
            invisiblePlatformMaterial?.SetColor(ShaderProperty.MainColor, ColorRgba.LerpUnclamped(invisibleStart, preset.invisiblePlatformColor, t));
            invisiblePlatformMaterial?.SetColor(ShaderProperty.RimColor, ColorRgba.LerpUnclamped(invisibleRimStart, preset.invesiblePlatformRimColor, t));
            if (cameraRef is { } camera)
            {
                camera.BackgroundColor = ColorRgba.LerpUnclamped(skyStart, preset.cameraColor, t);
                camera.FogColor = camera.BackgroundColor;

                // Both fog distances travel to the palette's own, so the haze does not jump when the blend ends.
                camera.FogStart = fogStartFrom + ((FogStart(preset) - fogStartFrom) * t);
                camera.FogEnd = fogEndFrom + ((FogEnd(preset) - fogEndFrom) * t);
            }

            timer += Time.DeltaTime;
            yield return null;
        }

        SetColorPreset(preset);
    }

    public static float FogStart(ColorsPreset preset) => FogStartBase - preset.fogSize;

    public static float FogEnd(ColorsPreset preset) => FogEndBase - preset.fogStrength;

    protected override void OnCreated()
    {
        instance = this;
        currentLevelPresetIndex = 0;
        var start = GetStartPreset();
        currentPreset = levelPreset = prevPreset = start;
        if (start is not null)
        {
            SetPreset(start);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private ColorsPreset? QueueEntry(int index) =>
        index >= 0 && index < levelPresetsQueue.Count ? levelPresetsQueue[index] : null;

    private static ColorRgba ColorOf(Material? material, int id) =>
        material is not null && material.TryGetColor(id, out var value) ? value : ColorRgba.White;

    /// <summary>The eight gradient values a column material takes from a palette.</summary>
    private readonly record struct GradientValues(
        ColorRgba Low, ColorRgba High, ColorRgba X, ColorRgba Y, float YLow, float YHigh, float Gradient, float Emission)
    {
        public static GradientValues Level(ColorsPreset p) =>
            new(p.colorLow, p.colorHigh, p.colorX, p.colorY, p.yPosLow, p.yPosHigh, p.gradientStrength, p.emissiveStrength);

        public static GradientValues Background(ColorsPreset p) =>
            new(p.colorLowBack, p.colorHighBack, p.colorXBack, p.colorYBack, p.yPosLowBack, p.yPosHighBack, p.gradientStrengthBack, p.emissiveStrengthBack);

        public static GradientValues Read(Material? m) => m is null
            ? default
            : new(
                ColorOf(m, ShaderProperty.ColorLow),
                ColorOf(m, ShaderProperty.ColorHigh),
                ColorOf(m, ShaderProperty.ColorX),
                ColorOf(m, ShaderProperty.ColorY),
                m.GetFloat(ShaderProperty.YPosLow),
                m.GetFloat(ShaderProperty.YPosHigh),
                m.GetFloat(ShaderProperty.GradientStrength),
                m.GetFloat(ShaderProperty.EmissiveStrength));

        public static GradientValues Lerp(in GradientValues a, in GradientValues b, float t) => new(
            ColorRgba.LerpUnclamped(a.Low, b.Low, t),
            ColorRgba.LerpUnclamped(a.High, b.High, t),
            ColorRgba.LerpUnclamped(a.X, b.X, t),
            ColorRgba.LerpUnclamped(a.Y, b.Y, t),
            a.YLow + ((b.YLow - a.YLow) * t),
            a.YHigh + ((b.YHigh - a.YHigh) * t),
            a.Gradient + ((b.Gradient - a.Gradient) * t),
            a.Emission + ((b.Emission - a.Emission) * t));

        public void WriteTo(Material? m)
        {
            if (m is null)
            {
                return;
            }

            m.SetColor(ShaderProperty.ColorLow, Low);
            m.SetColor(ShaderProperty.ColorHigh, High);
            m.SetColor(ShaderProperty.ColorX, X);
            m.SetColor(ShaderProperty.ColorY, Y);
            m.SetFloat(ShaderProperty.YPosLow, YLow);
            m.SetFloat(ShaderProperty.YPosHigh, YHigh);
            m.SetFloat(ShaderProperty.GradientStrength, Gradient);
            m.SetFloat(ShaderProperty.EmissiveStrength, Emission);
        }
    }
}
