namespace Spinslice.Game;

/// <summary>
/// Coin icons that fly from where coins were won to the coin counter. Coins are picked up
/// every few frames in play, so the icons are lent from a pool and come back when they land:
/// a flight, once the pool holds enough icons, allocates nothing. A flying icon sits on the
/// canvas root, over everything; an idle one waits, switched off, under a home of its own.
/// </summary>
public sealed class CoinFlights
{
    public const float FLIGHT_HEIGHT = 100f;

    readonly Transform canvas;
    readonly Transform home;
    readonly CoinCounter counter;
    readonly Stack<Flight> idle = new();

    public CoinFlights(Transform canvas, CoinCounter counter)
    {
        this.canvas = canvas;
        this.counter = counter;
        home = new GameObject("IdleCoinIcons").AddComponent<RectTransform>();
        home.SetParent(canvas, false);
        home.gameObject.SetActive(false);
    }

    /// <summary>Icons waiting to fly.</summary>
    public int Idle => idle.Count;

    /// <summary>Sends <paramref name="count"/> icons from the screen point <paramref name="from"/>
    /// (lifted by <see cref="FLIGHT_HEIGHT"/>, scattered by up to <paramref name="spread"/>) to
    /// the counter. Without <paramref name="skipFirstStep"/> an icon first grows at its scatter
    /// point, then flies; with it, it leaves at once. A crowd rings on every landing.</summary>
    public void Launch(int count, Vector3 from, float spread, float speed, bool skipFirstStep)
    {
        var target = counter.Icon.transform.position;
        for (int i = 0; i < count; i++)
        {
            var f = Take();
            var coin = f.coin;
            // Laid out once where it now hangs, so the placement below is kept, not overwritten.
            (coin as RectTransform)?.EnsureLayout();
            coin.position = new Vector3(from.X, from.Y + FLIGHT_HEIGHT, from.Z);
            coin.localScale = counter.Icon.transform.localScale * 0.1f;
            float dx = Random.Range(-spread, spread);
            float dy = Random.Range(-spread, spread);
            f.time = Random.Range(0.25f, 0.8333333f) / speed;
            f.target = target;
            f.sounds = count > 1;
            var scatter = new Vector3(from.X + dx, from.Y + FLIGHT_HEIGHT + dy, from.Z);
            if (skipFirstStep)
            {
                coin.localScale = new Vector3(0.9f);
                coin.position = scatter;
                f.FlyToCounter(0f);
            }
            else
            {
                coin.TweenScale(0.9f, f.time).SetEase(Ease.Linear);
                coin.TweenMove(scatter, f.time).SetEase(Ease.Linear).OnComplete(f.leaveScatter);
            }
        }
    }

    Flight Take()
    {
        var f = idle.Count > 0 ? idle.Pop() : new Flight(this, EngineObject.Instantiate(counter.Icon.gameObject, home, false));
        var go = f.coin.gameObject;
        f.image.color = counter.Icon.color;
        f.coin.SetParent(canvas, false);
        go.SetActive(true);
        return f;
    }

    void Landed(Flight f)
    {
        if (f.sounds) RootManager.audioManager.PlaySfx("CoinCollect", 1f, false, 0.5f);
        counter.Bump();
        if (!f.coin.gameObject.Alive()) return;
        f.coin.gameObject.SetActive(false);
        f.coin.SetParent(home, false);
        idle.Push(f);
    }

    /// <summary>One icon and the calls its tweens end with, made once with it.</summary>
    sealed class Flight
    {
        public readonly Transform coin;
        public readonly Image image;
        public readonly Action leaveScatter, land;
        public Vector3 target;
        public float time;
        public bool sounds;

        public Flight(CoinFlights owner, GameObject icon)
        {
            coin = icon.transform;
            image = GUIManager.Require<Image>(icon);
            leaveScatter = () => FlyToCounter(time / 10f);
            land = () => owner.Landed(this);
        }

        public void FlyToCounter(float delay)
            => coin.TweenMove(target, time).SetEase(Ease.Linear).SetDelay(delay).OnComplete(land);
    }
}
