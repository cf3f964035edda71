/*
 * Builds a crowded scene in code, hands it to FrameSample for the warm-up and the timing, then
 * prints two counters as a sign that the physics was really at work. The private components supply
 * the load and work on one another only through the host: Sweeper switches off the coins it meets,
 * and Respawner, which holds the same coins in an array, switches them on again. Hopper and
 * Sweeper look up their body in OnCreated, so the object needs its Rigidbody2D before they are
 * added.
 */
using System.Collections;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>
/// Whole host frames on a busy scene: 2,000 objects with frame hooks, 300 dynamic balls hopping on static
/// platforms (contacts beginning, staying and ending), a kinematic trigger sweeping across them, resumable
/// tasks, and pooled triggers the sweeper recycles. Reports the median cost of a frame and the bytes the host
/// allocates per frame once warmed up.
/// </summary>
internal static class HostFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 3000.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3000;
        var host = BuildScene();

        FrameSample.Run(host, "host frame", frames, 600);
        // Read after the sampling, so the counters cover the warm-up and both passes of
        // FrameSample: 600 + 2 × 3000 = 6600 frames by default.
        var hopper = host.FindComponent<Hopper>()!;
        var sweeper = host.FindComponent<Sweeper>()!;
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"  landings of one ball {hopper.Landings}, overlaps begun by the sweeping trigger {sweeper.Seen}");
#pragma warning restore RS0030
        return 0;
    }

    private static GameHost BuildScene()
    {
        var host = new GameHost();
        for (int i = 0; i < 2000; i++)
        {
            var obj = host.CreateObject($"prop {i}");
            // A grid of 100 columns and 20 rows below the platforms, at depth 1: prop 250 stands
            // at x 50, y -7.
            obj.Transform.Position = new Vec3(i % 100, -5f - (i / 100), 1f);
            obj.AddComponent<Bobber>().Phase = i;
            // One prop in twenty gets a task, which makes 100 tickers.
            if (i % 20 == 0)
            {
                obj.AddComponent<Ticker>();
            }
        }

        for (int p = 0; p < 30; p++)
        {
            var platform = host.CreateObject($"platform {p}");
            platform.Tag = "Platform";
            // Platforms 5 wide stand 6 apart, which leaves gaps of 1; their tops are at y 0.5.
            platform.Transform.Position = new Vec3(p * 6f, 0f, 0f);
            platform.AddComponent<BoxCollider2D>().Size = new Vec2(5f, 1f);
        }

        for (int b = 0; b < 300; b++)
        {
            var ball = host.CreateObject($"ball {b}");
            ball.Tag = "Player";
            // Ten balls to a platform, 0.5 apart and inside its edges, in three starting heights.
            // Ball 47 belongs to platform 4 (x 24), so it starts at x 24 - 2.25 + 3.5 = 25.25 and
            // y 0.75 + 1 = 1.75. The lowest start leaves 0.05 between a ball of radius 0.2 and the
            // platform's top.
            ball.Transform.Position = new Vec3(((b / 10) * 6f) - 2.25f + ((b % 10) * 0.5f), 0.75f + (b % 3 * 0.5f), 0f);
            var body = ball.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            ball.AddComponent<Hopper>().Phase = b;
        }

        var coins = new SceneObject[60];
        for (int c = 0; c < coins.Length; c++)
        {
            var coin = host.CreateObject($"coin {c}");
            coin.Tag = "Coin";
            coin.Transform.Position = new Vec3(c * 3f, 2f, 0f);
            var collider = coin.AddComponent<CircleCollider2D>();
            collider.Radius = 0.3f;
            collider.IsTrigger = true;
            coins[c] = coin;
        }

        host.CreateObject("coin pool").AddComponent<Respawner>().Coins = coins;

        var sweeper = host.CreateObject("disabler");
        sweeper.Tag = "Disabler";
        var trigger = sweeper.AddComponent<BoxCollider2D>();
        trigger.Size = new Vec2(1f, 6f);
        trigger.IsTrigger = true;
        sweeper.AddComponent<Rigidbody2D>().IsKinematic = true;
        sweeper.AddComponent<Sweeper>();
        return host;
    }

    /// <summary>A frame hook with a little work, like the game's many small per-frame components.</summary>
    private sealed class Bobber : Component
    {
        public int Phase { get; set; }

        public float Value { get; private set; }

        /// <summary>
        /// The phase is the prop's index, so neighbours are at different points of the wave.
        /// </summary>
        protected override void OnFrame() => Value = MathF.Sin((Time.CurrentTime + Phase) * 0.5f);
    }

    /// <summary>Resumable tasks waiting frames and scaled seconds.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// One shared instance, so the endless loop below creates no new wait object on each turn.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.25f);

        public int Ticks { get; private set; }

        protected override void OnEnabled() => StartTask(Run());

        /// <summary>
        /// Never finishes by itself: each turn waits once on null and once on the pause, and only
        /// then counts a tick.
        /// </summary>
        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                Ticks++;
            }
        }
    }

    /// <summary>A ball that hops now and then, so contacts keep beginning and ending.</summary>
    private sealed class Hopper : Component
    {
        private Rigidbody2D body = null!;
        private int steps;

        public int Phase { get; set; }

        public int Landings { get; private set; }

        protected override void OnCreated() => body = SceneObject.GetComponent<Rigidbody2D>()!;

        protected override void OnPhysicsStep()
        {
            // The phase spreads the hops over 40 steps, so 7 or 8 of the 300 balls hop in any one
            // step. Ball 0 hops on its steps 40, 80 and so on, ball 39 on steps 1, 41 and so on.
            if ((++steps + Phase) % 40 == 0)
            {
                // Subtracting the velocity cancels the motion the ball already has. For a mass of
                // 1, a ball falling at (0, -3) gets an impulse of (0, 7) and leaves at (0, 4), so
                // hops do not build up speed.
                body.AddForce(new Vec2(0f, 4f) - body.Velocity, ForceMode2D.Impulse);
            }
        }

        protected override void OnContactBegin(Collision2D contact)
        {
            // Touching another ball is a contact too, but not a landing.
            if (contact.OtherTag == "Platform")
            {
                Landings++;
            }
        }

        protected override void OnContactStay(Collision2D contact)
        {
        }
    }

    /// <summary>A camera-following trigger sweeping back and forth over the platforms.</summary>
    private sealed class Sweeper : Component
    {
        private Rigidbody2D body = null!;
        private float direction = 1f;

        public int Seen { get; private set; }

        protected override void OnCreated() => body = SceneObject.GetComponent<Rigidbody2D>()!;

        protected override void OnPhysicsStep()
        {
            var position = body.Position;
            // Flipping the sign relies on the next step being back inside the range: from 180.1
            // the sweeper returns to 179.9. A step too short to get back inside would flip it
            // again and hold it at the edge.
            if (position.X > 180f || position.X < 0f)
            {
                direction = -direction;
            }

            body.MovePosition(position + new Vec2(0.2f * direction, 0f));
        }

        protected override void OnOverlapBegin(Collider2D other)
        {
            // Counts whatever the trigger starts to overlap, not only coins, and a coin counts
            // again when it is met after its return.
            Seen++;
            if (other.Tag == "Coin")
            {
                other.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Puts recycled coins back, as a pool does.</summary>
    private sealed class Respawner : Component
    {
        private int frames;

        public SceneObject[] Coins { get; set; } = [];

        protected override void OnFrame()
        {
            // Acts on every 30th frame, half a second at 60 Hz. Coins that are still active are
            // set active again along with the rest.
            if (++frames % 30 != 0)
            {
                return;
            }

            foreach (var coin in Coins)
            {
                coin.SetActive(true);
            }
        }
    }
}
