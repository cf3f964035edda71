using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A column of the level. The first column of a run of same-height columns holds the run's collider and its list of
/// parts; a column can wear the combo mark, play the run's dip under a high-combo landing, lose its spikes, and goes
/// back to its pool once it falls behind the camera's disabler.
/// </summary>
public class Platform : Component
{
    private const float DipStepDelay = 0.06f;
    private const float DipDepth = 0.12f;
    private const float UltraDipDepth = 0.32f;
    private const float DipHalfTime = 0.1f;
    private const float MobCrushDistance = 0.7f;

    // A wait holds no progress, so every wave shares this one.
    private static readonly WaitSeconds DipStep = new(DipStepDelay);

    public PlatformType type;
    public MeshRenderer? meshRenderer;
    public SceneObject? spikesObject;
    public bool isComboPlatform;

    /// <summary>On a run's first column: the run's columns in placement order, itself included.</summary>
    public List<SceneObject> platformParts = [];

    public Transform? disablerTransform;
    public BoxCollider2D? boxCollider;
    public ComboTrigger? comboTrigger;

    /// <summary>The run's first column, on columns placed while spikes were in the run (they carry their own collider).</summary>
    public Platform? startColumnRef;

    public MobBehaviour? mobRef;

    protected Pool? comboTriggerPool;
    protected Pool? spikesBreakPool;

    private bool skipFirstOnEnable = true;
    private bool isComboAnimationAvailable = true;
    private DipWave? dipWave;

    // The column's own dip: where it comes back up to, and the tween now moving it.
    private float dipRestHeight;
    private TweenHandle dip;
    private Tween.TweenCallback? rise;

    /// <summary>Makes this column a combo column: a combo trigger with its highlight is placed over it.</summary>
    public void InitializeCombo()
    {
        isComboPlatform = true;
        LookUpPools();
        var trigger = comboTriggerPool?.GetPooledObject(Transform.Position, true);
        comboTrigger = trigger?.GetComponent<ComboTrigger>();
        comboTrigger?.Initialize(this);
    }

    /// <summary>The column stops being a combo column; <paramref name="manualDisable"/> also plays the trigger's hit and lets it go.</summary>
    public void DisableComboLook(bool manualDisable)
    {
        if (!isComboPlatform)
        {
            return;
        }

        isComboPlatform = false;
        if (manualDisable)
        {
            comboTrigger?.Disable();
        }

        comboTrigger = null;
    }

    /// <summary>The dip wave of this column's run, spreading from under the character; once per activation of the run.</summary>
    public void RunComboAnimation(ComboState comboState)
    {
        var start = this;
        while (start.platformParts.Count == 0)
        {
            if (start.startColumnRef is null || start.startColumnRef == start)
            {
                return;
            }

            start = start.startColumnRef;
        }

        start.StartComboAnimation(comboState);
    }

    /// <summary>The dip wave over this column's own parts, without looking for the run start.</summary>
    public void StartComboAnimation(ComboState comboState)
    {
        if (!isComboAnimationAvailable || platformParts.Count == 0)
        {
            return;
        }

        int index = (int)(PlayerController.Position.X - LeftEdge());
        dipWave ??= new DipWave(this);
        StartTask(dipWave.Start(index, comboState == ComboState.Ultra));
        isComboAnimationAvailable = false;
    }

    /// <summary>Breaks the spikes of a spiked column, with their burst.</summary>
    public void DestroySpikes()
    {
        if (type != PlatformType.Spiked || spikesObject is null || !spikesObject.ActiveSelf)
        {
            return;
        }

        spikesObject.SetActive(false);
        LookUpPools();
        spikesBreakPool?.GetPooledObject(Transform.Position, true);
    }

    /// <summary>Records the mob that patrols this run (on the run's first column, whatever its kind).</summary>
    public void SetMobReference(MobBehaviour mob) => mobRef = mob;

    public void SetEmissionPropertyValue(float emission, MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.PropertyBlock.SetFloat(ShaderProperty.EmissiveStrength, emission);
    }

    /// <summary>The first column of the run whose collider this column carries (itself when it starts the run).</summary>
    public Platform RunStart => platformParts.Count > 0 ? this : startColumnRef ?? this;

    /// <summary>
    /// The column of this collider's span that stands under <paramref name="x"/>: one collider carries a whole run of
    /// mixed kinds, but a landing belongs to the column the character comes down on.
    /// </summary>
    public Platform ColumnUnder(float x)
    {
        if (boxCollider is not { Enabled: true } collider)
        {
            return this;
        }

        var bounds = collider.Bounds;
        float under = Math.Clamp(x, bounds.Min.X + 0.5f, MathF.Max(bounds.Min.X + 0.5f, bounds.Max.X - 0.5f));
        var parts = RunStart.platformParts;
        var nearest = this;
        float nearestDistance = MathF.Abs(Transform.Position.X - under);
        for (int i = 0; i < parts.Count; i++)
        {
            float distance = MathF.Abs(parts[i].Transform.Position.X - under);
            if (distance < nearestDistance && parts[i].GetComponent<Platform>() is { } part)
            {
                nearest = part;
                nearestDistance = distance;
            }
        }

        return nearest;
    }

