/*
 * Drives particle effects through fixed 0.1 s frames and checks their births, deaths, bursts,
 * colours and memory use. Make configures an effect inside a host batch, and tests then advance
 * the host and compare particle counts with rate times time. Long lifetimes turn a count into a
 * total of births, while short ones show the steady state. The allocation tests read the current
 * thread's byte counter around a run, so setup, warm-up and resizing have to happen before the
 * first reading.
 */
namespace Hopline.Platform.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private const float Frame = 0.1f;

    private static (GameHost Host, ParticleEffect Effect) Make(Action<ParticleEffect> setup)
    {
        var host = new GameHost();
        // The batch holds back the effect's start until setup has run. An effect that plays on
        // enable therefore starts with its configured rate and bursts, not with the defaults.
        host.BeginBatch();
        var effect = host.CreateObject("effect").AddComponent<ParticleEffect>();
        setup(effect);
        host.EndBatch();
        return (host, effect);
    }

    [Fact]
    public void EmissionRateBirthsParticlesAtItsPaceAndLifetimeEndsThem()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 20f;
            e.StartLifetime = 0.45f;
            e.StartSpeed = 0f;
        });

        host.RunFrames(3, Frame);
        // 20 a second over 0.1 s is 2 births a frame, so 6 after three frames, with none old
        // enough to die.
        Assert.Equal(6, effect.ParticleCount);

        // A particle lives through five frames of 0.1 s (its fifth ageing passes 0.45 s): the count settles at 2 × 5.
        host.RunFrames(17, Frame);
        Assert.Equal(10, effect.ParticleCount);

        // Without clear, Stop ends emission but leaves live particles to age out. That is why
        // IsPlaying turns false while IsAlive stays true until the last one dies.
        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        host.RunFrames(6, Frame);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndANonLoopingEffectStopsAfterOne()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            e.StartLifetime = 10f;
            e.Duration = 1f;
            e.Looping = false;
            e.Bursts.Add(new ParticleBurst(0f, 5));
            e.Bursts.Add(new ParticleBurst(0.45f, 3));
        });

        // The burst at time 0 fires as the effect starts, before any frame has run.
        Assert.Equal(5, effect.ParticleCount);
        host.RunFrames(4, Frame);
        Assert.Equal(5, effect.ParticleCount);
        // Four frames reach 0.4 s, short of the second burst at 0.45 s; the fifth reaches 0.5 s
        // and adds its 3.
        host.RunFrame(Frame);
        Assert.Equal(8, effect.ParticleCount);
        // Runs on to 1.5 s, past the 1 s duration. Particles live 10 s, so a count still at 8
        // shows that no second cycle began.
        host.RunFrames(10, Frame);
        Assert.Equal(8, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ALoopingEffectRepeatsItsBursts()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            // Outlives the run, so the count equals the births: 3 a cycle, 9 after three. The last
            // burst is due at 1.25 s, just inside the 13 frames.
            e.StartLifetime = 100f;
            e.Duration = 0.5f;
            e.Bursts.Add(new ParticleBurst(0f, 2));
            e.Bursts.Add(new ParticleBurst(0.25f, 1));
        });

        // Cycles start at 0, 0.5, 1.0: three rounds of both bursts by 1.3 s.
        host.RunFrames(13, Frame);
        Assert.Equal(9, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void APooledBurstAllocatesNothingWhenItPlays()
    {
        // Pools make their effects when the scene loads; playing one, the first time or again, is free.
        var host = new GameHost();
        host.BeginBatch();
        var effects = new ParticleEffect[2];
        for (int i = 0; i < effects.Length; i++)
        {
            var effect = host.CreateObject("burst " + i).AddComponent<ParticleEffect>();
            effect.EmissionRate = 0f;
            effect.Bursts.Add(new ParticleBurst(0f, 24));
            effect.Looping = false;
            effect.Duration = 1f;
            effect.StartLifetime = new FloatRange(0.4f, 0.9f);
            effect.PlayOnEnable = false;
            effects[i] = effect;
        }

        host.EndBatch();

        void Play(ParticleEffect effect, int plays)
        {
            for (int i = 0; i < plays; i++)
            {
                effect.Play();
                host.RunFrames(3, Frame);
                // Clearing drops the live particles, so the next play starts from an empty effect.
                effect.Stop(clear: true);
            }
        }

        // Warms up the shared code paths on one effect, so that the measured run still covers the
        // other effect's very first play without counting one-time runtime costs.
        Play(effects[0], 5);
        const int plays = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(effects[1], plays);

        // Allows 4 bytes a play, 80 in total. Even one minimal object a play, 24 bytes on a 64-bit
        // runtime, would come to 480 and fail.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, plays * 4);
    }

    [Theory]
    [InlineData("more in a burst")]
    [InlineData("a faster rate")]
    [InlineData("a longer life")]
    public void AnEffectSetUpAgainAfterItWasMadeHasRoomBeforeItPlays(string change)
    {
        // A skin gives the pooled hit bursts its own counts, a combo state raises the trail's rate: the store follows
        // the change when it is made, not in the middle of a run while the effect plays.
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 5f;
            e.StartLifetime = 0.5f;
            e.Bursts.Add(new ParticleBurst(0f, 4));
            e.PlayOnEnable = false;
        });
        // The effect is not playing yet; these frames get the host's own first-run work done
        // before measuring.
        host.RunFrames(5, Frame);

        switch (change)
        {
            case "more in a burst":
                effect.Bursts[0] = new ParticleBurst(0f, 60);
                break;
            case "a faster rate":
                effect.EmissionRate = 120f;
                break;
            default:
                effect.StartLifetime = 4f;
                break;
        }

        // Read after the change, so any growth of storage made by the setters or the burst list
        // falls outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        int most = effect.ParticleCount;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(Frame);
            most = Math.Max(most, effect.ParticleCount);
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64);
        // The longer life gives the smallest peak: 4 from the burst plus 5 a second over 3 s is
        // about 19. With the old settings about 7 would be alive, so passing 16 shows that the
        // change took effect.
        Assert.True(most > 16, $"at most {most} alive");
    }

    [Fact]
    public void AnEffectToldItsPeakRateTakesThatRateMidPlayWithoutGrowing()
    {
        // The trail's sparks: none at first, thicker with each combo state while the run goes on.
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            // Announces the highest rate while the current one is still 0, so room for about 50 ×
            // 0.7 = 35 particles can be made before the rate climbs.
            e.PeakEmissionRate = 50f;
            e.StartLifetime = 0.7f;
        });
        host.RunFrames(3, Frame);
        // Created before the first reading, so the array's own bytes are not counted.
        float[] rates = [10f, 25f, 50f];

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (float rate in rates)
        {
            effect.EmissionRate = rate;
            host.RunFrames(10, Frame);
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64);
        // The last ten frames cover 1 s, longer than the 0.7 s life, so the survivors all date
        // from the rate of 50: about 35, give or take one frame's 5 births.
        Assert.InRange(effect.ParticleCount, 30, 40);
    }

    [Fact]
    public void ABurstPlayedByCodeAgainWhileItsLastSpecksStillFlyHasRoomForThemAll()
    {
        // The landing puff: a short burst that the game plays at every landing, sooner than its specks die.
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            e.StartLifetime = 0.5f;
            e.Looping = false;
            // Shorter than a frame, so one play's cycle is over before the next Play call.
            e.Duration = 0.05f;
            e.Bursts.Add(new ParticleBurst(0f, 14));
            e.PlayOnEnable = false;
        });
        host.RunFrame(Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int most = 0;
        for (int i = 0; i < 12; i++)
        {
            effect.Play();
            host.RunFrame(Frame);
            most = Math.Max(most, effect.ParticleCount);
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64);
        // Plays come 0.1 s apart and particles live 0.5 s, so at least four bursts of 14 must
        // overlap, which is 56 alive at once.
        Assert.True(most >= 14 * 4, $"at most {most} alive");
    }

    [Fact]
    public void ThePoolCapsLiveParticles()
    {
        var (host, effect) = Make(e =>
        {
            e.MaxParticles = 7;
            e.EmissionRate = 1000f;
            e.StartLifetime = 5f;
        });

        // Three frames at this rate ask for 300 births and none die within 5 s, so only the cap
        // can hold the count at 7.
        host.RunFrames(3, Frame);
        Assert.Equal(7, effect.ParticleCount);
    }

    [Fact]
    public void ParticlesAreBornWithinTheShapeRadiusAndMoveAtTheirSpeed()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            e.ShapeRadius = 0.5f;
            e.StartSpeed = 2f;
            e.StartLifetime = 10f;
        });
        // Moved after creation, so the distance check below also shows that positions are in world
        // space and start around the object's current place.
        effect.Transform.Position = new Vec3(3f, 1f, 0f);
        effect.Emit(50);

        foreach (var particle in effect.Particles)
        {
            Assert.True(Vec3.Distance(particle.Position, new Vec3(3f, 1f, 0f)) <= 0.5f + 1e-4f);
            Assert.Equal(2f, particle.Velocity.Length(), 3);
        }

        var before = effect.Particles[0].Position;
        var velocity = effect.Particles[0].Velocity;
        host.RunFrame(Frame);
        // One frame moves the particle by velocity times 0.1 s in a straight line; at speed 2 that
        // is 0.2 units.
        Assert.True(Vec3.Distance(effect.Particles[0].Position, before + (velocity * Frame)) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.5f, 0.5f, 0.75f)]
    [InlineData(0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0f, 1f, 0f)]
    public void GradientsBlendColourAndAlphaKeysSeparately(float time, float r, float g, float b, float a)
    {
        // Colour runs white, red, blue at 0, 0.5 and 1, while alpha falls from 1 to 0 with no
        // middle key. Time 0.25 is halfway from white to red, giving (1, 0.5, 0.5) with alpha
        // 0.75. Time 1.5 holds the last keys.
        var gradient = new ColorGradient(
            [new(ColorRgba.White, 0f), new(new ColorRgba(1f, 0f, 0f), 0.5f), new(new ColorRgba(0f, 0f, 1f), 1f)],
            [new(1f, 0f), new(0f, 1f)]);

        var color = gradient.Evaluate(time);
        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(a, color.A, 4);
    }

    [Fact]
    public void AParticleColourIsItsStartColourTimesTheGradientAtItsAge()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 0f;
            e.StartLifetime = 1f;
            e.StartColor = new ColorRgba(0.5f, 1f, 1f, 1f);
            e.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, new ColorRgba(1f, 1f, 1f, 0f));
        });
        effect.Emit(1);
        host.RunFrames(4, Frame);

        var color = effect.ColorOf(effect.Particles[0]);
        Assert.Equal(0.5f, color.R, 4);
        // After 0.4 s of a 1 s life the gradient's alpha has gone from 1 to 0.6, and the start
        // alpha of 1 leaves it there. Red stays at the start colour's 0.5.
        Assert.Equal(0.6f, color.A, 4);
    }

    [Fact]
    public void PausedTimeFreezesAndDeactivationClears()
    {
        var (host, effect) = Make(e =>
        {
            e.EmissionRate = 10f;
            e.StartLifetime = 0.35f;
        });
        // One birth a frame leaves 2 alive with room for more within the 0.35 s life, so the count
        // would still change if time went on.
        host.RunFrames(2, Frame);
        int count = effect.ParticleCount;

        host.Time.TimeScale = 0f;
        host.RunFrames(10, Frame);
        Assert.Equal(count, effect.ParticleCount);

        effect.SceneObject.SetActive(false);
        // No frame runs in between, so deactivation itself must empty and stop the effect.
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        // Back on, it plays again by itself.
        host.Time.TimeScale = 1f;
        effect.SceneObject.SetActive(true);
        Assert.True(effect.IsPlaying);
    }
}
