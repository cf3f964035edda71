/*
 * Pulls touched coins to the player with two tasks that share isActive and timeLeft. Activate
 * starts both: CountDown spends the time and clears isActive, while PullCoins moves the trigger
 * and its coins on each pass. Overlaps add coins only while isActive holds; PullCoins runs on
 * until the list is empty, then switches the object off.
 */
using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A trigger that follows the character and pulls the coins it touches. It runs for its duration and then goes
/// away once every coin it caught has been picked.
/// </summary>
public sealed class CoinsMagnetBehaviour : Component
{
    private static readonly WaitSeconds OneSecond = new(1f);

    public Rigidbody2D? rigidbodyRef;
    public bool isActive;
    public float timeLeft;
    public List<CoinBehaviour> coinsList = [];

    public void Activate()
    {
        if (isActive)
        {
            // The running CountDown rereads this field on each pass, so a refill prolongs it
            // without starting the tasks again.
            timeLeft = PowerUp.coinsMagnetDuration;
            return;
        }

        SceneObject.SetActive(true);
        isActive = true;
        timeLeft = PowerUp.coinsMagnetDuration;
        StartTask(PullCoins());
        StartTask(CountDown());
    }

    public void Deactivate()
    {
        isActive = false;
        timeLeft = -1f;
    }

    protected override void OnCreated() => rigidbodyRef ??= SceneObject.GetComponent<Rigidbody2D>();

    protected override void OnOverlapBegin(Collider2D other)
    {
        if (isActive && other.SceneObject.CompareTag(Tags.Coin) && other.SceneObject.GetComponent<CoinBehaviour>() is { } coin)
        {
            coinsList.Add(coin);
        }
    }

    private IEnumerator PullCoins()
    {
        while (isActive || coinsList.Count > 0)
        {
            var target = PlayerController.Position;
            rigidbodyRef?.MovePosition(new Vec2(target.X, target.Y));
            // The index advances only past a coin that stays, because RemoveAt shifts the next one
            // into slot i.
            for (int i = 0; i < coinsList.Count;)
            {
                var coin = coinsList[i];
                coin.MoveToPosition(target);
                if (!coin.SceneObject.ActiveSelf)
                {
                    coinsList.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }

            yield return null;
        }

        SceneObject.SetActive(false);
    }

    private IEnumerator CountDown()
    {
        while (timeLeft > 0f)
        {
            // Subtracted before the wait, so 2.5 goes to 1.5, 0.5 and -0.5, giving three
            // one-second waits.
            timeLeft -= 1f;
            yield return OneSecond;
        }

        timeLeft = -1f;
        isActive = false;
    }
}
