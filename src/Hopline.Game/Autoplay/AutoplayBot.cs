using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Plays the game through a player's inputs only: it looks at the columns on screen, works out where the ball
/// comes down with and without a dive, and taps at the moment that brings the ball down on the middle of the column
/// the run goes on longest from. It starts runs with a tap on the main page and plays again through the Replay button
/// after each game over, takes the revive offer in some runs, and keeps the session's tally.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const int PlanDepth = 3;
    private const float RestartDelay = 1f;

    /// <summary>How far from a column's middle a landing may be and still stay clear of what stands beside it.</summary>
    private const float SafeOffset = 0.2f;

    /// <summary>Height above a column's top the ball must pass at, for a dive onto it to have room.</summary>
    private const float DiveRoom = 0.3f;

    private readonly ColumnMap columns = new();
    private readonly int[,] divedValues = new int[ColumnMap.Capacity, PlanDepth];
    private readonly long[,] divedStamps = new long[ColumnMap.Capacity, PlanDepth];
    private long planStamp;
    private bool wasActive;
    private float gameOverAt = -1f;
    private float lastStepTime;
    private bool tappedThisFlight;
    private bool nextBounceKeepsDiveInertia;
    private float previousVy;
    private Rules rules;
    private GameController? revivedGame;

    public long Frames { get; private set; }

    public int Runs { get; private set; }

    public int Best { get; private set; }

    public float MaxX { get; private set; }

    public int MaxCombo { get; private set; }

    public int FallingDeaths { get; private set; }

    public int SpikeDeaths { get; private set; }

    public int MobDeaths { get; private set; }

    /// <summary>Revive offers the bot took.</summary>
    public int Revives { get; private set; }

    /// <summary>Creates the bot on an object that lives across scene loads.</summary>
    public static AutoplayBot Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("AutoplayBot");
        root.SurvivesLoads = true;
        return root.AddComponent<AutoplayBot>();
    }

    /// <summary>The one-line tally printed when an autoplay session ends; power-ups and portals are the saved totals.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: frames={Frames} runs={Runs} best={Best} maxX={MaxX:0.#} deaths=falling:{FallingDeaths},spikes:{SpikeDeaths},mob:{MobDeaths} maxCombo={MaxCombo} powerups={AchievementManager.CurrentState(21)} portals={AchievementManager.CurrentState(18)} errors={Log.ErrorCount}");

    // The moment of the last physics step tells how many steps pass before a tap made now takes effect.
    protected override void OnPhysicsStep() => lastStepTime = Time.CurrentTime;

    protected override void OnFrame()
    {
        Frames++;
        if (AdOverlay.Current is { } ad)
        {
            // An ad covers the game: sit through its countdown, then close it as a player would.
            if (ad.IsFinished && ad.CanClose)
            {
                Host.Input.QueueTap(ad.CloseButtonScreenCenter);
            }

            return;
        }

        // The first start asks about personalised ads before the game opens; the bot says no, as a player in a hurry does.
        if (GDPRController.Asking is { refuseButton: { } refuse })
        {
            Host.Input.QueueTap(refuse.ScreenRect.Center);
            return;
        }

        var game = GameController.instance;
        var player = PlayerController.instance;
        if (game is null || game.IsDestroyed || player is null || player.IsDestroyed)
        {
            return;
        }

        TrackRun(game, player);
        if (PageController.instance is { CurrentPage: PageType.Main })
        {
            Tap();
            return;
        }

        if (!game.isGameActive)
        {
            // Takes the revive offer in about half the runs and declines it in the others, so a session plays both
            // ways; the run's score decides, so that a seed always plays the same way without a draw of its own.
            if (UIControllerGame.instance is { ReviveAvailable: true } ui)
            {
                bool take = game.CurrentScore % 2 == 0;
                if ((take ? ui.reviveForVideoButton : ui.skipReviveButton) is { IsActiveAndEnabled: true } button)
                {
                    Host.Input.QueueTap(button.GetRect().ScreenRect.Center);
                }

                return;
            }

            // Plays again the way a player does: a tap on the final sheet's Replay button, tried again a
            // little later should the tap come while the sheet is still fading in.
            if (gameOverAt >= 0f && Time.UnscaledTime - gameOverAt > RestartDelay
                && UIControllerGame.instance is { IsGameOverPanelOpen: true, replayButton: { IsActiveAndEnabled: true, Interactable: true } replay })
            {
                gameOverAt = Time.UnscaledTime;
                Host.Input.QueueTap(replay.GetRect().ScreenRect.Center);
            }

            return;
        }

        TrackBounces();
        Steer(player);
    }

    private void TrackRun(GameController game, PlayerController player)
    {
        var position = PlayerController.Position;
        MaxX = MathF.Max(MaxX, position.X);
        MaxCombo = Math.Max(MaxCombo, player.Combo);
        bool active = game.isGameActive;
        if (game.IsReviveUsed && revivedGame != game)
        {
            revivedGame = game;
            Revives++;
        }

        if (wasActive && !active)
        {
            Runs++;
            Best = Math.Max(Best, game.CurrentScore);
            gameOverAt = Time.UnscaledTime;
            tappedThisFlight = false;
            nextBounceKeepsDiveInertia = false;
            switch (game.LastDeathReason)
            {
                case DeathReason.Falling:
                    FallingDeaths++;
                    break;
                case DeathReason.Spikes:
                    SpikeDeaths++;
                    break;
                case DeathReason.Mob:
                    MobDeaths++;
                    break;
            }
        }

        wasActive = active;
    }

    /// <summary>
    /// A dive keeps some of its forward push for the plain bounce after the one it ends in; the bot remembers whether
    /// the flight it is in began with such a bounce, seeing each bounce as the ball turning upwards.
    /// </summary>
    private void TrackBounces()
    {
        float vy = PlayerController.Velocity.Y;
        if (previousVy <= 0f && vy > 0f)
        {
            nextBounceKeepsDiveInertia = tappedThisFlight;
            tappedThisFlight = false;
        }

        previousVy = vy;
    }

    private void Steer(PlayerController player)
    {
        var state = PlayerController.CurrentState;
        if (state == PlayerController.State.Accelerating || player.IsTaped || PlayerController.IsBoosterActive)
        {
            return;
        }

        rules = new Rules(player, -Host.Physics.Gravity.Y);
        columns.Refresh(rules.Protected);
        planStamp++;

        var p = PlayerController.Position;
        var v = PlayerController.Velocity;
        var ball = new Flight(p.X, p.Y, v.X, v.Y);
        bool jumpState = state == PlayerController.State.HittedJumpPlatform;
        float inertia = nextBounceKeepsDiveInertia ? rules.DiveInertia : 1f;

        // Plan: the landing the run survives longest after (a combo column breaks ties), without a dive or with a
        // dive onto a column the arc passes over.
        var natural = Land(ball);
        int bestScore = -1;
        if (IsSafe(natural))
        {
            bestScore = (2 * (1 + Value(BounceNatural(natural, inertia), PlanDepth - 1))) + Combo(natural.Column);
        }

        int target = -1;
        foreach (int column in PassedOver(ball, natural.Time, 0))
        {
            int score = (2 * (1 + DivedValue(column, PlanDepth - 1))) + Combo(column);
            if (score > bestScore)
            {
                bestScore = score;
                target = column;
            }
        }

        if (target >= 0 && DiveNowIsBest(ball, target, jumpState))
        {
            Tap();
            tappedThisFlight = true;
        }
    }

    /// <summary>How many more safe landings the run can make from <paramref name="flight"/>, looking <paramref name="depth"/> landings ahead.</summary>
    private int Value(Flight flight, int depth)
    {
        if (depth <= 0)
        {
            return 0;
        }

        int best = 0;
        var natural = Land(flight);
        if (IsSafe(natural))
        {
            best = 1 + Value(BounceNatural(natural, 1f), depth - 1);
        }

        foreach (int column in PassedOver(flight, natural.Time, PlanDepth - depth))
        {
            if (best >= depth)
            {
                break;
            }

            best = Math.Max(best, 1 + DivedValue(column, depth - 1));
        }

        return best;
    }

    /// <summary><see cref="Value"/> after a dive that comes down on the middle of <paramref name="column"/>; the same for every arc, so kept per plan.</summary>
    private int DivedValue(int column, int depth)
    {
        if (depth <= 0)
        {
            return 0;
        }

        if (divedStamps[column, depth] != planStamp)
        {
            divedStamps[column, depth] = planStamp;
            var c = columns[column];
            divedValues[column, depth] = Value(BounceDived(c), depth);
        }

        return divedValues[column, depth];
    }

    private int Combo(int column) => columns[column].IsCombo ? 1 : 0;

    /// <summary>The ball leaving a column it came down on without a dive.</summary>
    private Flight BounceNatural(Landing landing, float inertia)
    {
        var c = columns[landing.Column];
        float y = c.Top + PlayerTemplate.Radius;
        return c.IsJump
            ? new Flight(landing.X, y, rules.JumpForce.X * inertia * rules.Speed, rules.JumpForce.Y)
            : new Flight(landing.X, y, rules.HitForce.X * inertia * rules.Speed, rules.HitForce.Y);
    }

    /// <summary>The ball leaving the middle of a column it dived onto.</summary>
    private Flight BounceDived(Column c)
    {
        float y = c.Top + PlayerTemplate.Radius;
        return c.IsJump
            ? new Flight(c.Centre, y, rules.JumpForce.X * rules.DiveInertia * rules.Speed, rules.JumpForce.Y)
            : new Flight(c.Centre, y, rules.HitForce.X * rules.DiveCoef.X * rules.Speed, rules.HitForce.Y * rules.DiveCoef.Y);
    }

    /// <summary>
    /// Whether a tap made now brings the ball down on <paramref name="target"/> safely and nearer its middle than a tap
    /// one frame later would. A tap is read in the next frame and applied in the physics step after that.
    /// </summary>
    private bool DiveNowIsBest(Flight ball, int target, bool jumpState)
    {
        float diveSpeed = rules.TapForce * (jumpState ? 1.5f : 1f) * rules.Speed;
        float frame = Time.DeltaTime;
        float pending = Math.Clamp(Time.CurrentTime - lastStepTime, 0f, GameClock.FixedDeltaTime);
        int stepsBefore = (int)MathF.Floor((pending + frame + 1e-6f) / GameClock.FixedDeltaTime);
        float nextPending = pending + frame - (stepsBefore * GameClock.FixedDeltaTime);
        int stepsBeforeNext = (int)MathF.Floor((nextPending + frame + 1e-6f) / GameClock.FixedDeltaTime);

        var now = Land(ball.Steps(stepsBefore, rules.Gravity).Dive(diveSpeed));
        if (now.Column != target || !IsSafe(now))
        {
            return false;
        }

        var later = Land(ball.Steps(stepsBefore + stepsBeforeNext, rules.Gravity).Dive(diveSpeed));
        return later.Column != target || !IsSafe(later) || MathF.Abs(now.Offset) <= MathF.Abs(later.Offset);
    }

    /// <summary>
    /// Where <paramref name="flight"/> first meets a column: a landing on its top, or a side hit or a fall (no column).
    /// The arc is the physics step's: positions at step ends, contact found at the first step end after the ball
    /// reaches the top.
    /// </summary>
    private Landing Land(Flight flight)
    {
        float radius = PlayerTemplate.Radius;
        float fallTime = flight.TimeDownTo(Layout.FallHeight, rules.Gravity);
        float bestTime = fallTime;
        var best = new Landing(-1, flight.XAt(fallTime), fallTime, 0f);
        for (int i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            float w = flight.Vx - c.Drift;
            float relative = flight.X - c.Centre;
            float reach = 0.5f + radius;
            float enter;
            float leave;
            if (w > 1e-4f)
            {
                enter = (-reach - relative) / w;
                leave = (reach - relative) / w;
            }
            else if (w < -1e-4f)
            {
                enter = (reach - relative) / w;
                leave = (-reach - relative) / w;
            }
            else if (MathF.Abs(relative) < reach)
            {
                enter = 0f;
                leave = float.MaxValue;
            }
            else
            {
                continue;
            }

            if (leave < 0f || enter >= bestTime)
            {
                continue;
            }

            enter = MathF.Max(enter, 0f);
            float top = c.Top + radius;
            if (flight.YAt(enter, rules.Gravity) < top)
            {
                // Below the top when it reaches the column: it strikes the side.
                bestTime = enter;
                best = new Landing(-1, flight.XAt(enter), enter, 0f);
                continue;
            }

            float down = flight.TimeDownTo(top, rules.Gravity);
            float contact = MathF.Ceiling((down / GameClock.FixedDeltaTime) - 1e-4f) * GameClock.FixedDeltaTime;
            if (down <= leave && contact < bestTime)
            {
                bestTime = contact;
                float x = flight.XAt(contact);
                best = new Landing(i, x, contact, x - (c.Centre + (c.Drift * contact)));
            }
        }

        return best;
    }

    /// <summary>A landing on a column that does not end the run, on its middle or on a run of same-height columns that carries on.</summary>
    private bool IsSafe(Landing landing)
    {
        if (landing.Column < 0)
        {
            return false;
        }

        var c = columns[landing.Column];
        if (c.Hazard)
        {
            return false;
        }

        if (MathF.Abs(landing.Offset) <= SafeOffset)
        {
            return true;
        }

        // Off the middle the ball overlaps the neighbour on that side; it must be the same run carrying on.
        int side = landing.Offset > 0f ? landing.Column + 1 : landing.Column - 1;
        if (side < 0 || side >= columns.Count)
        {
            return false;
        }

        var next = columns[side];
        return !next.Hazard && MathF.Abs(MathF.Abs(next.Centre - c.Centre) - 1f) < 0.05f && MathF.Abs(next.Top - c.Top) < 0.01f
            && MathF.Abs(landing.Offset) < 1f - SafeOffset;
    }

    /// <summary>
    /// The safe columns ahead that <paramref name="flight"/> passes over with room to dive onto, before it lands at
    /// <paramref name="until"/>; each planning level has its own buffer, since deeper plans run while a shallower list is walked.
    /// </summary>
    private ReadOnlySpan<int> PassedOver(Flight flight, float until, int level)
    {
        var buffer = columns.Buffer(level);
        int count = 0;
        for (int i = 0; i < columns.Count && count < buffer.Length; i++)
        {
            var c = columns[i];
            float w = flight.Vx - c.Drift;
            if (c.Hazard || w <= 1e-4f)
            {
                continue;
            }

            float over = (c.Centre - flight.X) / w;
            if (over > 0f && over < until && flight.YAt(over, rules.Gravity) > c.Top + PlayerTemplate.Radius + DiveRoom)
            {
                buffer[count++] = i;
            }
        }

        return buffer.AsSpan(0, count);
    }

    private void Tap() => Host.Input.QueueTap(new Vec2(Host.Input.ScreenSize.X * 0.5f, Host.Input.ScreenSize.Y * 0.75f));

    private static class Layout
    {
        /// <summary>The character is lost once it falls below this height.</summary>
        public const float FallHeight = -2f;
    }

    /// <summary>The ball's bounce and dive rules as the character has them now.</summary>
    private readonly struct Rules(PlayerController player, float gravity)
    {
        public readonly float Gravity = gravity;
        public readonly float Speed = player.SpeedCoef;
        public readonly Vec2 HitForce = player.platformHitForce;
        public readonly Vec2 JumpForce = player.jumpPlatfromForce;
        public readonly Vec2 DiveCoef = new(player.axcelHitCoefX, player.axcelHitCoefY);
        public readonly float DiveInertia = ((player.axcelHitCoefX - 1f) * 0.5f) + 1f;
        public readonly float TapForce = player.tapForceY;
        public readonly bool Protected = player.IsShieldActive || player.Combo >= 10;
    }

    /// <summary>
    /// A flight under gravity as the physics steps it: <see cref="Vy"/> is the velocity before the next step's gravity,
    /// and positions at step ends lie on a parabola whose start velocity is half a step's gravity lower.
    /// </summary>
    private readonly record struct Flight(float X, float Y, float Vx, float Vy)
    {
        public float XAt(float t) => X + (Vx * t);

        public float YAt(float t, float g) => Y + ((Vy - (g * GameClock.FixedDeltaTime * 0.5f)) * t) - (0.5f * g * t * t);

        /// <summary>When the falling ball reaches <paramref name="height"/>; 0 when it is already below and falling.</summary>
        public float TimeDownTo(float height, float g)
        {
            float vy = Vy - (g * GameClock.FixedDeltaTime * 0.5f);
            float discriminant = (vy * vy) + (2f * g * (Y - height));
            return discriminant <= 0f ? 0f : MathF.Max(0f, (vy + MathF.Sqrt(discriminant)) / g);
        }

        /// <summary>The flight after <paramref name="steps"/> physics steps.</summary>
        public Flight Steps(int steps, float g)
        {
            float t = steps * GameClock.FixedDeltaTime;
            return new Flight(XAt(t), YAt(t, g), Vx, Vy - (g * t));
        }

        public Flight Dive(float speed) => this with { Vy = -speed };
    }

    private readonly record struct Landing(int Column, float X, float Time, float Offset);

    private readonly record struct Column(float Centre, float Top, float Drift, bool IsJump, bool IsCombo, bool Hazard);

    /// <summary>The level columns on screen, refreshed from the column pools each planned frame and sorted left to right.</summary>
    private sealed class ColumnMap
    {
        public const int Capacity = 96;

        private static readonly PlatformType[] LevelTypes =
        [
            PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible,
        ];

        private readonly Column[] items = new Column[Capacity];
        private readonly int[][] buffers = [new int[32], new int[32], new int[32], new int[32]];

        public int Count { get; private set; }

        public Column this[int index] => items[index];

        public int[] Buffer(int level) => buffers[level];

        public void Refresh(bool isProtected)
        {
            Count = 0;
            float behind = PlayerController.Position.X - 2f;
            foreach (var type in LevelTypes)
            {
                if (PoolManager.GetPoolByName(PoolNames.Platform(type)) is not { } pool)
                {
                    continue;
                }

                var copies = pool.pooledObjects;
                for (int i = 0; i < copies.Count && Count < Capacity; i++)
                {
                    var column = copies[i];
                    var position = column.Transform.Position;
                    if (!column.ActiveSelf || position.X < behind || column.GetComponent<Platform>() is not { } platform)
                    {
                        continue;
                    }

                    float drift = type == PlatformType.Moving && column.GetComponent<MovingPlatformBehaviour>() is { active: true } moving
                        ? moving.movingSpeed * moving.speedSign
                        : 0f;
                    bool hazard = (type == PlatformType.Spiked || type == PlatformType.Mob) && !isProtected;
                    Insert(new Column(position.X, position.Y, drift, type == PlatformType.Jump, platform.isComboPlatform, hazard));
                }
            }
        }

        private void Insert(Column column)
        {
            int i = Count++;
            while (i > 0 && items[i - 1].Centre > column.Centre)
            {
                items[i] = items[i - 1];
                i--;
            }

            items[i] = column;
        }
    }
}
