/*
 * Creates the particle objects and combo texts for the player and stores them in the player's
 * fields, for other code to drive during a run. Build is the entry point: it makes the combo
 * visualizer, then the trail sparks, then has ComboHud make the texts. The particle effects use
 * white gradients that only fade out, which leaves the hue to the ParticleSetuper listing them.
 * Glow and burst start inactive, and the trail sparks start with no emission.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The effects around the character: the combo glow that follows it, the sparks of its trail and the combo texts.</summary>
public static class PlayerEffects
{
    public static void Build(GameHost host, PlayerController player, GameCamera camera)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(player);
        player.comboVisualiser = BuildComboVisualizer(host);
        // Needs player.trailTransform to be set before Build runs; without it the result is null
        // and the player has no trail sparks to drive.
        player.trailParticleSetuper = BuildTrailSparks(host, player);
        player.comboPlatformHihlightMaterial = LevelObjectTemplates.ComboHighlightMaterial;
        var (first, second, state) = ComboHud.BuildComboTexts(host, player.Transform, camera);
        player.comboText1 = first;
        player.comboText2 = second;
        player.newComboStateText = state;
    }

    private static ComboVisualizer BuildComboVisualizer(GameHost host)
    {
        // Created without a parent, so the player's movement does not carry it along; its position
        // has to be updated by code.
        var root = host.CreateObject("ComboVisualizer");
        root.Layer = Layers.Player;
        var visualizer = root.AddComponent<ComboVisualizer>();

        // A halo of motes around the ball; the state sets how thick and in which colour.
        var glow = host.CreateObject("ComboParticle", root.Transform);
        var motes = glow.AddComponent<ParticleEffect>();
        motes.ShapeRadius = 0.3f;
        motes.StartSpeed = new FloatRange(0.05f, 0.35f);
        motes.StartLifetime = new FloatRange(0.3f, 0.6f);
        motes.StartSize = new FloatRange(0.05f, 0.12f);
        motes.EndSizeFactor = 0f;
        motes.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        var sparks = glow.AddComponent<ParticleEffect>();
        // A fixed rate: with lifetimes of 0.15 to 0.35 seconds, at most about 40 * 0.35 = 14
        // sparks are alive at once.
        sparks.EmissionRate = 40f;
        sparks.ShapeRadius = 0.1f;
        sparks.StartSpeed = new FloatRange(1f, 2.5f);
        sparks.StartLifetime = new FloatRange(0.15f, 0.35f);
        sparks.StartSize = new FloatRange(0.03f, 0.06f);
        sparks.EndSizeFactor = 0f;
        sparks.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        var setuper = glow.AddComponent<ParticleSetuper>();
        setuper.particlesWithChangableColor = [motes, sparks];
        // Only the motes are listed, so a change of emission thickens the halo and leaves the
        // sparks at their own rate, while a change of colour reaches both. The visualizer also
        // gets the sparks directly, as sparksParticle.
        setuper.particlesWithChangableEmission = [motes];
        glow.SetActive(false);

        // A ring burst when a new state begins.
        var change = host.CreateObject("ComboChangeParticle", root.Transform);
        var burst = change.AddComponent<ParticleEffect>();
        // With no steady rate, the 40 particles released at time 0 are the whole effect, and it
        // does not loop. The duration of 1 second outlasts the longest lifetime, 0.6, so keep it
        // the longer of the two if either changes.
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 40));
        burst.Looping = false;
        burst.Duration = 1f;
        burst.ShapeRadius = 0.2f;
        burst.StartSpeed = new FloatRange(3f, 5f);
        burst.StartLifetime = new FloatRange(0.3f, 0.6f);
        burst.StartSize = new FloatRange(0.08f, 0.16f);
        burst.EndSizeFactor = 0.1f;
        burst.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        change.SetActive(false);

        visualizer.particleObj = glow;
        visualizer.comboChangeParticleObj = change;
        visualizer.particleSetuper = setuper;
        visualizer.sparksParticle = sparks;
        return visualizer;
    }

    /// <summary>Sparks shed along the trail; none until a combo state raises their emission.</summary>
    private static ParticleSetuper? BuildTrailSparks(GameHost host, PlayerController player)
    {
        if (player.trailTransform is not { } trail)
        {
            return null;
        }

        var sparks = host.CreateObject("TrailSparks", trail);
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.EmissionRate = 0f;
        effect.ShapeRadius = 0.15f;
        effect.StartSpeed = new FloatRange(0f, 0.3f);
        effect.StartLifetime = new FloatRange(0.35f, 0.7f);
        effect.StartSize = new FloatRange(0.06f, 0.14f);
        effect.EndSizeFactor = 0f;
        effect.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        // The setuper goes on the trail's own object, while the effect it controls is on the
        // child, so look for it on the trail and not on TrailSparks.
        var setuper = trail.SceneObject.AddComponent<ParticleSetuper>();
        setuper.particlesWithChangableColor = [effect];
        setuper.particlesWithChangableEmission = [effect];
        return setuper;
    }
}
