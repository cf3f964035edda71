using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>
/// A started run whose level ahead is replaced by a course the test lays out, placed line by line by the real
/// spawn controller from the real pools, and a player's moves through it under the real physics, one physics step
/// per frame so that every step can be watched.
/// </summary>
internal sealed class PlayabilityCourse
{
    public const float Step = GameClock.FixedDeltaTime;

    /// <summary>
    /// Empty lines laid before a course. The run last placed from the replaced queue had its collider sized for the
    /// columns still queued behind it; these lines keep that collider clear of the course.
    /// </summary>
    private const int ClearingLines = 16;

    private const float Gravity = 9.81f;

    public PlayabilityCourse(ulong seed = 1)
    {
        Host = GameFixture.LoadGameOnly(seed);

        // The character appears a second after the scene opens; then the run starts with its dive.
        Host.RunFrames(90, GameFixture.Frame);
        Game = GameController.instance!;
        Player = PlayerController.instance!;
        Game.StartGameProcess();
        RunUntil(() => PlayerController.CurrentState == PlayerController.State.Normal && PlayerController.Velocity.Y > 0f, 200);

        Spawner = SpawnController.instance!;
        Spawner.Active = false;
        Spawner.DistToNextComboPlatform = int.MaxValue;
    }

    public GameHost Host { get; }

    public GameController Game { get; }

    public PlayerController Player { get; }

    public SpawnController Spawner { get; }

    /// <summary>Physics steps run through this course so far.</summary>
    public int StepsRun { get; private set; }

    public static QueueElement Gap => QueueElement.Air;

    public static QueueElement Column(float height, PlatformType type = PlatformType.Normal) => new(type, height, null, false);

    /// <summary>Places <paramref name="lines"/> ahead of everything placed so far; returns the x of the first.</summary>
    public int Lay(IEnumerable<QueueElement> lines)
    {
        var queue = Spawner.SpawnQueue;
        queue.Clear();
        queue.Add(Gap, ClearingLines);
        foreach (var line in lines)
        {
            queue.Add(line);
        }

        int first = Spawner.NextLinePositionX + ClearingLines;
        while (queue.Count > 0)
        {
            Spawner.SpawnLine();
        }

        return first;
    }

    /// <summary>Puts the character at <paramref name="at"/> moving with <paramref name="velocity"/>, in the state it is in.</summary>
    public void Place(Vec2 at, Vec2 velocity)
    {
        Player.rigidbodyRef.Position = at;
        Player.rigidbodyRef.Velocity = velocity;
    }

    /// <summary>One physics step, with a tap read after it when <paramref name="tap"/> is set.</summary>
    public void RunStep(bool tap = false)
    {
        if (tap)
        {
            Host.Input.QueueTap();
        }

        Host.RunFrame(Step);
        StepsRun++;
    }

    public void RunUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++)
        {
            RunStep();
        }
    }

    /// <summary>
    /// Taps at the moment that brings the character down on <paramref name="x"/> at a column top of
    /// <paramref name="top"/>, as a player aims a dive; the tap takes effect from the second step after it.
    /// </summary>
    public void DiveOnto(float x, float top, int maxSteps = 300)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            var p = PlayerController.Position;
            var v = PlayerController.Velocity;
            float speed = PlayerTemplate.TapForceY * (PlayerController.CurrentState == PlayerController.State.HittedJumpPlatform ? 1.5f : 1f);
            float drop = p.Y - (top + PlayerTemplate.Radius);
            float fall = drop <= 0f ? 0f : (-speed + MathF.Sqrt((speed * speed) + (2f * Gravity * drop))) / Gravity;
            if (p.X + (v.X * (fall + (2f * Step))) >= x)
            {
                RunStep(tap: true);
                return;
            }

            RunStep();
        }

        throw new InvalidOperationException($"the character never came within reach of x = {x}");
    }

    /// <summary>
    /// Runs until the character meets something that throws it back or up while it comes down (a landing on a
    /// column, a side hit), or the run ends.
    /// </summary>
    public Hit NextHit(int maxSteps = 400)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            var before = PlayerController.Velocity;
            RunStep();
            var after = PlayerController.Velocity;
            var p = PlayerController.Position;
            if (!Game.isGameActive)
            {
                return new Hit(new Vec2(p.X, p.Y), after, Alive: false);
            }

            bool landed = before.Y <= 0f && after.Y > 0f;
            bool thrownBack = before.X > 0f && after.X < 0f;
            if (landed || thrownBack)
            {
                return new Hit(new Vec2(p.X, p.Y), after, Alive: true);
            }
        }

        throw new InvalidOperationException("the character met nothing");
    }

    /// <summary>Where the character was right after a hit, how it moved on, and whether the run went on.</summary>
    public readonly record struct Hit(Vec2 At, Vec2 Velocity, bool Alive)
    {
        /// <summary>
        /// Whether this was a landing on the top of the column run from <paramref name="minX"/> to <paramref name="maxX"/>
        /// at height <paramref name="top"/>: over its top (not against its side) and bounced up and on.
        /// </summary>
        public bool IsTopLandingOn(float minX, float maxX, float top) =>
            Alive
            && At.X >= minX - 0.25f && At.X <= maxX + 0.3f
            && At.Y > top + 0.1f && At.Y < top + PlayerTemplate.Radius + 0.25f
            && Velocity.X > 0f && Velocity.Y > 0f;

        public override string ToString() => $"{(Alive ? "alive" : "dead")} at ({At.X:0.00}, {At.Y:0.00}) moving ({Velocity.X:0.00}, {Velocity.Y:0.00})";
    }
}
