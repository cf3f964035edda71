using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Plays the game through a player's inputs only: it looks at the columns on screen, predicts where the ball
/// comes down with and without a dive, and taps at the moment that lands it where the run goes on longest.
/// It starts runs with a tap on the main page and plays again through the Replay button after each game over, and keeps the session's tally.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float Gravity = 9.81f;
    private const float StepTime = 1f / 120f;
    private const float MaxFlightTime = 3f;
    private const int PlanDepth = 3;
    private const float RestartDelay = 1f;

    private readonly ColumnMap columns = new();
    private bool wasActive;
    private float gameOverAt = -1f;
    private int targetColumn = int.MinValue;

    public long Frames { get; private set; }

    public int Runs { get; private set; }

    public int Best { get; private set; }

    public float MaxX { get; private set; }

    public int MaxCombo { get; private set; }

    public int FallingDeaths { get; private set; }

    public int SpikeDeaths { get; private set; }

    public int MobDeaths { get; private set; }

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

        columns.Refresh();
        Steer(player);
    }

    private void TrackRun(GameController game, PlayerController player)
    {
        var position = PlayerController.Position;
        MaxX = MathF.Max(MaxX, position.X);
        MaxCombo = Math.Max(MaxCombo, player.Combo);
        bool active = game.isGameActive;
        if (wasActive && !active)
        {
            Runs++;
            Best = Math.Max(Best, game.CurrentScore);
            gameOverAt = Time.UnscaledTime;
            targetColumn = int.MinValue;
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

    private void Steer(PlayerController player)
    {
        var state = PlayerController.CurrentState;
        if (state == PlayerController.State.Accelerating || player.IsTaped)
        {
            return;
        }

        var p = PlayerController.Position;
        var v = PlayerController.Velocity;
        var ball = new Flight(p.X, p.Y, v.X, v.Y);
        bool jumpState = state == PlayerController.State.HittedJumpPlatform;
        var protection = new Protection(player.IsShieldActive, player.Combo >= 10);
        float speed = player.SpeedCoef;

        // Plan: the landing the run survives longest after, without a dive or with a dive onto a column passed over.
        var natural = Land(ball);
        int bestValue = natural.Column is { } c ? 1 + Value(c, Bounce(player, c, dived: false, jumpState, speed), PlanDepth - 1, protection, player, speed) : 0;
        if (natural.Column is { } safeNatural && !columns.IsSafe(safeNatural, protection))
        {
            bestValue = 0;
        }

        int bestColumn = int.MinValue;
        float diveSpeed = player.tapForceY * (jumpState ? 1.5f : 1f) * speed;
        foreach (int column in columns.PassedOver(ball, natural.Time, PlanDepth))
        {
            if (!columns.IsSafe(column, protection))
            {
                continue;
            }

            int value = 1 + Value(column, Bounce(player, column, dived: true, jumpState, speed), PlanDepth - 1, protection, player, speed);
            if (value > bestValue || (value == bestValue && bestColumn != int.MinValue && column > bestColumn))
            {
                bestValue = value;
                bestColumn = column;
            }
        }

        targetColumn = bestColumn;
        if (targetColumn == int.MinValue)
        {
            return;
        }

        // Dive now if the dive comes down on the chosen column, a little left of its centre for margin.
        var dive = Land(new Flight(p.X + (v.X * Time.DeltaTime), p.Y + (v.Y * Time.DeltaTime), v.X, -diveSpeed));
        if (dive.Column == targetColumn && dive.X <= targetColumn + 0.2f)
        {
            Tap();
        }
    }

    /// <summary>How many more safe landings the run can make from a bounce off <paramref name="column"/>.</summary>
    private int Value(int column, Flight bounce, int depth, Protection protection, PlayerController player, float speed)
    {
        if (depth <= 0)
        {
            return 0;
        }

        int best = 0;
        var natural = Land(bounce);
        if (natural.Column is { } c && columns.IsSafe(c, protection))
        {
            best = 1 + Value(c, Bounce(player, c, dived: false, jumpState: columns.IsJump(column), speed), depth - 1, protection, player, speed);
        }

        foreach (int next in columns.PassedOver(bounce, natural.Time, depth))
        {
            if (best > depth - 1)
            {
                break;
            }

            if (columns.IsSafe(next, protection))
            {
                best = Math.Max(best, 1 + Value(next, Bounce(player, next, dived: true, jumpState: false, speed), depth - 1, protection, player, speed));
            }
        }

        return best;
    }

    /// <summary>The ball leaving <paramref name="column"/> after a landing, by the bounce rules.</summary>
    private Flight Bounce(PlayerController player, int column, bool dived, bool jumpState, float speed)
    {
        float top = columns.TopOf(column) + PlayerTemplate.Radius;
        if (columns.IsJump(column) || (jumpState && !dived))
        {
            return new Flight(column, top, player.jumpPlatfromForce.X * speed, player.jumpPlatfromForce.Y);
        }

        return dived
            ? new Flight(column, top, player.platformHitForce.X * player.axcelHitCoefX * speed, player.platformHitForce.Y * player.axcelHitCoefY)
            : new Flight(column, top, player.platformHitForce.X * speed, player.platformHitForce.Y);
    }

    /// <summary>Steps the ball's arc until it comes down on a column top, hits a side, or falls out.</summary>
    private Landing Land(Flight flight)
    {
        float x = flight.X;
        float y = flight.Y;
        float vy = flight.Vy;
        for (float t = 0f; t < MaxFlightTime; t += StepTime)
        {
            float nx = x + (flight.Vx * StepTime);
            float nvy = vy - (Gravity * StepTime);
            float ny = y + (((vy + nvy) * 0.5f) * StepTime);
            int column = (int)MathF.Round(nx);
            if (columns.IsSolid(column))
            {
                float top = columns.TopOf(column) + PlayerTemplate.Radius;
                if (ny <= top)
                {
                    // Coming down from above is a landing; arriving below the top is a side hit.
                    return y >= top - 0.05f && nvy < 0f ? new Landing(column, nx, t) : new Landing(null, nx, t);
                }
            }

            if (ny < -2f)
            {
                return new Landing(null, nx, t);
            }

            x = nx;
            y = ny;
            vy = nvy;
        }

        return new Landing(null, x, MaxFlightTime);
    }

    private void Tap() => Host.Input.QueueTap(new Vec2(Host.Input.ScreenSize.X * 0.5f, Host.Input.ScreenSize.Y * 0.75f));

    private readonly record struct Flight(float X, float Y, float Vx, float Vy);

    private readonly record struct Landing(int? Column, float X, float Time);

    private readonly record struct Protection(bool Shield, bool HighCombo);

    /// <summary>The level columns on screen by their x, refreshed each frame from the column pools.</summary>
    private sealed class ColumnMap
    {
        private const int Size = 128;
        private readonly float[] tops = new float[Size];
        private readonly PlatformType[] types = new PlatformType[Size];
        private readonly long[] stamps = new long[Size];
        private readonly int[] keys = new int[Size];
        private readonly int[][] passed = [new int[32], new int[32], new int[32], new int[32]];
        private long stamp;

        public void Refresh()
        {
            stamp++;
            foreach (var type in LevelTypes)
            {
                if (PoolManager.GetPoolByName(PoolNames.Platform(type)) is not { } pool)
                {
                    continue;
                }

                foreach (var column in pool.pooledObjects)
                {
                    if (!column.ActiveSelf)
                    {
                        continue;
                    }

                    var position = column.Transform.Position;
                    int x = (int)MathF.Round(position.X);
                    int slot = Slot(x);
                    stamps[slot] = stamp;
                    keys[slot] = x;
                    tops[slot] = position.Y;
                    types[slot] = type;
                }
            }
        }

        public bool IsSolid(int x) => stamps[Slot(x)] == stamp && keys[Slot(x)] == x;

        public float TopOf(int x) => tops[Slot(x)];

        public bool IsJump(int x) => IsSolid(x) && types[Slot(x)] == PlatformType.Jump;

        public bool IsSafe(int x, Protection protection)
        {
            if (!IsSolid(x))
            {
                return false;
            }

            var type = types[Slot(x)];
            bool hazard = type == PlatformType.Spiked || type == PlatformType.Mob;
            return !hazard || protection.Shield || protection.HighCombo;
        }

        /// <summary>
        /// The solid columns the arc passes over with room to dive onto them, nearest first; each planning depth
        /// has its own buffer, since deeper plans run while a shallower list is being walked.
        /// </summary>
        public ReadOnlySpan<int> PassedOver(Flight flight, float until, int depth)
        {
            var buffer = passed[depth];
            int count = 0;
            int last = int.MinValue;
            float vy = flight.Vy;
            float y = flight.Y;
            float x = flight.X;
            for (float t = 0f; t < until && count < buffer.Length; t += StepTime)
            {
                int column = (int)MathF.Round(x);
                if (column != last && IsSolid(column) && y > TopOf(column) + PlayerTemplate.Radius + 0.3f)
                {
                    buffer[count++] = column;
                    last = column;
                }

                float nvy = vy - (Gravity * StepTime);
                y += ((vy + nvy) * 0.5f) * StepTime;
                vy = nvy;
                x += flight.Vx * StepTime;
            }

            return buffer.AsSpan(0, count);
        }

        private static int Slot(int x) => ((x % Size) + Size) % Size;

        private static readonly PlatformType[] LevelTypes =
        [
            PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible,
        ];
    }
}
