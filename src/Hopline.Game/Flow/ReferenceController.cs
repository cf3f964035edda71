/*
 * Publishes itself through a static property when created and holds references to the scene's main
 * components, which this class never fills in itself.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The game scene's registry: the main components find each other through it.</summary>
[ProcessStatics]
public sealed class ReferenceController : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    /// <summary>
    /// Null until the first OnCreated has run, so earlier readers must allow for that.
    /// </summary>
    public static ReferenceController? instance { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>
    /// Here null! only quiets the compiler: reading one of these four before it is assigned yields
    /// null.
    /// </summary>
    public GameController gameController = null!;
    public UIControllerGame uiController = null!;
    public SpawnController spawnController = null!;
    public PlayerController playerController = null!;
    public HitEffectController? hitEffectController;
    public ParticleEffect? defaultHitEffect;
    public SceneObject? defaultTrailObject;
    public AudioMixer? musicEffectsMixer;

    /// <summary>
    /// The controller created last wins, replacing any earlier one.
    /// </summary>
    protected override void OnCreated() => instance = this;
}
