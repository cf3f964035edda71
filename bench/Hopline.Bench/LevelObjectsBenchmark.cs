/*
 * Plays an endless made-up level through the game's own pools and measures whole frames of it. Run
 * sets up the pools, the background controller, the disabler and the camera, then lets FrameSample
 * drive the host. On each frame Placer moves the camera and takes columns, mobs, pickups and
 * background pieces from the pools by name. The pooled copies are counted before and after, so the
 * report also shows whether the pools had to grow.
 */
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Whole host frames of a level in motion: the game's pools, a camera travelling right at 6 units/s with the recycler
/// behind it, and a placer that lays a line of the level ahead of it whenever the camera has moved one unit, as the
/// spawn controller does (runs of columns with one collider, combo marks, spiked, jump, mob and see-through runs,
/// moving groups, gaps with their shield column, pickups and three background columns per line, one in five
/// bobbing). Reports the median frame cost and the bytes allocated per frame once warmed up.
/// </summary>
internal static class LevelObjectsBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3000;
        var host = new GameHost();
        host.CreateObject("Tween").AddComponent<Tween>();
        host.BeginBatch();
        var manager = host.CreateObject("Pools").AddComponent<PoolManager>();
        LevelObjectTemplates.AddPools(manager.pools);
        host.EndBatch();
        host.CreateObject("Background").AddComponent<BGPlatformsController>();
        var camera = host.CreateObject("Camera");
        var disabler = host.Instantiate(LevelObjectTemplates.Disabler).GetComponent<Disabler>()!;
        // The disabler gets the camera's transform and an offset of 14 units to the left. The
        // camera has not moved yet, so the offset alone serves as the starting place.
        disabler.cameraTransform = camera.Transform;
        disabler.cameraOffset = new Vec3(-14f, 0f, 0f);
        disabler.Transform.Position = disabler.cameraOffset;
        var placer = host.CreateObject("Placer").AddComponent<Placer>();
        placer.Camera = camera.Transform;

        // Must be taken before the first frame, as it is the base for the growth printed below; a
        // growth of 0 means the starting copies were enough.
        int created = CountCopies(manager);
        // At 6 units/s and 60 Hz the camera moves 0.1 a frame, so the 1200 warm-up frames cover
        // 120 units. With the default count the whole run is 1200 + 2 × 3000 = 7200 frames, about
        // 720 lines.
        FrameSample.Run(host, "level objects", frames, 1200);
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"  lines placed {placer.Lines}, pooled copies {created} made at start, {CountCopies(manager)} now (growth {CountCopies(manager) - created})");
#pragma warning restore RS0030
        return 0;
    }

    private static int CountCopies(PoolManager manager)
    {
        int count = 0;
        foreach (var pool in manager.pools)
        {
            count += pool.pooledObjects.Count;
        }

        return count;
    }

    /// <summary>Moves the camera and lays lines ahead of it from a fixed pattern of runs.</summary>
    private sealed class Placer : Component
    {
        /// <summary>
        /// Read in a circle, one entry a line, 23 in all. Shield entries are the gaps that end a
        /// run; the entries between two gaps form one run even when their types differ, as with the
        /// spiked column between two normal ones.
        /// </summary>
        private static readonly PlatformType[] Pattern =
        [
            PlatformType.Normal, PlatformType.Normal, PlatformType.Normal, PlatformType.Shield,
            PlatformType.Jump, PlatformType.Jump, PlatformType.Shield,
            PlatformType.Normal, PlatformType.Spiked, PlatformType.Normal, PlatformType.Shield,
            PlatformType.Mob, PlatformType.Mob, PlatformType.Mob, PlatformType.Shield,
            PlatformType.Invisible, PlatformType.Invisible, PlatformType.Shield,
            PlatformType.Moving, PlatformType.Moving, PlatformType.Shield, PlatformType.Shield, PlatformType.Shield,
        ];

        private readonly float[] backgroundHeights = new float[3];
        /// <summary>
        /// First column of the run being laid, or null after a gap.
        /// </summary>
        private Game.Platform? runStart;
        /// <summary>
        /// Settings shared by the columns of the current moving run; replaced when the next such
        /// run starts.
        /// </summary>
        private MovingPlatformSpawnSettings? group;
        private int next = 20;

        public Transform Camera { get; set; } = null!;

        public int Lines { get; private set; }

        protected override void OnFrame()
        {
            Camera.Position += new Vec3(6f * Time.DeltaTime, 0f, 0f);
            // A loop and not a single test, so a frame that moves the camera more than one unit
            // still lays every line it owes.
            while (next < Camera.Position.X + 20f)
            {
                PlaceLine(next++);
            }
        }

        private void PlaceLine(int x)
        {
            var type = Pattern[Lines % Pattern.Length];
            float height = (Lines / 4 % 3) * 0.5f;
            var position = new Vec3(x, height, 0f);
            // Needs a pool for each type in the pattern and a copy from it; a null from either
            // call would throw here or at the column's first use.
            var column = PoolManager.GetPoolByName(PoolNames.Platform(type))!.GetPooledObject(position, true)!;
            if (type == PlatformType.Shield)
            {
                runStart = null;
            }
            else
            {
                var platform = column.GetComponent<Game.Platform>()!;
                if (runStart is null)
                {
                    runStart = platform;
                    var collider = platform.boxCollider!;
                    // Only the run's first column has its collider set up here. Size and offset
                    // are written afresh for each run, as a pooled copy may still carry values
                    // from an earlier use.
                    collider.Size = new Vec2(2f, 2f);
                    collider.Offset = new Vec2(0.5f, -1f);
                    collider.Enabled = true;
                }

                // The first column is added to itself as a part too, so the run's list of calls
                // covers its full length.
                runStart.AddPlatformPart(column, false);
                if (type == PlatformType.Normal && Lines % 5 == 0)
                {
                    platform.InitializeCombo();
                }

                // Comes after runStart is set, because Dress compares the column with it to
                // recognise the first of a run.
                Dress(type, column, position);
            }

            for (int i = 0; i < backgroundHeights.Length; i++)
            {
                // The three pieces stand at depths 3, 4 and 5, each raised 0.5 more than the one
                // before on top of its random height; the middle one is also shifted 0.1 to the
                // right.
                backgroundHeights[i] = Rand.Range(-1f, 2f);
                var background = PoolManager.GetPoolByName(PoolNames.BackgroundPlatform)!
                    .GetPooledObject(new Vec3(x + (i % 2 * 0.1f), backgroundHeights[i] + (i * 0.5f), i + 3f), true)!;
                if (Rand.Chance(0.2f))
                {
                    background.GetComponent<BackgroundPlatformData>()!.StartMovement();
                }
            }

            // Raised last, so the type, height and combo choices above all work from the same line
            // number.
            Lines++;
        }

        private void Dress(PlatformType type, SceneObject column, Vec3 position)
        {
            switch (type)
            {
                // One mob serves the whole run: later mob columns fail this test, match no other
                // case and get nothing extra.
                case PlatformType.Mob when runStart!.SceneObject == column:
                    var mob = PoolManager.GetPoolByName(PoolNames.PlatformMob)!.GetPooledObject(position, true)!.GetComponent<MobBehaviour>()!;
                    mob.Init(new MobSpawnSettings(3), position.X);
                    runStart.SetMobReference(mob);
                    break;
                case PlatformType.Moving:
                    // The first moving column makes the settings and the following ones reuse the
                    // same object. The pattern enters a moving run straight from a gap, so the
                    // group is set before it is shared.
                    group = runStart!.SceneObject == column ? new MovingPlatformSpawnSettings(2, 3) : group;
                    column.GetComponent<MovingPlatformBehaviour>()!.Init(group!);
                    break;
                case PlatformType.Jump:
                    PoolManager.GetPoolByName(PoolNames.PowerUp(PowerUpType.Shield))!.GetPooledObject(position + new Vec3(0f, 0.1f, 0f), true);
                    break;
            }
        }
    }
}
