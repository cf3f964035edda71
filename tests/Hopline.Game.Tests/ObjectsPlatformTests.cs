/*
 * Checks the columns: the dip that runs along a run after a combo landing, the recycling of spikes
 * and combo marks, and the jump, invisible and shield kinds. ObjectsScene.Run places neighbouring
 * columns one unit apart and links them as a run, while ObjectsScene.Column takes a lone one. Most
 * dip tests place the character, call RunComboAnimation on a column of the run and then let
 * DipStarts or a frame callback watch the heights. Columns, triggers, mobs and effects are pooled,
 * so many checks switch an object off, take it again and look for state left from its earlier use.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsPlatformTests
{
    private static readonly PlatformType[] SixNormal = [.. Enumerable.Repeat(PlatformType.Normal, 6)];

    /// <summary>Runs the scene and notes, per part, the time its column first went below its height.</summary>
    private static float[] DipStarts(ObjectsScene scene, Platform[] run, float seconds)
    {
        // The resting heights are read here, so call this before the scene has run any frame of
        // the dip; otherwise a lowered pose would become the reference.
        var heights = run.Select(p => p.Transform.Position.Y).ToArray();
        // NaN means that the column has not dipped, and it stays NaN if that never happens, which
        // callers test with IsNaN.
        var starts = Enumerable.Repeat(float.NaN, run.Length).ToArray();
        scene.Run(seconds, time =>
        {
            for (int i = 0; i < run.Length; i++)
            {
                // Once a time is noted it is kept. The margin of 1e-4 keeps rounding from counting
                // as a dip.
                if (float.IsNaN(starts[i]) && run[i].Transform.Position.Y < heights[i] - 1e-4f)
                {
                    starts[i] = time;
                }
            }
        });
        return starts;
    }

    [Fact]
    public void DipSpreadsFromUnderTheCharacterTwoColumnsEverySixHundredths()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(10f, 0f, SixNormal);
        // Columns stand at 10 to 15 and the run's left edge is at 9.5. The character is 2.4 units
        // in, which is over index 2, the column from 11.5 to 12.5.
        scene.CharacterAt = new Vec3(9.5f + 2.4f, 0.3f, 0f);

        // Asked on the first column, yet the dip starts at the third: the column called only gives
        // the run, and the character's X picks the start.
        run[0].RunComboAnimation(ComboState.Middle);
        var starts = DipStarts(scene, run, 0.5f);

        float first = starts[2];
        // The delay is 0.06 times the distance from index 2, so index 5 starts 3 * 0.06 = 0.18
        // later. On the left side the spread ends at index 0 while the right side goes on.
        float[] expected = [0.12f, 0.06f, 0f, 0.06f, 0.12f, 0.18f];
        for (int i = 0; i < run.Length; i++)
        {
            // Start times are seen only at frame ends, hence one frame of tolerance either way.
            Assert.InRange(starts[i] - first, expected[i] - ObjectsScene.Frame - 1e-4f, expected[i] + ObjectsScene.Frame + 1e-4f);
        }
    }

    [Theory]
    [InlineData(false, 0.12f)]
    [InlineData(true, 0.32f)]
    public void DipGoesDownAndComesBackToTheColumnHeight(bool ultra, float depth)
    {
        var scene = new ObjectsScene();
        // Placed at 1.5 rather than 0, so a dip that returned to a fixed height instead of the
        // column's own would fail.
        var run = ObjectsScene.Run(0f, 1.5f, PlatformType.Normal);
        scene.CharacterAt = new Vec3(0f, 2f, 0f);

        run[0].RunComboAnimation(ultra ? ComboState.Ultra : ComboState.Middle);
        float lowest = float.MaxValue;
        scene.Run(0.4f, _ => lowest = MathF.Min(lowest, run[0].Transform.Position.Y));

        // The way back up starts in the frame the way down ends: the lowest pose seen is within a frame of the bottom.
        Assert.InRange(lowest, 1.5f - depth - 1e-4f, 1.5f - (depth * 0.85f));
        Assert.Equal(1.5f, run[0].Transform.Position.Y, 4);
    }

    /// <summary>
    /// The run covers 9.5 to 13.5. At 9.4 the character is just left of it, which would give index
    /// -1 and becomes 0; at 20 the index would be 10 and becomes 3, the last column.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(9.4f, 0)]
    [InlineData(20f, 3)]
    public void DipStartIndexIsClampedToTheRun(float characterX, int expectedStart)
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(10f, 0f, PlatformType.Normal, PlatformType.Normal, PlatformType.Normal, PlatformType.Normal);
        scene.CharacterAt = new Vec3(characterX, 0.3f, 0f);

        run[0].RunComboAnimation(ComboState.Middle);
        // Shorter than the 0.06 step to the next column, so just the starting column can have
        // dipped.
        var starts = DipStarts(scene, run, 0.05f);

        for (int i = 0; i < run.Length; i++)
        {
            Assert.Equal(i == expectedStart, !float.IsNaN(starts[i]));
        }
    }

    /// <summary>
    /// The first dip is asked through one column and the second through its neighbour, which shows
    /// that the limit belongs to the run and not to the column called.
    /// </summary>
    [Fact]
    public void RunDipsOncePerActivation()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(0f, 0f, PlatformType.Normal, PlatformType.Normal);
        scene.CharacterAt = new Vec3(0f, 0.3f, 0f);
        run[0].RunComboAnimation(ComboState.Middle);
        scene.Run(0.5f);

        run[1].RunComboAnimation(ComboState.Middle);
        var second = DipStarts(scene, run, 0.3f);
        Assert.All(second, t => Assert.True(float.IsNaN(t)));

        // Recycled and placed again, the column may dip again.
        run[0].DisablePlatform();
        run[1].DisablePlatform();
        var again = ObjectsScene.Run(0f, 0f, PlatformType.Normal, PlatformType.Normal);
        // Confirms that this is the column that already dipped; a different one would be free to
        // dip without any reset.
        Assert.Same(run[0], again[0]);
        again[0].RunComboAnimation(ComboState.Middle);
        Assert.False(float.IsNaN(DipStarts(scene, again, 0.1f)[0]));
    }

    [Fact]
    public void ColumnAfterSpikesFindsItsRunStart()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(0f, 0f, PlatformType.Normal, PlatformType.Spiked, PlatformType.Normal);
        scene.CharacterAt = new Vec3(2f, 0.3f, 0f);

        // The spiked column in between does not break the run: the third column still refers to
        // the first. The character at 2 stands over that third column, so it dips first.
        Assert.Same(run[0], run[2].startColumnRef);
        run[2].RunComboAnimation(ComboState.Middle);
        Assert.False(float.IsNaN(DipStarts(scene, run, 0.05f)[2]));

        // A lone column that is no run start and knows none has nothing to dip.
        var lone = ObjectsScene.Column(PlatformType.Normal, 10f);
        lone.RunComboAnimation(ComboState.Middle);
        Assert.True(float.IsNaN(DipStarts(scene, [lone], 0.2f)[0]));
    }

    /// <summary>
    /// An ultra dip also acts on what the columns carry: spikes break with an effect, and a mob
    /// close enough to a dipped column is put away.
    /// </summary>
    [Fact]
    public void UltraDipBreaksSpikesAndCrushesOnlyAMobUnderADippedColumn()
    {
        var scene = new ObjectsScene();
        var spiked = ObjectsScene.Run(0f, 0f, PlatformType.Normal, PlatformType.Spiked, PlatformType.Normal);
        scene.CharacterAt = new Vec3(0f, 0.3f, 0f);
        spiked[0].RunComboAnimation(ComboState.Ultra);
        scene.Run(0.3f);
        Assert.False(spiked[1].spikesObject!.ActiveSelf);
        Assert.Contains(ObjectsScene.Pool(PoolNames.SpikesBreakParticle).pooledObjects, e => e.ActiveSelf);

        // A mob 0.8 to the side of every column of a one-column run survives; one standing on it does not.
        var far = ObjectsScene.Run(20f, 0f, PlatformType.Mob);
        var farMob = ObjectsScene.Take(PoolNames.PlatformMob, new Vec3(20.8f, 0f, 0f)).GetComponent<MobBehaviour>()!;
        far[0].SetMobReference(farMob);
        // Columns at 30 and 31 with the mob at 31.6, which is 0.6 from the second one. The
        // reference is set on the run's first column, so the search has to look past that column
        // to find the mob.
        var near = ObjectsScene.Run(30f, 0f, PlatformType.Mob, PlatformType.Mob);
        var nearMob = ObjectsScene.Take(PoolNames.PlatformMob, new Vec3(31.6f, 0f, 0f)).GetComponent<MobBehaviour>()!;
        near[0].SetMobReference(nearMob);

        scene.CharacterAt = new Vec3(20f, 0.3f, 0f);
        far[0].RunComboAnimation(ComboState.Ultra);
        scene.CharacterAt = new Vec3(30f, 0.3f, 0f);
        near[0].RunComboAnimation(ComboState.Ultra);
        scene.Run(0.3f);

        // A surviving mob stays referenced, while a crushed one is both switched off and
        // forgotten, so the run does not hold on to a mob that the pool may hand out again.
        Assert.True(farMob.SceneObject.ActiveSelf);
        Assert.Same(farMob, far[0].mobRef);
        Assert.False(nearMob.SceneObject.ActiveSelf);
        Assert.Null(near[0].mobRef);
    }

    [Fact]
    public void RecycledSpikedColumnComesBackWithSpikesAndColliderOff()
    {
        var scene = new ObjectsScene();
        var first = ObjectsScene.Run(0f, 0f, PlatformType.Spiked)[0];
        first.DestroySpikes();
        Assert.False(first.spikesObject!.ActiveSelf);

        first.DisablePlatform();
        var again = ObjectsScene.Column(PlatformType.Spiked, 5f);

        // The same column must come back, since another one would have its spikes without any
        // reset.
        Assert.Same(first, again);
        Assert.True(again.spikesObject!.ActiveSelf);
        Assert.False(again.boxCollider!.Enabled);
        scene.Run(0.02f);
    }

    /// <summary>
    /// Three calls but one effect: the second call finds the spikes already gone, and the normal
    /// column has none to break.
    /// </summary>
    [Fact]
    public void SpikesBreakOnceAndOnlyOnSpikedColumns()
    {
        _ = new ObjectsScene();
        var effects = ObjectsScene.Pool(PoolNames.SpikesBreakParticle).pooledObjects;
        var spiked = ObjectsScene.Column(PlatformType.Spiked, 0f);
        spiked.DestroySpikes();
        spiked.DestroySpikes();
        ObjectsScene.Column(PlatformType.Normal, 1f).DestroySpikes();

        Assert.Equal(1, effects.Count(e => e.ActiveSelf));
    }

    /// <summary>
    /// A column can be put away by switching its object off, as the disabler does, or through
    /// DisablePlatform. Both ways must clear the combo mark and let go of the trigger.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RecycledComboColumnComesBackPlain(bool byTheDisabler)
    {
        var scene = new ObjectsScene();
        var column = ObjectsScene.Run(0f, 0f, PlatformType.Normal)[0];
        column.InitializeCombo();
        var trigger = column.comboTrigger!;
        Assert.Same(column.Transform, trigger.Transform.Parent);
        Assert.True(trigger.platformHighlight!.ActiveSelf);

        if (byTheDisabler)
        {
            column.SceneObject.SetActive(false);
        }
        else
        {
            column.DisablePlatform();
        }

        Assert.False(column.isComboPlatform);
        Assert.False(trigger.SceneObject.ActiveSelf);
        // The trigger is pooled on its own. Left as a child, it would return with this column
        // while the pool could also give it to another.
        Assert.Null(trigger.Transform.Parent);
        Assert.Empty(column.platformParts);

        var again = ObjectsScene.Column(PlatformType.Normal, 4f);
        Assert.Same(column, again);
        Assert.False(again.isComboPlatform);
        Assert.Null(again.comboTrigger);
        // Looks through the children as well, because a null field alone would not reveal a
        // trigger still attached.
        Assert.DoesNotContain(Enumerable.Range(0, again.Transform.ChildCount), i => again.Transform.GetChild(i).SceneObject.GetComponent<ComboTrigger>() is not null);
        scene.Run(0.02f);
    }

    /// <summary>
    /// Follows one trigger through two owners. The old column must drop its reference when the
    /// trigger goes away, or recycling that column later would switch off a trigger that already
    /// marks another one.
    /// </summary>
    [Fact]
    public void TriggerPutAwayBeforeItsColumnTakesTheMarkAlongAndIsNotTakenBackLater()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(0f, 0f, PlatformType.Normal, PlatformType.Normal);
        run[1].InitializeCombo();
        var trigger = run[1].comboTrigger!;

        // The recycler meets the trigger of a column that carries no collider of its own.
        trigger.SceneObject.SetActive(false);
        Assert.False(run[1].isComboPlatform);
        Assert.Null(run[1].comboTrigger);

        var other = ObjectsScene.Run(10f, 0f, PlatformType.Normal)[0];
        other.InitializeCombo();
        // The pool hands out the very trigger the first column had, which makes the next steps a
        // real test of a stale reference.
        Assert.Same(trigger, other.comboTrigger);
        run[1].DisablePlatform();
        Assert.True(trigger.SceneObject.ActiveSelf);
        Assert.Same(other.Transform, trigger.Transform.Parent);
        Assert.True(other.isComboPlatform);

        // A jump landing that cashes in marks finds nothing left to cash on the old column.
        run[1].DisableComboLook(true);
        scene.Run(0.02f);
    }

    [Fact]
    public void HitComboColumnLetsItsTriggerLingerThreeSeconds()
    {
        var scene = new ObjectsScene();
        var column = ObjectsScene.Run(0f, 0f, PlatformType.Normal)[0];
        column.InitializeCombo();
        var trigger = column.comboTrigger!;

        // A hit removes the mark and the highlight at once and detaches the trigger, which stays
        // on for a while without its column.
        column.DisableComboLook(true);
        Assert.False(column.isComboPlatform);
        Assert.False(trigger.platformHighlight!.ActiveSelf);
        Assert.Null(trigger.Transform.Parent);
        Assert.Contains(ObjectsScene.Pool(PoolNames.ComboColumnHitParticle).pooledObjects, e => e.ActiveSelf);

        // Recycling the column now leaves the lingering trigger alone.
        column.DisablePlatform();
        // The two runs, 2.9 and then 0.2 seconds, bracket the 3 second limit: still on at 2.9, off
        // by 3.1.
        scene.Run(2.9f);
        Assert.True(trigger.SceneObject.ActiveSelf);
        scene.Run(0.2f);
        Assert.False(trigger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ColumnRecyclesItselfOnceBehindTheDisabler()
    {
        var scene = new ObjectsScene();
        // The disabler keeps 12 units left of the camera. It starts at -12, behind both columns,
        // and with the camera at 1.2 it stands at -10.8, past -11 and -11.5.
        var (_, camera) = scene.Disabler(new Vec3(0f, 0f, -10f), new Vec3(-12f, 0f, 0f));
        var column = ObjectsScene.Column(PlatformType.Normal, -11f);
        var background = ObjectsScene.Column(PlatformType.Background, -11.5f);
        scene.Run(0.05f);
        Assert.True(column.SceneObject.ActiveSelf);

        camera.Position = new Vec3(1.2f, 0f, -10f);
        scene.Run(0.05f);
        Assert.False(column.SceneObject.ActiveSelf);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void JumpRunSpringsOnlyItsJumpColumnsAndCashesInTheirMarks()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(0f, 0f, PlatformType.Jump, PlatformType.Jump, PlatformType.Normal, PlatformType.Normal);
        // One mark on a jump column and one on a normal column of the same run: the landing may
        // use up the first but has to leave the second.
        run[1].InitializeCombo();
        run[3].InitializeCombo();
        var sprung = new HashSet<Platform>();
        scene.Ball(new Vec2(0.5f, 1.5f), new Vec2(0f, -6f));
        // Looked at in each frame, since the jump state may already be over when the run ends. A
        // column without an Animator does not match the pattern.
        scene.Run(0.5f, _ =>
        {
            foreach (var column in run)
            {
                if (column.SceneObject.GetComponent<Animator>() is { CurrentState.Name: "Jump" })
                {
                    sprung.Add(column);
                }
            }
        });

        Assert.Equal([run[0], run[1]], sprung);
        Assert.False(run[1].isComboPlatform);
        Assert.True(run[3].isComboPlatform);
    }

    [Fact]
    public void InvisibleRunLightsUpFromTheTouchAndFadesBack()
    {
        var scene = new ObjectsScene();
        var run = ObjectsScene.Run(0f, 0f, PlatformType.Invisible, PlatformType.Invisible, PlatformType.Invisible, PlatformType.Normal);
        var renderers = run.Take(3).Select(column => column.meshRenderer!).ToList();
        // The alpha is read from each renderer's property block, where it is set per column.
        Assert.All(renderers, r => Assert.Equal(InvisiblePlatformBehaviour.HiddenAlpha, r.PropertyBlock.GetFloat(ShaderProperty.Alpha)));

        // The ball comes down on the third column, and the light reaches the others from there.
        // Peaks are kept per column because they need not be bright in the same frame.
        var peaks = new float[3];
        scene.Ball(new Vec2(2f, 1.2f), new Vec2(0f, -6f));
        scene.Run(0.6f, _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                peaks[i] = MathF.Max(peaks[i], renderers[i].PropertyBlock.GetFloat(ShaderProperty.Alpha));
            }
        });
        Assert.All(peaks, p => Assert.Equal(1f, p, 2));
        scene.Run(1f);
        Assert.All(renderers, r => Assert.Equal(InvisiblePlatformBehaviour.HiddenAlpha, r.PropertyBlock.GetFloat(ShaderProperty.Alpha), 3));
    }

    [Fact]
    public void ShieldColumnIsInvisibleUntilItCatchesThenFades()
    {
        var scene = new ObjectsScene();
        var shield = (ShieldPlaformBehaviour)ObjectsScene.Column(PlatformType.Shield, 0f);
        // Fetched once and read again after each step, so the test relies on the renderer keeping
        // this same block.
        var block = shield.graphicsRenderer!.PropertyBlock;
        Assert.Equal(0f, block.GetFloat(ShaderProperty.Alpha));

        // The hit shows at once: the alpha is at its maximum before any frame has run, and the
        // fade starts from there.
        shield.OnHit();
        Assert.True(shield.graphicsRenderer.Enabled);
        Assert.Equal(shield.maxAlphaValue, block.GetFloat(ShaderProperty.Alpha));
        scene.Run(0.26f);
        Assert.InRange(block.GetFloat(ShaderProperty.Alpha), 0.25f, 0.45f);
        scene.Run(0.3f);
        // Exactly 0 after 0.56 seconds in all, so the fade must finish on its end value and not
        // merely come near it.
        Assert.Equal(0f, block.GetFloat(ShaderProperty.Alpha));
    }
}
