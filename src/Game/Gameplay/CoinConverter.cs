using System.Collections;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// The coin converter: sucks parts pushed into its trigger into the intake, swallows them,
/// adds up their hardness and throws out one gold coin for every full portion, at most two
/// coins a frame, onto the ground in front of it.
/// </summary>
public sealed class CoinConverter : Behaviour
{
    public const string GOLD_COIN = "GoldCoin";

    public int maxCoinProduceAmount = 2;
    public int requiredPartForCoin = 5;
    public GameObject vacuumPoint = null!;
    public GameObject throwPoint = null!;
    public GameObject dropPoint = null!;
    public GameObject vacuumer = null!;
    public GameObject thrower = null!;
    public ParticleSystem puf = null!;
    public int numParts;
    public int numCoinsToBeProduced;
    public bool isCoinProducerActive;

    public override void OnTriggerEnter(Collider other)
    {
        var s = other.gameObject.GetComponent<Sliceable>();
        if (s == null) return;
        // Only what is pushed in is taken. An object still standing where the level put it is
        // held in place (kinematic) and cannot be pushed; if the level set one so close that it
        // reaches into the intake, swallowing it at the start would leave the level short of
        // what must be cut to open the gate.
        if (s.GetComponent<Rigidbody>() is { isKinematic: true }) return;
        Capture(s);
        if (Random.value > 0.65f) this.audioManager().PlaySfx("Swing", 0.85f, false, 0.5f);
        s.transform.TweenScale(new Vector3(0.2f, 0.2f, 0.2f), 0.7f).SetEase(Ease.Linear);
        s.transform.TweenJump(vacuumPoint.transform.position, Random.Range(0.75f, 3f), 1, 0.7f)
            .SetEase(Ease.Linear)
            .OnComplete(static (converter, part) => converter.Swallow(part), this, s);
    }

    /// <summary>Takes a part out of the physics: the tweens carry it from here on. Physics would
    /// pull it down against the jump, rebuild its shrinking shapes every step, and a part that
    /// left and re-entered the volume would be swallowed (and paid) twice.</summary>
    static void Capture(Sliceable s)
    {
        if (s.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        foreach (var c in s.GetComponentsInChildren<Collider>(true)) c.enabled = false;
    }

    void Swallow(Sliceable s)
    {
        if (Random.value > 0.65f)
        {
            vacuumer.transform.TweenScale(new Vector3(1.35f, 1.35f, 1.35f), 0.1f).From(new Vector3(1.5f, 1.5f, 1.5f));
            puf.Play();
            this.audioManager().PlaySfx("Touch", 0.85f, false, 0.5f);
        }
        Destroy(s.gameObject);
        this.gameplayManager().player?.movement.UpdateErrorTextStatus();
        numParts += s.hardness;
        while (numParts >= requiredPartForCoin)
        {
            numParts -= requiredPartForCoin;
            numCoinsToBeProduced += 1;
        }
        RunCoinProducerIfNecessary();
    }

    internal void RunCoinProducerIfNecessary()
    {
        if (!isCoinProducerActive && numCoinsToBeProduced > 0) StartCoroutine(RunCoinProducer());
    }

    IEnumerator RunCoinProducer()
    {
        isCoinProducerActive = true;
        yield return null;
        int n = Math.Min(numCoinsToBeProduced, maxCoinProduceAmount);
        if (n > 0)
        {
            SpawnCoins(n);
            numCoinsToBeProduced -= n;
        }
        isCoinProducerActive = false;
        if (numCoinsToBeProduced > 0) StartCoroutine(RunCoinProducer());
    }

    internal void SpawnCoins(int count)
    {
        if (count <= 0) return;
        var gm = this.gameplayManager();
        var template = gm.prefabs[GOLD_COIN];
        for (int i = 0; i < count; i++)
        {
            var coin = Instantiate(template, throwPoint.transform.position, Quaternion.Identity, gm.activeLevelWorld?.transform);
            thrower.transform.TweenScale(new Vector3(0.65f, 0.65f, 0.65f), 0.065f).From(new Vector3(0.6f, 0.6f, 0.6f));
            puf.Play();
            this.audioManager().PlaySfx("Swing2", 1.15f, false, 0.5f);
            float r1 = Random.Range(-1f, 1f), r2 = Random.Range(-1f, 1f);
            float power = Random.Range(0.1f, 1f);
            coin.transform.TweenJump(dropPoint.transform.position + new Vector3(r1, 0.3f, r2), power, 1, 0.5f);
        }
    }
}
