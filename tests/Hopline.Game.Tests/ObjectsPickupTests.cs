/*
 * Checks coins, the coin magnet and the energy field pickup through what switching them on and off
 * does. Coins are built from a local template and choose their sparkle and pick-up burst by
 * height, with 2 and 6 standing for the two zones. The magnet collects coins that enter its
 * trigger, counts its time down in a host task and stays switched on until its list of caught
 * coins is empty. The energy field comes from a pool, so its burst must be reset before it is
 * handed out again.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsPickupTests
{
    /// <summary>A coin as an author would make one: a trigger tagged "Coin" with a sparkle child.</summary>
    private static readonly Template Coin = new("Coin", root =>
    {
        root.Tag = Tags.Coin;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        var sparkle = root.Host.CreateObject("Sparkle", root.Transform);
        root.AddComponent<CoinBehaviour>().particleRef = sparkle;
    });

    /// <summary>
    /// The coin is moved while switched off, because activation is when it decides on its sparkle
    /// from its height. Switching it on before the move would decide for the wrong place.
    /// </summary>
    private static CoinBehaviour NewCoin(ObjectsScene scene, Vec3 at)
    {
        var coin = scene.Host.Instantiate(Coin);
        coin.SetActive(false);
        coin.Transform.Position = at;
        coin.SetActive(true);
        return coin.GetComponent<CoinBehaviour>()!;
    }

    /// <summary>
    /// Returned switched off, as Activate is what turns it on. The kinematic body carries the
    /// trigger without falling, and coins placed 1 unit away lie well inside the radius of 3.
    /// </summary>
    private static CoinsMagnetBehaviour NewMagnet(ObjectsScene scene)
    {
        var magnet = scene.Host.CreateObject("Magnet");
        magnet.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var zone = magnet.AddComponent<CircleCollider2D>();
        zone.IsTrigger = true;
        zone.Radius = 3f;
        var behaviour = magnet.AddComponent<CoinsMagnetBehaviour>();
        magnet.SetActive(false);
        return behaviour;
    }

    /// <summary>
    /// The sparkle is drawn anew on each activation, so the share is measured over 2000 of them.
    /// For a share of 0.3 the standard deviation is about sqrt(0.3 * 0.7 / 2000) = 0.01, which
    /// makes the 0.04 margin roughly four times the expected scatter.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.0f)]
    [InlineData(6f, 0.3f)]
    public void CoinSparklesLessInTheRelaxZone(float height, float share)
    {
        var scene = new ObjectsScene();
        var coin = NewCoin(scene, new Vec3(0f, height, 0f));
        int shown = 0;
        const int activations = 2000;
        for (int i = 0; i < activations; i++)
        {
            coin.SceneObject.SetActive(false);
            coin.SceneObject.SetActive(true);
            shown += coin.particleRef!.ActiveSelf ? 1 : 0;
        }

        Assert.InRange(shown / (float)activations, share - 0.04f, share + 0.04f);
    }

    [Theory]
    [InlineData(2f, PoolNames.CoinPickUpParticle)]
    [InlineData(6f, PoolNames.CoinPickUpRelaxParticle)]
    public void PickedCoinLeavesTheBurstOfItsZone(float height, string burstPool)
    {
        var scene = new ObjectsScene();
        var coin = NewCoin(scene, new Vec3(0f, height, 0f));
        // Switching the coin off stands for the pick-up: the burst is taken from the pool at that
        // moment and must appear where the coin was.
        coin.SceneObject.SetActive(false);

        var burst = Assert.Single(ObjectsScene.Pool(burstPool).pooledObjects, e => e.ActiveSelf);
        Assert.Equal(new Vec3(0f, height, 0f), burst.Transform.Position);
        string other = burstPool == PoolNames.CoinPickUpParticle ? PoolNames.CoinPickUpRelaxParticle : PoolNames.CoinPickUpParticle;
        Assert.DoesNotContain(ObjectsScene.Pool(other).pooledObjects, e => e.ActiveSelf);
    }

    [Fact]
    public void CoinSpeedsUpToTwiceTheMagnetSpeedAndNeverOvershoots()
    {
        var scene = new ObjectsScene();
        var coin = NewCoin(scene, Vec3.Zero);
        // Far enough away that the coin is still travelling when it reaches its top speed.
        var target = new Vec3(100f, 0f, 0f);
        scene.Run(0.01f);
        for (int i = 0; i < 300; i++)
        {
            coin.MoveToPosition(target);
        }

        Assert.Equal(2f * CoinBehaviour.magnet_speed, coin.currentSpeed, 0);
        // Compared exactly, with no tolerance: a step longer than the 0.01 left must end on the
        // target and not beyond it.
        var near = new Vec3(coin.Transform.Position.X + 0.01f, 0f, 0f);
        coin.MoveToPosition(near);
        Assert.Equal(near, coin.Transform.Position);
    }

    [Fact]
    public void MagnetRunsItsTimeThenWaitsForItsCaughtCoins()
    {
        var scene = new ObjectsScene();
        var magnet = NewMagnet(scene);
        scene.CharacterAt = Vec3.Zero;
        var coin = NewCoin(scene, new Vec3(1f, 0f, 0f));

        magnet.Activate();
        scene.Steps(2);
        Assert.Same(coin, Assert.Single(magnet.coinsList));

        // The caught coin is held away from the character: it is pulled but never arrives.
        scene.CharacterAt = new Vec3(1000f, 0f, 0f);
        // Longer than the whole countdown, so the magnet's time is over while the coin is still on
        // its way. The flag drops, but the object stays on to keep pulling that coin.
        scene.Run(5.5f);
        Assert.False(magnet.isActive);
        Assert.True(magnet.SceneObject.ActiveSelf);

        // A coin that is switched off must leave the list; with the list empty, the magnet
        // switches its own object off.
        coin.SceneObject.SetActive(false);
        scene.Run(0.05f);
        Assert.Empty(magnet.coinsList);
        Assert.False(magnet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ActivatingTheMagnetAgainOnlyRestartsItsTime()
    {
        var scene = new ObjectsScene();
        var magnet = NewMagnet(scene);
        magnet.Activate();
        scene.Run(2.5f);
        // The task count shows that the second Activate reuses the running countdown. Two
        // countdowns on the same timeLeft would use it up twice as fast.
        int tasks = scene.Host.Tasks.RunningCount;
        magnet.Activate();
        Assert.Equal(PowerUp.coinsMagnetDuration, magnet.timeLeft);
        Assert.Equal(tasks, scene.Host.Tasks.RunningCount);

        // Counting down from 4 again, a second at a time: still on after 4 more seconds, off within the fifth.
        scene.Run(4f);
        Assert.True(magnet.isActive);
        scene.Run(1.1f);
        Assert.False(magnet.isActive);
        Assert.False(magnet.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The coin appears inside the zone right after the magnet stops, so an empty list means that
    /// the magnet is off, not that the coin was out of reach. A timeLeft of -1 marks the stopped
    /// state.
    /// </summary>
    [Fact]
    public void DeactivatedMagnetStopsCatchingCoins()
    {
        var scene = new ObjectsScene();
        var magnet = NewMagnet(scene);
        magnet.Activate();
        magnet.Deactivate();
        Assert.Equal(-1f, magnet.timeLeft);
        NewCoin(scene, new Vec3(1f, 0f, 0f));
        scene.Steps(3);
        Assert.Empty(magnet.coinsList);
        Assert.False(magnet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EnergyFieldBurstsWhenPickedAndComesBackIdle()
    {
        _ = new ObjectsScene();
        var pickup = ObjectsScene.Take(PoolNames.PowerUp(PowerUpType.EnergyField), Vec3.Zero);
        var field = pickup.GetComponent<EnergyFieldBehaviour>()!;
        Assert.Equal(Tags.EnergyField, pickup.Tag);
        Assert.False(field.onBecameActiveParticle!.ActiveSelf);

        field.OnPickedUp();
        Assert.True(field.onBecameActiveParticle.ActiveSelf);
        pickup.SetActive(false);
        // It has to be the same pickup: a fresh one from the pool would be idle without any reset.
        Assert.Same(pickup, ObjectsScene.Take(PoolNames.PowerUp(PowerUpType.EnergyField), Vec3.One));
        Assert.False(field.onBecameActiveParticle.ActiveSelf);
    }
}
