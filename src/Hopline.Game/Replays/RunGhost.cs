using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The ghost of the player's best run on this level (a daily run, or a level chosen by its seed): a see-through
/// ball that flies the best run's recorded track beside the live ball, step for step from the moment both runs
/// set off, and a marker with the best score where that run ended. It is only drawn: no body, no collider, no
/// random draw and no tween, so the live run plays exactly as it would without it. A kept run that cannot be
/// read, belongs to another level, or was played by another build (whose physics would lead elsewhere) is never
/// flown: the next best is, or there is no ghost, and the run goes on.
/// </summary>
public sealed class RunGhost : Component
{
    /// <summary>The settings switch ("settings_ghost"), on unless the player turned it off.</summary>
    public const string SettingKey = "ghost";

    private const string Prefix = "[Ghost]: ";

    /// <summary>Runs of the level read at most, best first, for one this build can fly: a bound on the scene's start.</summary>
    private const int MostTried = 8;

    /// <summary>Physics steps over which the ghost fades in as the run sets off, and out after its death.</summary>
    private const int FadeInSteps = 15;
    private const int FadeOutSteps = 25;

    /// <summary>Seconds the marker takes to pop and fade once the live ball has gone past it.</summary>
    private const float PassedSeconds = 0.9f;

    /// <summary>The ghost flies a little behind the play plane, so the live ball covers it where they meet.</summary>
    private const float Depth = 0.3f;

    public MeshRenderer[] ballRenderers = [];
    public SceneObject? ball;
    public SpriteRenderer? aura;
    public TrailRenderer? trail;
    public SceneObject? marker;
    public WorldText? markerText;

    /// <summary>The marker's height: above the columns and the best-distance label, well below the score.</summary>
    public float markerHeight = 2.9f;

    public float ballAlpha = 0.42f;

    private ColorRgba auraColor;
    private ColorRgba trailHead;
    private ColorRgba markerColor;
    private Replay? best;
    private long steps;
    private long setOffStep = -1;
    private float passedFor = -1f;
    private bool shown;

    /// <summary>The best run being raced, or null when this level has no ghost.</summary>
    public Replay? Best => best;

    /// <summary>Whether the ghost ball is on screen now.</summary>
    public bool IsShown => shown;

    /// <summary>The recorded step the ghost stands at now, or -1 before the run sets off.</summary>
    public long GhostStep => setOffStep < 0 || best is null ? -1 : best.StartStep + (steps - setOffStep);

    protected override void OnStarted()
    {
        ball?.SetActive(false);
        marker?.SetActive(false);
        auraColor = aura?.Color ?? ColorRgba.Clear;
        trailHead = trail?.Color ?? ColorRgba.Clear;
        markerColor = markerText?.Color ?? ColorRgba.White;
        best = RunSeeds.Mode == RunMode.Free || RunRecorder.IsPlayingBack ? null : Load(RunSeeds.Mode, RunSeeds.Seed);

        // Without a ghost there is nothing to follow: the component stays out of the frame loop.
        Enabled = best is not null;
    }

    protected override void OnPhysicsStep()
    {
        // Steps are counted from the scene's first, as the recording counts them; the run sets off with the
        // first step after the start.
        if (setOffStep < 0 && GameController.IsGameActive)
        {
            setOffStep = steps;
        }

        steps++;
    }

