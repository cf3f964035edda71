using System.Collections.ObjectModel;

namespace Hopline.Platform;

/// <summary>A float drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number is a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>The colour it was born with; the gradient over lifetime multiplies it.</summary>
    public ColorRgba StartColor;
}

/// <summary>
/// A CPU particle effect: particles born at the object's position within <see cref="ShapeRadius"/>, flying outwards,
/// coloured by <see cref="StartColor"/> times <see cref="ColorOverLifetime"/>. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>; a full pool skips new births. Time is scaled game time, so pausing freezes the effect.
/// </summary>
public sealed class ParticleEffect : Component, IRenderListItem
{
    private readonly BurstList bursts;
    private Particle[] particles = [];
    private bool created;
    private int count;
    private float playTime;
    private float emissionDebt;
    private int maxParticles = 256;
    private float emissionRate = 10f;
    private float peakEmissionRate;
    private FloatRange startLifetime = 1f;
    private float duration = 5f;
    private bool looping = true;
    private bool playOnEnable = true;

    public ParticleEffect()
    {
        bursts = new BurstList(this);
    }

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    /// <summary>Multiplies the start colour over each particle's life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Particles born per second of play.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set
        {
            emissionRate = value;
            MakeRoom();
        }
    }

    /// <summary>
    /// The highest <see cref="EmissionRate"/> the effect will be given while it plays (a combo state thickening a
    /// trail): its store has room for that rate from the start, so raising the rate mid-run never grows it.
    /// </summary>
    public float PeakEmissionRate
    {
        get => peakEmissionRate;
        set
        {
            peakEmissionRate = value;
            MakeRoom();
        }
    }

    /// <summary>Bursts fired at their time in every cycle of <see cref="Duration"/>.</summary>
    public IList<ParticleBurst> Bursts => bursts;

    /// <summary>Radius of the sphere around the object within which particles are born.</summary>
    public float ShapeRadius { get; set; }

    public FloatRange StartLifetime
    {
        get => startLifetime;
        set
        {
            startLifetime = value;
            MakeRoom();
        }
    }

    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Diameter at birth in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vec3 Gravity { get; set; }

    /// <summary>Length of one cycle in seconds; a non-looping effect stops emitting after one.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            duration = value;
            MakeRoom();
        }
    }

    public bool Looping
    {
        get => looping;
        set
        {
            looping = value;
            MakeRoom();
        }
    }

    /// <summary>Starts playing whenever the effect is enabled.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set
        {
            playOnEnable = value;
            MakeRoom();
        }
    }

    public BlendKind Blend { get; set; } = BlendKind.Additive;

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles)
            {
                count = maxParticles;
            }

            MakeRoom();
        }
    }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>Starts emitting from the beginning of a cycle; nothing happens while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        playTime = 0f;
        emissionDebt = 0f;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Adds <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        var random = Host.Rendering.Random;
        var origin = Transform.Position;
        for (int i = 0; i < amount; i++)
        {
            if (!Spawn(random, origin))
            {
                return;
            }
        }
    }

    /// <summary>The colour of particle <paramref name="particle"/> at its age.</summary>
    public ColorRgba ColorOf(in Particle particle)
    {
        if (ColorOverLifetime is not { } gradient)
        {
            return particle.StartColor;
        }

        return particle.StartColor * gradient.Evaluate(particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f);
    }

    /// <summary>The diameter of <paramref name="particle"/> at its age.</summary>
    public float SizeOf(in Particle particle)
    {
        float t = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
        return particle.Size * (1f + ((EndSizeFactor - 1f) * t));
    }

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        Age(deltaTime);
        if (!IsPlaying)
        {
            return;
        }

        float before = playTime;
        playTime += deltaTime;
        float duration = Math.Max(Duration, 1e-3f);

        emissionDebt += Math.Max(0f, EmissionRate) * deltaTime;
        int births = (int)emissionDebt;
        emissionDebt -= births;
        Emit(births);

        // Bursts of every cycle boundary crossed in this step; a cycle ends the effect unless it loops.
        while (playTime >= duration)
        {
            FireBursts(before, duration);
            if (!Looping)
            {
                IsPlaying = false;
                return;
            }

            playTime -= duration;
            before = 0f;
            FireBursts(-1f, 0f);
        }

        FireBursts(before, playTime);
    }

    /// <summary>Made once, when the effect has been set up, with room for all it can have alive, so playing it never allocates.</summary>
    protected internal override void OnCreated()
    {
        created = true;
        MakeRoom();
    }

    /// <summary>
    /// Grows the store to what the effect can now have alive, when it is set up (or set up again: a skin's bursts, a
    /// combo state's rate), so that playing it never has to.
    /// </summary>
    private void MakeRoom()
    {
        int room = Math.Min(maxParticles, MostAlive());
        if (created && particles.Length < room)
        {
            Array.Resize(ref particles, room);
        }
    }

    protected internal override void OnEnabled()
    {
        Host.Rendering.Particles.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Host.Rendering.Particles.Remove(this);
        IsPlaying = false;
        Clear();
    }

    /// <summary>The bursts, telling their effect of every change so its store keeps room for them.</summary>
    private sealed class BurstList(ParticleEffect owner) : Collection<ParticleBurst>
    {
        protected override void InsertItem(int index, ParticleBurst item)
        {
            base.InsertItem(index, item);
            owner.MakeRoom();
        }

        protected override void SetItem(int index, ParticleBurst item)
        {
            base.SetItem(index, item);
            owner.MakeRoom();
        }
    }

    /// <summary>
    /// The most particles alive at once as the effect is set up: its bursts, in every cycle a particle can outlive,
    /// and a lifetime's worth of steady emission. A looping effect starts its next cycle at once; one played by code
    /// can be played again as soon as a cycle ends (a landing puff at every landing), its last specks still flying.
    /// One played only by being enabled starts empty each time, as disabling clears it.
    /// </summary>
    private int MostAlive()
    {
        int perCycle = 0;
        for (int i = 0; i < bursts.Count; i++)
        {
            perCycle += bursts[i].Count;
        }

        float life = Math.Max(StartLifetime.Min, StartLifetime.Max);
        bool repeats = Looping || !PlayOnEnable;
        int cycles = repeats && Duration > 0f ? (int)MathF.Ceiling(life / Duration) + 1 : 1;
        return (perCycle * cycles) + (int)MathF.Ceiling(Math.Max(EmissionRate, PeakEmissionRate) * life) + 1;
    }

    /// <summary>Fires the bursts timed in (after, upTo].</summary>
    private void FireBursts(float after, float upTo)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.Time > after && burst.Time <= upTo)
            {
                Emit(burst.Count);
            }
        }
    }

    private void Age(float deltaTime)
    {
        var gravity = Gravity;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    private bool Spawn(GameRandom random, Vec3 origin)
    {
        if (count >= maxParticles)
        {
            return false;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, count * 2)));
        }

        var direction = RandomDirection(random);
        float radius = ShapeRadius > 0f ? ShapeRadius * MathF.Cbrt(random.Value()) : 0f;
        particles[count++] = new Particle
        {
            Position = origin + (direction * radius),
            Velocity = direction * StartSpeed.Draw(random),
            Lifetime = Math.Max(1e-3f, StartLifetime.Draw(random)),
            Size = StartSize.Draw(random),
            StartColor = StartColor,
        };
        return true;
    }

    private static Vec3 RandomDirection(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vec3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
