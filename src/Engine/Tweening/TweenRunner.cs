namespace Spinslice.Engine;

/// <summary>
/// Runs the scene's tweens once per frame, after the timed routines. Tweens play in the order
/// they were made, so of two tweens on one property the newer one has the last word. A tween
/// made during the tween phase (in a callback) first moves on the next frame. Killed tweens
/// leave the list at the end of the phase and go back to a pool for reuse.
/// </summary>
public sealed partial class TweenRunner
{
    internal readonly Scene scene;
    readonly List<TweenCore> tweens = new(256);
    readonly List<TweenCore> recycleQueue = new();
    readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    bool stepping, dirty;
    uint seed = 0x9E3779B9u;

    public TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>Tweens and sequences that stand on their own and are not killed (steps of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (IsRoot(tweens[i])) n++;
            return n;
        }
    }

    /// <summary>Recycled tween objects waiting for reuse.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var s in pools.Values) n += s.Count;
            return n;
        }
    }

    static bool IsRoot(TweenCore t) => !t.killed && t.parent == null;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        stepping = true;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!IsRoot(t)) continue;
                if (t.TargetGone) { t.Kill(true); continue; }
                if (!t.playing || t.complete) continue;
                float dt = t.unscaled ? unscaledDeltaTime : deltaTime;
                if (!scene.catchExceptions) { t.Advance(dt); continue; }
                try { t.Advance(dt); }
                catch (Exception e) when (Scene.Survivable(e))
                {
                    // A throwing getter or setter would throw every frame: log it once and end the tween.
                    Debug.LogException(e);
                    t.Kill(true);
                }
            }
        }
        finally { stepping = false; }
        Compact();
    }

    // ───────────────────────── making and recycling ─────────────────────────

    internal T Rent<T>(float duration, Ease defaultEase) where T : TweenCore, new()
    {
        T t = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        t.Setup(this, duration, defaultEase);
        tweens.Add(t);
        return t;
    }

    internal void MarkDirty() => dirty = true;

    internal void Recycle(TweenCore t)
    {
        if (t is SequenceCore s) s.RecycleSteps();
        t.Clear();
        var type = t.GetType();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>();
        pool.Push(t);
    }

    /// <summary>Drops killed tweens and steps taken by sequences from the list; recycling waits
    /// until the list is settled, since a killed sequence recycles its steps with it.</summary>
    void Compact()
    {
        if (!dirty || stepping) return;
        dirty = false;
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.parent != null) continue;
            if (t.killed) { recycleQueue.Add(t); continue; }
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        for (int i = 0; i < recycleQueue.Count; i++) Recycle(recycleQueue[i]);
        recycleQueue.Clear();
    }

    /// <summary>A seed for the random offsets of a shake, from the runner's own stream so that
    /// shakes never disturb the game's random numbers.</summary>
    internal uint NextSeed()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed;
    }

    // ───────────────────────── by target or id ─────────────────────────

    static bool Matches(TweenCore t, object targetOrId)
        => ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>, completing
    /// them first when asked; returns how many. Steps of sequences are reached through their sequence.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0, count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || !Matches(t, targetOrId)) continue;
            if (complete) t.CompleteNow();
            t.Kill(false);
            n++;
        }
        Compact();
        return n;
    }

    /// <summary>Completes the matching tweens (endless ones have no end and keep running).</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0, count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (IsRoot(t) && Matches(t, targetOrId) && t.CompleteNow()) n++;
        }
        Compact();
        return n;
    }

    /// <summary>Puts the matching tweens back to their start (delays included unless told
    /// otherwise) and plays them again.</summary>
    public int Restart(object targetOrId, bool includeDelay = true)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0, count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || !Matches(t, targetOrId)) continue;
            t.Rewind(includeDelay);
            n++;
        }
        return n;
    }

    public int Pause(object targetOrId) => SetPlaying(targetOrId, false);
    public int Play(object targetOrId) => SetPlaying(targetOrId, true);

    int SetPlaying(object targetOrId, bool play)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t) || !Matches(t, targetOrId) || t.complete || t.playing == play) continue;
            t.playing = play;
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween has this target or id (and, if asked, is playing).</summary>
    public bool IsTweening(object targetOrId, bool onlyPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (IsRoot(t) && Matches(t, targetOrId) && (!onlyPlaying || (t.playing && !t.complete))) return true;
        }
        return false;
    }

    /// <summary>Kills every tween of the scene; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0, count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRoot(t)) continue;
            if (complete) t.CompleteNow();
            t.Kill(false);
            n++;
        }
        Compact();
        return n;
    }
}