    /// <summary>Adds a column to this run; with <paramref name="isItSpawnPlatformPart"/> the column learns its run start.</summary>
    public virtual void AddPlatformPart(SceneObject platform, bool isItSpawnPlatformPart)
    {
        ArgumentNullException.ThrowIfNull(platform);
        platformParts.Add(platform);
        if (isItSpawnPlatformPart && platform.GetComponent<Platform>() is { } part)
        {
            part.startColumnRef = this;
        }
    }

    /// <summary>Sends the column back to its pool.</summary>
    public virtual void DisablePlatform() => SceneObject.SetActive(false);

    protected override void OnCreated() => boxCollider = SceneObject.GetComponent<BoxCollider2D>();

    protected override void OnStarted() => disablerTransform = SpawnController.instance?.disablerTransform;

    protected override void OnEnabled()
    {
        if (skipFirstOnEnable)
        {
            skipFirstOnEnable = false;
            return;
        }

        isComboAnimationAvailable = true;
        LookUpPools();
    }

    /// <summary>
    /// Whatever deactivates the column (its own check or the disabler's overlap), it comes back clean: collider off,
    /// spikes on, no combo mark, no run.
    /// </summary>
    protected override void OnDisabled()
    {
        if (type != PlatformType.Shield && type != PlatformType.Background)
        {
            if (boxCollider is not null)
            {
                boxCollider.Enabled = false;
            }

            if (type == PlatformType.Spiked)
            {
                spikesObject?.SetActive(true);
            }
        }

        if (isComboPlatform)
        {
            isComboPlatform = false;
            comboTrigger?.FastDisable();
        }

        comboTrigger = null;
        platformParts.Clear();
        startColumnRef = null;
        mobRef = null;

        // Back in its pool the column must not be moved to the height it had here.
        dip.Kill();
    }

    /// <summary>The character touches the collider this column carries: the column under it answers.</summary>
    protected override void OnContactBegin(Collision2D contact)
    {
        if (contact.Other.CompareTag(Tags.Player))
        {
            ColumnUnder(contact.Other.Transform.Position.X).OnTouched(RunStart);
        }
    }

    /// <summary>What a column does when the character touches it, <paramref name="run"/> being its run's first column.</summary>
    protected virtual void OnTouched(Platform run)
    {
    }

    protected override void OnFrame()
    {
        if (disablerTransform is not null && Transform.Position.X < disablerTransform.Position.X)
        {
            DisablePlatform();
        }
    }

    /// <summary>The left edge of the run this column starts: its collider's, or its own when it has none.</summary>
    protected float LeftEdge(Collider2D? collider = null)
    {
        collider ??= boxCollider;
        return collider is not null ? collider.Bounds.Min.X : Transform.Position.X - 0.5f;
    }

    /// <summary>At the first real activation, or earlier when the column is dressed before it woke.</summary>
    private void LookUpPools()
    {
        comboTriggerPool ??= PoolManager.GetPoolByName(PoolNames.ComboTrigger);
        spikesBreakPool ??= PoolManager.GetPoolByName(PoolNames.SpikesBreakParticle);
    }

    private void PlatformComboAnimation(SceneObject part, bool isUltra)
    {
        var partTransform = part.Transform;
        var partPlatform = part.GetComponent<Platform>();
        partPlatform?.Dip(isUltra ? UltraDipDepth : DipDepth);

        if (!isUltra)
        {
            return;
        }

        if (partPlatform is { type: PlatformType.Spiked })
        {
            partPlatform.DestroySpikes();
        }
        else if (mobRef is not null
            && MathF.Abs(mobRef.Transform.Position.X - partTransform.Position.X) <= MobCrushDistance)
        {
            mobRef.SceneObject.SetActive(false);
            spikesBreakPool?.GetPooledObject(partTransform.Position, true);
            mobRef = null;
        }
    }

    /// <summary>Down by <paramref name="depth"/> and back up to where the column stood; a second dip on the way keeps that height.</summary>
    private void Dip(float depth)
    {
        if (!dip.IsActive)
        {
            dipRestHeight = Transform.Position.Y;
        }

        dip.Kill();
        dip = Transform.DOMoveY(dipRestHeight - depth, DipHalfTime).OnComplete(rise ??= Rise);
    }

    private void Rise() => dip = Transform.DOMoveY(dipRestHeight, DipHalfTime);

    /// <summary>The dip wave over a run's parts, two columns every 0.06 s; one per run start, taken again at each activation.</summary>
    private sealed class DipWave(Platform run) : SpreadingWave
    {
        private bool isUltra;

        protected override int Count => run.platformParts.Count;

        public DipWave Start(int animationStartIndex, bool ultra)
        {
            isUltra = ultra;
            From(animationStartIndex);
            return this;
        }

        protected override void Reach(int index) => run.PlatformComboAnimation(run.platformParts[index], isUltra);

        protected override Wait StepWait(int step) => DipStep;
    }
}
