namespace QuarryWorks.Ads;

/// <summary>
/// One advertising network of our own: an ad asked for arrives after the network's load latency, or fails, as its
/// fill rate and its seeded random numbers decide. Time moves only when the controller ticks it on the main
/// thread, so every event reaches the game there.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private readonly List<PendingLoad> _pending = new();
    private Random _rng;

    public SimulatedAdNetwork(string name, float fillRate, float loadLatency, int seed)
    {
        Name = name; FillRate = fillRate; LoadLatency = loadLatency;
        _rng = new Random(seed);
    }

    public string Name { get; }
    /// <summary>Share of load requests that bring an ad, 0 to 1.</summary>
    public float FillRate { get; set; }
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadLatency { get; set; }
    /// <summary>False until the network has been started (networks named by the configuration start late).</summary>
    public bool Initialised { get; set; }

    public void Reseed(int seed) => _rng = new Random(seed);

    private sealed class PendingLoad
    {
        public float Left;
        public Action Loaded = null!;
        public Action<string> Failed = null!;
    }

    /// <summary>Asks for an ad; one of the two answers comes later from <see cref="Tick"/>.</summary>
    public void Load(Action loaded, Action<string> failed)
    {
        _pending.Add(new PendingLoad { Left = MathF.Max(0f, LoadLatency), Loaded = loaded, Failed = failed });
    }

    public int PendingLoads => _pending.Count;

    /// <summary>Advances the pending loads by real seconds and delivers those that are due.</summary>
    public void Tick(float dt)
    {
        if (_pending.Count == 0) return;
        var due = new List<PendingLoad>();
        foreach (var p in _pending)
        {
            p.Left -= dt;
            if (p.Left <= 1e-6f) due.Add(p);
        }
        foreach (var p in due)
        {
            _pending.Remove(p);
            if (!Initialised) { p.Failed("network not initialised"); continue; }
            bool fill = _rng.NextDouble() < FillRate;
            if (fill) p.Loaded(); else p.Failed("no fill");
        }
    }

    public void CancelAll() => _pending.Clear();
}

/// <summary>An ad object of a network that keeps one object per ad (loaded flag, destroyed when done).</summary>
public sealed class SimulatedAd
{
    public bool Loaded;
    public bool Destroyed;
    public void Destroy() { Destroyed = true; Loaded = false; }
    public bool IsLoaded() => Loaded && !Destroyed;
}