    protected override void OnLateFrame()
    {
        if (best is null || setOffStep < 0)
        {
            return;
        }

        if (markerText is { Text.Length: 0 })
        {
            PlaceMarker();
        }

        bool on = GameSettingsPrefs.Get<bool>(SettingKey);
        long step = GhostStep;
        float fadeIn = Math.Clamp((steps - setOffStep) / (float)FadeInSteps, 0f, 1f);
        float alpha = fadeIn * (1f - Math.Clamp((step - best.EndStep) / (float)FadeOutSteps, 0f, 1f));
        UpdateMarker(on, fadeIn);
        Show(on && alpha > 0f);
        if (!shown)
        {
            return;
        }

        var at = best.PositionAt(step);
        ball!.Transform.Position = new Vec3(at.X, at.Y, Depth);
        for (int i = 0; i < ballRenderers.Length; i++)
        {
            ballRenderers[i].PropertyBlock.SetFloat(ShaderProperty.Alpha, ballAlpha * alpha);
        }

        if (aura is not null)
        {
            aura.Color = auraColor.WithAlpha(auraColor.A * alpha);
        }

        if (trail is not null)
        {
            trail.Color = trailHead.WithAlpha(trailHead.A * alpha);
        }

    }

    /// <summary>The marker waits pale where the best run ended; once the live ball goes past it, it pops in gold and is gone.</summary>
    private void UpdateMarker(bool on, float fadeIn)
    {
        if (marker is null || markerText is null)
        {
            return;
        }

        if (passedFor < 0f && GameController.IsGameActive && PlayerController.Position.X >= marker.Transform.Position.X)
        {
            passedFor = 0f;
        }
        else if (passedFor >= 0f)
        {
            passedFor += Time.DeltaTime;
        }

        float passed = passedFor < 0f ? 0f : Math.Clamp(passedFor / PassedSeconds, 0f, 1f);
        bool show = on && passed < 1f;
        if (marker.ActiveSelf != show)
        {
            marker.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        marker.Transform.LocalScale = new Vec3(1f + (0.5f * MathF.Sin(passed * MathF.PI * 0.5f)));
        var color = ColorRgba.Lerp(markerColor, ScorePointerLook.Passed, passed * 4f);
        markerText.Color = color.WithAlpha(color.A * fadeIn * (1f - passed));
    }

    private void Show(bool show)
    {
        if (show == shown || ball is null)
        {
            return;
        }

        shown = show;
        if (show)
        {
            // Placed before it shows, so its trail starts where it is.
            var at = best!.PositionAt(GhostStep);
            ball.Transform.Position = new Vec3(at.X, at.Y, Depth);
            trail?.Clear();
        }

        ball.SetActive(show);
    }

    private void PlaceMarker()
    {
        if (marker is null || markerText is null)
        {
            return;
        }

        marker.Transform.Position = new Vec3(best!.PositionAt(best.EndStep).X, markerHeight, marker.Transform.Position.Z);

        // The words are those of the language the run began in.
        markerText.Text = Multilanguage.GetWord("gameplay.ghost.best", best.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The best kept run of this level that this build can fly: when the best cannot be (damaged, not of this level,
    /// or played by another build, whose physics would lead it elsewhere), one log line says why and the next best
    /// is tried, so after an update the player races their best on this build.
    /// </summary>
    private static Replay? Load(RunMode mode, ulong seed)
    {
        bool told = false;
        foreach (string path in RunArchive.ReplaysOf(mode, seed).Take(MostTried))
        {
            string? problem;
            bool damaged = true;
            try
            {
                var replay = ReplayFile.Read(path);
                if (replay.Mode == mode && replay.Seed == seed && replay.Track.Length > 0 && replay.BuildVersion == RunRecorder.BuildVersion)
                {
                    return replay;
                }

                damaged = replay.BuildVersion == RunRecorder.BuildVersion;
                problem = damaged
                    ? $"'{Path.GetFileName(path)}' is not a run of this level"
                    : $"'{Path.GetFileName(path)}' was played by build {replay.BuildVersion}, whose path would not match this build's";
            }
            catch (ReplayFileException e)
            {
                problem = $"'{Path.GetFileName(path)}' cannot be raced ({e.Message})";
            }

            if (!told)
            {
                told = true;
                Log.Write(damaged ? LogLevel.Error : LogLevel.Info, $"{Prefix}The best run of this level is passed over: {problem}.");
            }
        }

        return null;
    }
}
