using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The glow that follows the character while a combo state is on: its particles thicken and its sparks widen
/// with each state, and a burst marks every change of state. It also names the colour of each state.
/// </summary>
[ProcessStatics]
public sealed class ComboVisualizer : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static ComboVisualizer? instance { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>The motes' rate in the top combo state, the most they are ever given.</summary>
    public const float PeakMoteRate = 120f;

    private static readonly Vec3 HiddenPosition = new(-20f, 0f, 0f);

    public ColorRgba basicStateColor = new(0.35f, 0.9f, 1f);
    public ColorRgba middleStateColor = new(1f, 0.55f, 0.95f);
    public ColorRgba ultraStateColor = new(1f, 0.85f, 0.25f);
    public ColorRgba normalStateTextColor = ColorRgba.White;
    public ColorRgba basicStateTextColor = new(0.5f, 0.95f, 1f);
    public ColorRgba middleStateTextColor = new(1f, 0.6f, 0.95f);
    public ColorRgba ultraStateTextColor = new(1f, 0.88f, 0.3f);
    public ColorRgba breakStateTextColor = new(1f, 0.35f, 0.3f);
    public SceneObject? particleObj;
    public SceneObject? comboChangeParticleObj;
    public ParticleSetuper? particleSetuper;
    public ParticleEffect? sparksParticle;

    private Transform? playerTransform;
    private Transform transformRef = null!;
    private bool isActive;

    public bool IsActive => isActive;

    /// <summary>The text colour of a combo state, also the tint of the combo highlight.</summary>
    public static ColorRgba GetStateColor(ComboState playerComboState)
    {
        if (instance is not { } visualizer)
        {
            return ColorRgba.White;
        }

        return playerComboState switch
        {
            ComboState.None => visualizer.normalStateTextColor,
            ComboState.Basic => visualizer.basicStateTextColor,
            ComboState.Middle => visualizer.middleStateTextColor,
            ComboState.Ultra => visualizer.ultraStateTextColor,
            _ => visualizer.breakStateTextColor,
        };
    }

    public void OnNewState(ComboState state)
    {
        if (state == ComboState.None)
        {
            particleObj?.SetActive(false);
            isActive = false;
            return;
        }

        particleObj?.SetActive(true);
        if (comboChangeParticleObj is not null)
        {
            // Each change bursts again, even when the burst of the last change still shows.
            comboChangeParticleObj.SetActive(false);
            comboChangeParticleObj.SetActive(true);
        }

        isActive = true;
        var (rate, color, radius) = state switch
        {
            ComboState.Basic => (30f, basicStateColor, 0.1f),
            ComboState.Middle => (80f, middleStateColor, 0.16f),
            _ => (PeakMoteRate, ultraStateColor, 0.25f),
        };
        particleSetuper?.SetEmissionRate(rate);
        particleSetuper?.SetColor(color);
        if (sparksParticle is not null)
        {
            sparksParticle.ShapeRadius = radius;
        }
    }

    /// <summary>Follows the character again, after a portal carried it.</summary>
    public void ShowGraphics() => isActive = true;

    public void HideGraphics()
    {
        isActive = false;
        transformRef.Position = HiddenPosition;
    }

    protected override void OnCreated()
    {
        instance = this;
        transformRef = Transform;
    }

    protected override void OnStarted() => playerTransform = ReferenceController.instance?.playerController.Transform;

    protected override void OnLateFrame()
    {
        if (isActive && playerTransform is not null)
        {
            transformRef.Position = playerTransform.Position;
        }
    }
}
