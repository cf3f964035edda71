/*
 * Checks how ColorsController chooses a palette and writes it to materials and the camera, without
 * loading the game scene. Each test first builds a Rig, which creates a host, a camera, the
 * controller and usually a spawn controller, and keeps the materials so that their values can be
 * read back. The tests then call the controller's static methods, step frames with Run, and
 * compare against a palette. CurrentPreset names the target as soon as a blend starts, while the
 * colours need frames to arrive, so the two are asserted separately.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>The colours controller over its own materials and camera, without the rest of the game scene.</summary>
public sealed class ColorsControllerTests
{
    /// <summary>
    /// Length of one simulated frame in seconds; Run divides by it to turn a duration into a frame
    /// count.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Queue is the very list assigned to the controller, and a test that overwrites an entry after
    /// construction relies on that.
    /// </summary>
    private sealed class Rig
    {
        public readonly GameHost Host = new(new HostOptions { Seed = 1 });
        public readonly Material Platforms = new("Platforms");
        public readonly Material Background = new("Background");
        public readonly Material Jump = new("Jump");
        public readonly Material Spikes = new("Spikes");
        public readonly Material Invisible = new("Invisible");
        public readonly Material PowerUps = new("Power Ups");
        public readonly List<ColorsPreset> Queue;
        public readonly ColorsPreset Ultra = Preset(0.9f);
        public GameCamera Camera = null!;
        public ColorsController Colors = null!;

        public Rig(int queueLength = 4, ColorsPreset? firstLevelOwn = null, bool withSpawnController = true, float transitionTime = 1f)
        {
            Queue = [];
            // Entries get 0.1, 0.2, 0.3 and so on, so with the default length of four the queue
            // holds 0.1 to 0.4 and stays distinct from Ultra at 0.9.
            for (int i = 0; i < queueLength; i++)
            {
                Queue.Add(Preset(0.1f * (i + 1)));
            }

            // The opening palette must be on the materials when this constructor returns, since
            // tests read it without running a frame. The controller therefore needs its materials,
            // camera, spawn controller and queue assigned before EndBatch.
            Host.BeginBatch();
            Camera = Host.CreateObject("Camera").AddComponent<GameCamera>();
            SpawnController? spawn = null;
            if (withSpawnController)
            {
                spawn = Host.CreateObject("SpawnController").AddComponent<SpawnController>();
                // One level with one preset. A null preferedPreset means the level has no palette
                // of its own, so the opening choice falls to the queue.
                spawn.spawnSetings.levels = [new LevelsHolder { maxLevel = 1, levelPresets = [new LevelPreset { preferedPreset = firstLevelOwn }] }];
            }

            Colors = Host.CreateObject("ColorsController").AddComponent<ColorsController>();
            Colors.presetTransitionTime = transitionTime;
            Colors.platfromMaterial = Platforms;
            Colors.backgroundPlatformMaterial = Background;
            Colors.jumpPlatformMaterial = Jump;
            Colors.spikedPlatformMaterial = Spikes;
            Colors.invisiblePlatformMaterial = Invisible;
            Colors.powerUpsMaterial = PowerUps;
            Colors.cameraRef = Camera;
            Colors.spawnController = spawn;
            Colors.levelPresetsQueue = Queue;
            Colors.ultraComboPreset = Ultra;
            Host.EndBatch();
        }

        /// <summary>
        /// Rounds because the float quotient can land just under a whole number, where a plain cast
        /// would drop a frame. For example, 0.5 s gives 30 frames and 1.1 s gives 66.
        /// </summary>
        public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

        /// <summary>Whether every recoloured value shows <paramref name="p"/>.</summary>
        public void AssertShows(ColorsPreset p)
        {
            AssertGradient(Platforms, p.colorHigh, p.colorLow, p.colorX, p.colorY, (p.yPosHigh, p.yPosLow, p.gradientStrength, p.emissiveStrength));
            AssertGradient(Background, p.colorHighBack, p.colorLowBack, p.colorXBack, p.colorYBack, (p.yPosHighBack, p.yPosLowBack, p.gradientStrengthBack, p.emissiveStrengthBack));
            AssertColor(p.jumpColor, Jump.GetColor(ShaderProperty.Color));
            AssertColor(p.spikesColor, Spikes.GetColor(ShaderProperty.Color));
            // The invisible platform's material holds its colour under MainColor, not Color as the
            // jump, spike and power-up materials do, and has a separate rim colour.
            AssertColor(p.invisiblePlatformColor, Invisible.GetColor(ShaderProperty.MainColor));
            AssertColor(p.invesiblePlatformRimColor, Invisible.GetColor(ShaderProperty.RimColor));
            AssertColor(p.powerUpsMainColor, PowerUps.GetColor(ShaderProperty.Color));
            AssertColor(p.cameraColor, Camera.BackgroundColor);
            AssertColor(p.cameraColor, Camera.FogColor);
            Assert.True(Camera.FogEnabled);
            // Larger preset values pull the fog nearer, because both are subtracted from fixed
            // distances: for the palette built from 0.1, start is 10 - 0.1 = 9.9 and end is 17 -
            // 0.3 = 16.7.
            Assert.Equal(10f - p.fogSize, Camera.FogStart, 4);
            Assert.Equal(17f - p.fogStrength, Camera.FogEnd, 4);
        }
    }

    /// <summary>A preset whose every value is set from <paramref name="v"/>, so two presets differ everywhere.</summary>
    private static ColorsPreset Preset(float v) => new()
    {
        colorHigh = new(v, 0.2f, 0.3f),
        colorLow = new(0.1f, v, 0.3f),
        colorX = new(0.5f, 0.5f, v),
        colorY = new(v, v, 0.9f),
        yPosHigh = v,
        yPosLow = -v,
        gradientStrength = v,
        emissiveStrength = v * 2f,
        jumpColor = new(0.2f, v, 0.9f),
        spikesColor = new(v, 0f, 0f),
        invisiblePlatformColor = new(v, 0.9f, 0.9f),
        invesiblePlatformRimColor = new(0.9f, v, 0.9f),
        colorHighBack = new(0.3f, 0.3f, v),
        colorLowBack = new(v, 0.1f, 0.1f),
        colorXBack = new(0.4f, v, 0.4f),
        colorYBack = new(0.6f, 0.6f, v),
        yPosHighBack = 2f * v,
        yPosLowBack = -2f * v,
        gradientStrengthBack = 1f - v,
        emissiveStrengthBack = v / 2f,
        powerUpsMainColor = new(0.9f, 0.9f, v),
        portalColor = new(v, v, v),
        skyColorType = SkyColorType.Solid,
        cameraColor = new(v, 0.4f, 1f - v),
        fogSize = v,
        fogStrength = v * 3f,
    };

    /// <summary>
    /// The four floats travel as one named tuple, so the platform and background gradients can
    /// share this check although their preset fields have different names.
    /// </summary>
    private static void AssertGradient(Material m, ColorRgba high, ColorRgba low, ColorRgba x, ColorRgba y, (float High, float Low, float Strength, float Emission) f)
    {
        AssertColor(high, m.GetColor(ShaderProperty.ColorHigh));
        AssertColor(low, m.GetColor(ShaderProperty.ColorLow));
        AssertColor(x, m.GetColor(ShaderProperty.ColorX));
        AssertColor(y, m.GetColor(ShaderProperty.ColorY));
        Assert.Equal(f.High, m.GetFloat(ShaderProperty.YPosHigh), 4);
        Assert.Equal(f.Low, m.GetFloat(ShaderProperty.YPosLow), 4);
        Assert.Equal(f.Strength, m.GetFloat(ShaderProperty.GradientStrength), 4);
        Assert.Equal(f.Emission, m.GetFloat(ShaderProperty.EmissiveStrength), 4);
    }

    /// <summary>
    /// Compares to four decimals, since blended channels are computed floats that may miss the
    /// target by a rounding error.
    /// </summary>
    private static void AssertColor(ColorRgba expected, ColorRgba actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void SceneOpensOnTheQueuesFirstPaletteAppliedAtOnce()
    {
        var rig = new Rig();

        // No frame has run yet, so this fails if the opening palette is blended in instead of
        // being set directly.
        Assert.Same(rig.Queue[0], ColorsController.CurrentPreset);
        rig.AssertShows(rig.Queue[0]);
    }

    [Fact]
    public void FirstLevelsOwnPaletteWinsOverTheQueue()
    {
        var own = Preset(0.77f);
        var rig = new Rig(firstLevelOwn: own);

        Assert.Same(own, ColorsController.CurrentPreset);
        rig.AssertShows(own);

        // Its own palette is the level's: the next border moves on to the queue, starting past its first entry.
        ColorsController.SetNextLevelPreset(null);
        // Holds without running a frame, because the call changes CurrentPreset when the blend
        // begins.
        Assert.Same(rig.Queue[1], ColorsController.CurrentPreset);
    }

    [Fact]
    public void WithoutASpawnControllerNothingIsApplied()
    {
        var rig = new Rig(withSpawnController: false);
        // Paints a known grey first, so that any write by the controller during the following 30
        // frames would show.
        rig.Platforms.SetColor(ShaderProperty.ColorHigh, new ColorRgba(0.5f, 0.5f, 0.5f));
        rig.Run(0.5f);

        // CurrentPreset is static, so null here also requires that no palette from a previously
        // built Rig is still held.
        Assert.Null(ColorsController.CurrentPreset);
        AssertColor(new ColorRgba(0.5f, 0.5f, 0.5f), rig.Platforms.GetColor(ShaderProperty.ColorHigh));
    }

    [Fact]
    public void FogIsLinearFromTheSizeAndStrengthAndSkyWithoutMaterialIsSolid()
    {
        var rig = new Rig();
        var preset = Preset(0.5f);
        // Chosen to give whole distances: 10 - 2 = 8 for the start and 17 - 3 = 14 for the end.
        preset.fogSize = 2f;
        preset.fogStrength = 3f;
        // Asks for a skybox while the Rig supplies no sky material, so the camera has to fall back
        // to the plain colour checked below.
        preset.skyColorType = SkyColorType.Skybox;

        ColorsController.SetPreset(preset);

        Assert.Equal(8f, rig.Camera.FogStart, 4);
        Assert.Equal(14f, rig.Camera.FogEnd, 4);
        AssertColor(preset.cameraColor, rig.Camera.BackgroundColor);
        AssertColor(preset.cameraColor, rig.Camera.FogColor);
    }

    [Fact]
    public void OneSecondBlendPassesHalfwayAndEndsOnTheTarget()
    {
        var rig = new Rig();
        var from = rig.Queue[0];
        var to = rig.Queue[1];
        ColorsController.LerpToPreset(to);
        Assert.Same(to, ColorsController.CurrentPreset);

        rig.Run(0.5f);
        float high = rig.Platforms.GetColor(ShaderProperty.ColorHigh).R;
        float sky = rig.Camera.BackgroundColor.R;
        float fogEnd = rig.Camera.FogEnd;
        // Halfway is accepted anywhere from 40 to 60 percent of the change. Red goes from 0.1 to
        // 0.2 here, so the value must lie between 0.14 and 0.16.
        Assert.InRange(high, from.colorHigh.R + (0.4f * (to.colorHigh.R - from.colorHigh.R)), from.colorHigh.R + (0.6f * (to.colorHigh.R - from.colorHigh.R)));
        Assert.InRange(sky, from.cameraColor.R + (0.4f * (to.cameraColor.R - from.cameraColor.R)), from.cameraColor.R + (0.6f * (to.cameraColor.R - from.cameraColor.R)));
        // The bounds look reversed because fog strength grows from 0.3 to 0.6 between these
        // palettes, so the fog's end falls from 16.7 to 16.4 and the target gives the lower limit.
        Assert.InRange(fogEnd, 17f - to.fogStrength, 17f - from.fogStrength);
        AssertColor(rig.Camera.BackgroundColor, rig.Camera.FogColor);

        // The power-up colour is not blended: it changes when the blend ends.
        AssertColor(from.powerUpsMainColor, rig.PowerUps.GetColor(ShaderProperty.Color));

        // Brings the total to 1.1 s, a little past the one-second transition, so the values
        // written at its end are included.
        rig.Run(0.6f);
        rig.AssertShows(to);
    }

    [Fact]
    public void TwoSecondBlendReachesTheTargetAfterOneSecondAndHoldsIt()
    {
        var rig = new Rig(transitionTime: 2f);
        var to = rig.Queue[2];
        ColorsController.LerpToPreset(to);

        // At 1.05 s the gradient and sky colours have already arrived, though the transition lasts
        // 2 s. The power-up colour is still the old one, because it waits for the full transition
        // time.
        rig.Run(1.05f);
        AssertColor(to.colorHigh, rig.Platforms.GetColor(ShaderProperty.ColorHigh));
        AssertColor(to.cameraColor, rig.Camera.BackgroundColor);
        AssertColor(rig.Queue[0].powerUpsMainColor, rig.PowerUps.GetColor(ShaderProperty.Color));

        // Now at 1.85 s, still inside the transition: the colours must stay on the target without
        // overshooting or starting again.
        rig.Run(0.8f);
        AssertColor(to.colorHigh, rig.Platforms.GetColor(ShaderProperty.ColorHigh));
        AssertColor(to.colorLowBack, rig.Background.GetColor(ShaderProperty.ColorLow));

        // Reaches 2.15 s, past the end of the transition, when the power-up colour must have
        // switched too.
        rig.Run(0.3f);
        rig.AssertShows(to);
    }

    [Fact]
    public void BlendStartedLastLeavesItsPalette()
    {
        var rig = new Rig();
        ColorsController.LerpToPreset(rig.Queue[1]);
        rig.Run(0.2f);
        ColorsController.LerpToPreset(rig.Queue[2]);

        // Runs to 1.7 s after the first call, beyond the point where either blend would end (1.0 s
        // and 1.2 s), so a late write from the first one would be caught.
        rig.Run(1.5f);
        Assert.Same(rig.Queue[2], ColorsController.CurrentPreset);
        rig.AssertShows(rig.Queue[2]);
    }

    /// <summary>
    /// Every sequence starts with queue entry 0 showing. Tracing the fourth row: two plain borders
    /// show 1 and 2, and the position wraps to 0; the third border brings entry 0 as its own
    /// palette; the fourth finds entry 0 next, already showing, and moves on to 1. In the row below
    /// it the own palette is 1, so entry 0 is free to follow.
    /// </summary>
    public static TheoryData<int, int[], int[]> BorderSequences => new()
    {
        // Queue length; borders (-1 without a palette of their own, a queue index as the border's own palette, 100 a
        // palette outside the queue); the palettes shown after each (queue index, or 100).
        { 4, [-1, -1, -1, -1, -1], [1, 2, 3, 0, 1] },

        // After a level with its own palette the queue resumes where it was.
        { 4, [-1, 100, -1, -1], [1, 100, 2, 3] },

        // The next entry equals the previous level's palette, so it is skipped.
        { 4, [1, -1], [1, 2] },
        { 3, [-1, -1, 0, -1], [1, 2, 0, 1] },
        { 3, [-1, -1, 1, -1], [1, 2, 1, 0] },

        // Two palettes alternate; one repeats.
        { 2, [-1, -1, -1], [1, 0, 1] },
        { 1, [-1, -1], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(BorderSequences))]
    public void BordersTakeTheirOwnPaletteOrTheNextQueueEntry(int queueLength, int[] borders, int[] shown)
    {
        var rig = new Rig(queueLength);
        var outside = Preset(0.55f);
        // Turns a code from the table into a palette. Code 100 yields the same outside instance
        // each time, which the reference comparison below depends on.
        ColorsPreset? Palette(int code) => code switch
        {
            < 0 => null,
            100 => outside,
            _ => rig.Queue[code],
        };

        for (int i = 0; i < borders.Length; i++)
        {
            ColorsController.SetNextLevelPreset(Palette(borders[i]));
            // Lets each one-second blend finish before the next border, so a border is never
            // crossed in the middle of a blend.
            rig.Run(1.1f);
            // The shown codes contain no -1, so this lookup cannot give null.
            var expected = Palette(shown[i])!;
            Assert.Same(expected, ColorsController.CurrentPreset);
            rig.AssertShows(expected);
        }
    }

    [Fact]
    public void QueueHoldingAPaletteTwiceInARowNeverShowsItTwiceInARow()
    {
        var rig = new Rig(3);
        // Entries 0 and 1 become the same object after the opening palette was applied, so the
        // next entry equals the one showing and has to be passed over in favour of entry 2.
        rig.Queue[1] = rig.Queue[0];
        ColorsController.SetNextLevelPreset(null);
        rig.Run(1.1f);

        Assert.Same(rig.Queue[2], ColorsController.CurrentPreset);
    }

    [Fact]
    public void EmptyQueueKeepsTheLevelsPalette()
    {
        var own = Preset(0.6f);
        // With nothing in the queue, the level's own palette is the only possible opening one, and
        // the null border after it has no entry to move to.
        var rig = new Rig(queueLength: 0, firstLevelOwn: own);
        ColorsController.SetNextLevelPreset(null);
        rig.Run(1.1f);

        Assert.Same(own, ColorsController.CurrentPreset);
        rig.AssertShows(own);
    }
}
