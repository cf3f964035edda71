/*
 * Generation starts with a launch call, which initialises the settings handler, lays the far rows
 * behind the start, fills the view at once and then hands over to a coroutine that places one line
 * at a time. Each line is two steps in fixed order: GenerateLine tops up the queue from the
 * settings, and SpawnLine places the front element, drops it and advances the x. Collider widths
 * and combo marks are worked out from elements still waiting in the queue, so whoever replaces the
 * queue must also close the run in progress. The run state (current start, collider flag, last
 * height) carries over from line to line. OnCreated has to run before a launch, because it fetches
 * the pools.
 */
using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Turns the spawn queue into scene objects: whenever the right edge of the view comes within one unit of the
/// next line, it places the front element's column from its pool, the objects its item asks for, one collider
/// per run of level columns, the combo marking and the background row.
/// </summary>
[ProcessStatics]
public sealed class SpawnController : Component
{
    /// <summary>
    /// The queue is refilled when this many lines or fewer remain, so that run widths and combo
    /// positions can be read from lines not yet placed.
    /// </summary>
    private const int QueueTopUpLength = 15;
    /// <summary>
    /// Lowest queue index the downward search for a combo column may reach, which keeps two chosen
    /// combos at least this many lines apart.
    /// </summary>
    private const int MinDistToNextComboPlatform = 4;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static SpawnController? instance { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>
    /// Elements are structs and are copied into the queue, so marking a queued line as combo leaves
    /// this shared array unchanged.
    /// </summary>
    private static readonly QueueElement[] StartSequence = BuildStartSequence();

    public SpawnSettingsHandler spawnSetings = new();
    public Transform rightSpawnOriginTransform = null!;
    /// <summary>
    /// Marks how far left the far rows must reach at launch; when null, no lead-in rows are laid.
    /// </summary>
    public Transform? disablerTransform;

    private readonly SpawnQueue spawnQueue = new(64);
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without holes. A null
    /// entry places nothing.
    /// </summary>
    private readonly Pool?[] platformsPools = new Pool?[Enum.GetValues<PlatformType>().Length];
    private readonly Pool?[] powerUpsPools = new Pool?[Enum.GetValues<PowerUpType>().Length];
    /// <summary>
    /// Set at launch and read for every background line, so UpdateHeightArray needs a launch first.
    /// </summary>
    private SpawnSettingsHandler currentSpawnSettings = null!;
    private Pool? backgroundPlatformsPool;
    private Pool? platformMobsPool;
    private Pool? warningSignPool;
    private Pool? portalInPool;
    private Pool? portalOutPool;
    private Pool? powerUpDisablerPool;
    private Pool? canyonPassedTriggerPool;
    private Pool? playerSpinerPool;
    private Pool? levelBorderPool;
    /// <summary>
    /// Set before the line's item is handled, since a moving item initialises the column found
    /// here.
    /// </summary>
    private SceneObject? lastSpawnedColumn;
    /// <summary>
    /// The collider that carries the current run and, below, the x of its column; together they let
    /// a revive cut the run short.
    /// </summary>
    private BoxCollider2D? runCollider;
    private int runColliderX;
    /// <summary>
    /// First column of the current run. Later columns register with it, and a mob is recorded on
    /// it.
    /// </summary>
    private Platform? currentPlatformStart;
    private Portal? lastSpawnedPortalIn;
    private bool isActive;
    /// <summary>
    /// Stays true until a non-spiked column has sized a run collider; gaps, spikes, height changes
    /// and a revive raise it again.
    /// </summary>
    private bool needToGenerateCollider;
    private bool isChalangeMode;
    /// <summary>
    /// Makes the first column after a gap start a new run even when its height equals that of the
    /// run before the gap.
    /// </summary>
    private bool justSpawnedAir;
    private bool spikedPlatfromIsSpawningNow;
    /// <summary>
    /// One height per background row, kept between lines so that each row drifts instead of
    /// jumping.
    /// </summary>
    private float[] currentLineHeights = [];
    /// <summary>
    /// Height of the last column that went through the collider step; a column at another height
    /// starts a new run.
    /// </summary>
    private float prevPlatformHeight;
    private int nextLinePositionX;
    private int chalangeFinishSpawnPoint;
    private int distToNextComboPlatform;

    public bool Active
    {
        get => isActive;
        // Setting false lets the waiting coroutine wake and end. Once it has ended, setting true
        // does not bring it back; that takes a launch.
        set => isActive = value;
    }

    /// <summary>The x of the next line to be placed.</summary>
    public int NextLinePositionX => nextLinePositionX;

    /// <summary>The future lines, front first (read-only use: tests and the autoplay bot look ahead).</summary>
    public SpawnQueue SpawnQueue => spawnQueue;

    /// <summary>Lines left until the next combo column is chosen.</summary>
    internal int DistToNextComboPlatform
    {
        get => distToNextComboPlatform;
        set => distToNextComboPlatform = value;
    }

    public void LaunchOnInfiniteMode()
    {
        isChalangeMode = false;
        LaunchSpawnController(spawnSetings);
    }

    public void LaunchOnChalangeMode(SpawnSettingsHandler spawnSettings, int finishPosition)
    {
        // The finish and the mode are stored before the launch because the generation coroutine
        // reads both.
        chalangeFinishSpawnPoint = finishPosition;
        isChalangeMode = true;
        LaunchSpawnController(spawnSettings);
    }

    /// <summary>Replaces the queue with the revive sequence; returns the x over which the character is placed.</summary>
    public float SpawnRevivePlatform()
    {
        EndRunAtPlacedColumns();
        // The queue may still hold the remaining columns of a moving group, and the clear below
        // drops them.
        MovingPlatformBehaviour.DiscardGroupBeingPlaced();
        spawnQueue.Clear();
        spawnQueue.AddRange(SpawnSettingsHandler.ReviveSpawnQueue);
        // The revive lines open with two gaps and seven columns. With the next line at x = 100 the
        // gaps take 100 and 101 and the columns 102 to 108, so 103 is the second column of the
        // landing run.
        return nextLinePositionX + 3;
    }

    protected override void OnCreated()
    {
        instance = this;
        foreach (var type in Enum.GetValues<PlatformType>())
        {
            platformsPools[(int)type] = PoolManager.GetPoolByName(PoolNames.Platform(type));
        }

        foreach (var type in Enum.GetValues<PowerUpType>())
        {
            powerUpsPools[(int)type] = PoolManager.GetPoolByName(PoolNames.PowerUp(type));
        }

        backgroundPlatformsPool = PoolManager.GetPoolByName(PoolNames.BackgroundPlatform);
        platformMobsPool = PoolManager.GetPoolByName(PoolNames.PlatformMob);
        warningSignPool = PoolManager.GetPoolByName(PoolNames.WarningSign);
        portalInPool = PoolManager.GetPoolByName(PoolNames.PortalIn);
        portalOutPool = PoolManager.GetPoolByName(PoolNames.PortalOut);
        powerUpDisablerPool = PoolManager.GetPoolByName(PoolNames.PowerUpDisabler);
        canyonPassedTriggerPool = PoolManager.GetPoolByName(PoolNames.CanyonPassedTrigger);
        playerSpinerPool = PoolManager.GetPoolByName(PoolNames.PlayerSpiner);
        levelBorderPool = PoolManager.GetPoolByName(PoolNames.LevelBorder);
    }

    /// <summary>
    /// Init must come before generation: it publishes the handler that the static spacing and gap
    /// limits read, and they throw while none is published. The active flag must be up as well, or
    /// the first fill would place nothing.
    /// </summary>
    private void LaunchSpawnController(SpawnSettingsHandler settings)
    {
        currentSpawnSettings = settings;
        isActive = true;
        settings.Init();
        StartGeneration();
    }

    private void StartGeneration()
    {
        // A fresh array starts every row at height 0; a negative depth counts as no rows.
        currentLineHeights = new float[Math.Max(0, currentSpawnSettings.backgroundDepth)];
        SpawnBackgroundLeadIn();
        nextLinePositionX = currentSpawnSettings.spawnStartPointX;
        needToGenerateCollider = true;
        GenerateStartPlatforms();
        StartTask(GenerationCoroutine());
    }

    /// <summary>
    /// The far rows reach back from the level's first line to the recycler: a wide view sees them further left than
    /// the play row, and would otherwise open on bare sky behind the start.
    /// </summary>
    private void SpawnBackgroundLeadIn()
    {
        int start = currentSpawnSettings.spawnStartPointX;
        // With the start at -8 and the recycler at -20.5, the distance 12.5 rounds up to 13 lines,
        // from x = -21 to -9. A recycler right of the start gives 0, and 32 lines is the cap.
        int lines = disablerTransform is null ? 0 : Math.Clamp((int)MathF.Ceiling(start - disablerTransform.Position.X), 0, 32);
        // The field itself is the loop variable because SpawnBGLine takes its x from it.
        for (nextLinePositionX = start - lines; nextLinePositionX < start; nextLinePositionX++)
        {
            SpawnBGLine();
        }
    }

    private void GenerateStartPlatforms()
    {
        spawnQueue.Clear();
        spawnQueue.AddRange(StartSequence);
        // The countdown covers the whole start sequence, so the first combo is chosen among
        // generated lines, after the 15 start lines are placed.
        distToNextComboPlatform = StartSequence.Length;

        // The screen is filled at once.
        while (isActive && rightSpawnOriginTransform.Position.X + 1f > nextLinePositionX)
        {
            GenerateLine();
            SpawnLine();
        }
    }

    private IEnumerator GenerationCoroutine()
    {
        // One wait object serves every pass, as its condition reads the fields afresh. It also
        // ends on deactivation; otherwise a stopped controller would wait for a line that may
        // never be reached.
        var nextLineReached = new WaitUntil(() => !isActive || rightSpawnOriginTransform.Position.X + 1f >= nextLinePositionX);
        while (isActive)
        {
            // Past the finish, every pass replaces the queue with the flat finish columns. These
            // 21 lines exceed the top-up length, so GenerateLine asks for no further block.
            if (isChalangeMode && chalangeFinishSpawnPoint <= nextLinePositionX)
            {
                MovingPlatformBehaviour.DiscardGroupBeingPlaced();
                spawnQueue.Clear();
                spawnQueue.AddRange(SpawnSettingsHandler.ChalangeFinishSpawnQueue);
            }

            yield return nextLineReached;
            // The wait also ends when generation is switched off, and then no line may be placed.
            if (!isActive)
            {
                yield break;
            }

            GenerateLine();
            SpawnLine();
        }
    }

    /// <summary>
    /// Adds at most one whole block per line. The block belongs to its builder and is valid until
    /// the next request, so its elements are copied into the queue straight away.
    /// </summary>
    private void GenerateLine()
    {
        if (spawnQueue.Count <= QueueTopUpLength)
        {
            spawnQueue.AddRange(currentSpawnSettings.GetNextSpawnQueue());
        }
    }

    /// <summary>
    /// The front element stays queued while it is placed, because CountRunAhead counts from it.
    /// </summary>
    internal void SpawnLine()
    {
        if (spawnQueue.Count == 0)
        {
            Log.Error("[SpawnController] The spawn queue ran empty; a plain column is placed.");
            // Repeating the last run's height gives RemoveFirst something to remove and continues
            // the level without a step.
            spawnQueue.Add(new QueueElement(PlatformType.Normal, prevPlatformHeight, null, false));
        }

        var element = spawnQueue[0];
        float h = element.platformHeight;
        int x = nextLinePositionX;
        var position = new Vec3(x, h, 0f);
        if (element.IsGap)
        {
            platformsPools[(int)PlatformType.Shield]?.GetPooledObject(position, true);
            needToGenerateCollider = true;
            justSpawnedAir = true;
            spikedPlatfromIsSpawningNow = false;
            // A gap can carry an item too, such as the level border put on the first line of a
            // block. Only object items have an effect here, since the mob and moving cases require
            // their own column kinds.
            if (element.specialSpawnItem is not null)
            {
                SpawnSpecialItem(element);
            }
        }
        else
        {
            SpawnColumn(element, position);
        }

        // Removal comes before the combo choice, so that index 0 then means the next line to be
        // placed.
        spawnQueue.RemoveFirst();
        SpawnBGLine();
        nextLinePositionX++;
        distToNextComboPlatform--;
        if (distToNextComboPlatform < 1)
        {
            InsertNextComboPlatformAtQueue();
        }
    }

    private void SpawnColumn(QueueElement element, Vec3 position)
    {
        float h = element.platformHeight;
        var type = element.PlatformType;
        var column = platformsPools[element.platformID]?.GetPooledObject(position, true);
        if (column is null)
        {
            Log.Error($"[SpawnController] No column of kind {type} could be placed at x = {position.X}.");
            // The run state is left as it was, and SpawnLine still consumes the line and moves on.
            return;
        }

        lastSpawnedColumn = column;
        var platform = column.GetComponent<Platform>();
        if (h != prevPlatformHeight || justSpawnedAir)
        {
            needToGenerateCollider = true;
            // A run starts on a height change or after a gap. Spikes at the same height do not
            // start one: the columns beyond them join the same start, although they get a new
            // collider.
            currentPlatformStart = platform;
        }

        if (type == PlatformType.Spiked)
        {
            // Columns registered from here to the next gap are passed on as part of a spiked
            // stretch.
            spikedPlatfromIsSpawningNow = true;
            needToGenerateCollider = true;
        }

        currentPlatformStart?.AddPlatformPart(column, spikedPlatfromIsSpawningNow);
        if (element.specialSpawnItem is not null)
        {
            // Follows the updates of the last column and the run start, because moving and mob
            // items use them.
            SpawnSpecialItem(element);
        }

        if (needToGenerateCollider)
        {
            // Columns continuing an already sized run skip this whole step.
            prevPlatformHeight = h;
            var collider = column.GetComponent<BoxCollider2D>();
            if (type == PlatformType.Spiked)
            {
                // The spikes keep their own collider, so the column after them computes a new one.
                if (collider is not null)
                {
                    collider.Enabled = true;
                }
            }
            else
            {
                // The column being placed is still at the front of the queue, so the count
                // includes it and is at least 1.
                int n = CountRunAhead(h);
                if (collider is not null)
                {
                    SetRunWidth(collider, n);
                    collider.Enabled = true;
                    runCollider = collider;
                    runColliderX = (int)position.X;
                }

                // Not reached for spikes: the flag stays up, and the next ordinary column sizes a
                // collider of its own.
                needToGenerateCollider = false;
            }

            justSpawnedAir = false;
        }

        if (element.isComboPlatform)
        {
            platform?.InitializeCombo();
        }
    }

    /// <summary>
    /// Spans whole columns from the left edge of the run's first one, with the top at column
    /// height. For 5 columns the offset is 2, so the box covers -0.5 to 4.5 across and -2 to 0
    /// vertically.
    /// </summary>
    private static void SetRunWidth(BoxCollider2D collider, int columns)
    {
        collider.Size = new Vec2(columns, 2f);
        collider.Offset = new Vec2((columns * 0.5f) - 0.5f, -1f);
    }

    /// <summary>
    /// The queue is about to be replaced: the run being placed ends with its last placed column. Its collider was sized
    /// for the columns still queued, which will never come, and would stand as an unseen floor over what comes instead.
    /// </summary>
    private void EndRunAtPlacedColumns()
    {
        // With the run's collider at x = 100, sized for 7 columns, and the next line at 103, 3
        // columns are placed and the width shrinks to 3. A fully placed run keeps its size, as
        // does one whose recorded x is not behind the next line.
        int placed = nextLinePositionX - runColliderX;
        if (runCollider is { } collider && placed >= 1 && placed < collider.Size.X)
        {
            SetRunWidth(collider, placed);
        }

        needToGenerateCollider = true;
    }

    /// <summary>Consecutive level columns from the front of the queue at exactly height <paramref name="h"/>.</summary>
    private int CountRunAhead(float h)
    {
        // Spikes end the count as gaps do, while combo marks do not. Only queued lines are seen,
        // so lines appended later are not covered by a collider sized from this count.
        int n = 0;
        for (int i = 0; i < spawnQueue.Count; i++)
        {
            var e = spawnQueue[i];
            if (e.IsGap || e.platformID == (int)PlatformType.Spiked || e.platformID < 0 || e.platformHeight != h)
            {
                break;
            }

            n++;
        }

        return n;
    }

    /// <summary>
    /// The caller must have checked that the element carries an item. Object items are placed by
    /// their own type on any line; the others take effect only on the matching column kind.
    /// </summary>
    private void SpawnSpecialItem(QueueElement element)
    {
        int x = nextLinePositionX;
        float h = element.platformHeight;
        var item = element.specialSpawnItem!;
        if (item is ObjectSpawnSettings objectItem)
        {
            // Items on a jump column sit 0.2 higher than on other lines.
            float b = element.PlatformType == PlatformType.Jump ? 0.2f : 0f;
            var p = new Vec3(x, h + b, 0f) + objectItem.additionalPosition;
            switch (objectItem.objectType)
            {
                case ObjectSpawnSettings.ObjectType.PowerUp:
                    // A booster in flight skips the pickups it would fly past, but not one a passage needs: the
                    // booster may end before the passage does.
                    if (objectItem is PowerUpSpawnSettings powerUp && (powerUp.neededToCross || !PlayerController.IsBoosterActive))
                    {
                        powerUpsPools[(int)powerUp.powerUpType]?.GetPooledObject(p, true);
                    }

                    break;
                case ObjectSpawnSettings.ObjectType.WarningSign:
                    warningSignPool?.GetPooledObject(p, true);
                    break;
                case ObjectSpawnSettings.ObjectType.PortalIn:
                    // Overwritten even when placing fails, so that an exit is not linked to an
                    // older entrance.
                    lastSpawnedPortalIn = portalInPool?.GetPooledObject(p, true)?.GetComponent<Portal>();
                    break;
                case ObjectSpawnSettings.ObjectType.PortalOut:
                    var exit = portalOutPool?.GetPooledObject(p, true)?.GetComponent<Portal>();
                    // The entrance is placed before its exit, so the link is made here. A missing
                    // exit sets it to null, replacing any link the pooled portal still had.
                    if (lastSpawnedPortalIn is not null)
                    {
                        lastSpawnedPortalIn.otherSidePortal = exit;
                    }

                    break;
                case ObjectSpawnSettings.ObjectType.PowerUpDisabler:
                    powerUpDisablerPool?.GetPooledObject(p, true);
                    break;
                case ObjectSpawnSettings.ObjectType.CanyonPassedTrigger:
                    canyonPassedTriggerPool?.GetPooledObject(p, true);
                    break;
                case ObjectSpawnSettings.ObjectType.PlayerSpiner:
                    playerSpinerPool?.GetPooledObject(p, true);
                    break;
                case ObjectSpawnSettings.ObjectType.LevelBorder:
                    var border = levelBorderPool?.GetPooledObject(p, true)?.GetComponent<LevelBorderBehaviour>();
                    if (border is not null && objectItem is LevelBorderSpawnSettings borderItem)
                    {
                        border.PreferedColorsPreset = borderItem.preferedPreset;
                    }

                    break;
            }

            // Object items end here and do not reach the choice by column kind.
            return;
        }

        switch (element.PlatformType)
        {
            case PlatformType.Mob when item is MobSpawnSettings mobSettings:
                var mob = platformMobsPool?.GetPooledObject(new Vec3(x, h, 0f), true)?.GetComponent<MobBehaviour>();
                if (mob is not null)
                {
                    mob.Init(mobSettings, x);

                    // The run that carries the mob records it, whatever kind of column the run starts with.
                    currentPlatformStart?.SetMobReference(mob);
                }

                break;
            case PlatformType.Moving when item is MovingPlatformSpawnSettings movingSettings:
                // SpawnColumn has just stored this line's column, so the settings reach the right
                // one.
                lastSpawnedColumn?.GetComponent<MovingPlatformBehaviour>()?.Init(movingSettings);
                // The line under a moving column also gets the object that a gap line gets.
                platformsPools[(int)PlatformType.Shield]?.GetPooledObject(new Vec3(x, h, 0f), true);
                break;
        }
    }

    private void SpawnBGLine()
    {
        // Heights advance one step per line. The draws here come from LevelRandom, as the block
        // heights do, so adding or dropping one changes the level a seed produces.
        UpdateHeightArray(currentLineHeights);
        var settings = currentSpawnSettings;
        for (int i = 0; i < currentLineHeights.Length; i++)
        {
            // Rows stand further back and half a unit higher as i grows, with odd rows shifted by
            // 0.1. With the default offset of 2, three rows lie at z = 3, 4 and 5.
            var position = new Vec3(nextLinePositionX + ((i % 2) * 0.1f), currentLineHeights[i] + (i * 0.5f), i + 1 + settings.backgroundOffset);
            var column = backgroundPlatformsPool?.GetPooledObject(position, true);
            if (column is not null && LevelRandom.Chance(0.2f))
            {
                column.GetComponent<BackgroundPlatformData>()?.StartMovement();
            }
        }
    }

    /// <summary>Moves each background row's height toward a fresh draw and smooths it against its neighbours, in place.</summary>
    public void UpdateHeightArray(float[] heightList)
    {
        // The smoothing factor should lie between 0 and 1: at 1 a row takes its draw outright, at
        // 0 it is only pulled towards its neighbours. The minimum height must not exceed the
        // maximum, or Math.Clamp throws.
        ArgumentNullException.ThrowIfNull(heightList);
        var settings = currentSpawnSettings;
        float l = settings.landSmooth;
        float lo = settings.minBgHeight;
        float hi = settings.maxBgHeight;
        for (int i = 0; i < heightList.Length; i++)
        {
            float r = LevelRandom.Range(lo, hi);
            // With smoothing 0.5, range -1 to 2, all rows at 0 and a draw of 2, the first row
            // moves to 1. Its difference to the next row, halved, is 0.5, and half of that is
            // taken off, leaving 0.75. The row before is already updated, while the row after
            // still has its height from the last line.
            heightList[i] += (r - heightList[i]) * l;
            float a = i > 0 ? (heightList[i] - heightList[i - 1]) * (1f - l) : 0f;
            float c = i < heightList.Length - 1 ? (heightList[i] - heightList[i + 1]) * (1f - l) : 0f;

            // Pulled towards its neighbours: adding the differences instead pushes the rows apart until they
            // stand far outside the range, towering over the level.
            heightList[i] -= Math.Clamp((a + c) * 0.5f, lo - hi, hi - lo);
        }
    }

    internal void InsertNextComboPlatformAtQueue()
    {
        int s = SpawnSettingsHandler.GetNextComboSpacing();
        // Set before the search, so that a fruitless search still schedules another try.
        distToNextComboPlatform = s;
        if (spawnQueue.Count == 0)
        {
            return;
        }

        // The element at index s reaches the front after s more lines, just as the countdown runs
        // out, so the next spacing is measured from the combo itself.
        int k = Math.Clamp(s, 0, spawnQueue.Count - 1);
        if (IsAllowedToBeComboForPlatform(spawnQueue[k].platformID))
        {
            SetQueueElementAsCombo(k);
            return;
        }

        int max = SpawnSettingsHandler.MaxAllowedPlatformsOffset;
        // Searches outwards, trying the farther line first at each step. With s = 6 and a limit of
        // 7, index 6 is followed by 7, 5 and 4; if none is allowed, no line is marked this time.
        for (int m = 0; ; m++)
        {
            int up = k + 1 + m;
            int down = k - 1 - m;
            bool upInBounds = up <= max && up < spawnQueue.Count;
            bool downInBounds = down >= MinDistToNextComboPlatform;
            if (!upInBounds && !downInBounds)
            {
                return;
            }

            if (upInBounds && IsAllowedToBeComboForPlatform(spawnQueue[up].platformID))
            {
                SetQueueElementAsCombo(up);
                // The countdown moves with the chosen line, so that it still ends when that line
                // is at the front.
                distToNextComboPlatform = s + m + 1;
                return;
            }

            if (downInBounds && IsAllowedToBeComboForPlatform(spawnQueue[down].platformID))
            {
                SetQueueElementAsCombo(down);
                distToNextComboPlatform = s - m - 1;
                return;
            }
        }
    }

    /// <summary>
    /// Elements are immutable structs, so the marked copy, which keeps its height and item, has to
    /// be written back.
    /// </summary>
    private void SetQueueElementAsCombo(int indexOfElement) => spawnQueue[indexOfElement] = spawnQueue[indexOfElement].AsCombo();

    /// <summary>
    /// Jump columns are missing because the element's constructor already marks them as combo.
    /// </summary>
    private static bool IsAllowedToBeComboForPlatform(int platformID) =>
        platformID == (int)PlatformType.Normal || platformID == (int)PlatformType.Moving || platformID == (int)PlatformType.Invisible;

    /// <summary>
    /// From the default start at x = -8, the three runs of columns cover -6 to -4, -1 to 1 and 4 to
    /// 6.
    /// </summary>
    private static QueueElement[] BuildStartSequence()
    {
        var gap = QueueElement.Air;
        var normal = new QueueElement(PlatformType.Normal, 0f, null, false);
        return [gap, gap, normal, normal, normal, gap, gap, normal, normal, normal, gap, gap, normal, normal, normal];
    }
}
