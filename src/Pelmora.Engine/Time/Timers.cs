namespace Pelmora.Engine;

/// <summary>
/// Named delayed and repeating calls owned by a component, in game or real time. Due calls run in the frame's
/// timer phase, in the order they were set. A repeating timer keeps an exact schedule (next = previous + period)
/// and catches up: every tick that fell due runs, in order, within the frame. A timer never fires inside the
/// call that set it; a delay of 0 fires at the next timer phase. Timers end with their owner's destruction or
/// deactivation.
/// </summary>
public sealed class Timers
{
    private const double Epsilon = 1e-7;

    private sealed class Entry
    {
        public Component? Owner;
        public string? Name;
        public Action Action = null!;
        public double Due;
        public double Period; // <= 0: once
        public TimeKind Kind;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private bool _needsCompaction;

    internal Timers(Runtime runtime) => _runtime = runtime;

    public int Count => _entries.Count(e => !e.Cancelled);

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> seconds from now.</summary>
    public void After(Component? owner, float delay, Action action, string? name, TimeKind kind = TimeKind.Game)
    {
        Add(owner, delay, 0, action, name, kind);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void Every(Component? owner, float first, float period, Action action, string? name, TimeKind kind = TimeKind.Game)
    {
        if (!(period > 0)) throw new ArgumentOutOfRangeException(nameof(period), period, "a repeating timer needs a period > 0");
        Add(owner, first, period, action, name, kind);
    }

    private void Add(Component? owner, float delay, float period, Action action, string? name, TimeKind kind)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner is not null && !owner.IsAlive) return;
        if (float.IsNaN(delay) || delay < 0) delay = 0;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = _runtime.Clock.Now(kind) + delay,
            Period = period,
            Kind = kind,
        });
    }

    /// <summary>Cancels every pending call of <paramref name="owner"/> with this name.</summary>
    public void Cancel(Component? owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) { e.Cancelled = true; _needsCompaction = true; }
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner)) { e.Cancelled = true; _needsCompaction = true; }
    }

    public bool IsPending(Component? owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs every due call; timers set meanwhile wait for the next pass.</summary>
    internal void Process()
    {
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner is not null && !Runtime.IsRunnable(e.Owner))
            {
                if (!e.Owner.IsAlive) { e.Cancelled = true; _needsCompaction = true; }
                continue;
            }
            double now = _runtime.Clock.Now(e.Kind);
            while (!e.Cancelled && e.Due <= now + Epsilon)
            {
                if (e.Period > 0) e.Due += e.Period;
                else { e.Cancelled = true; _needsCompaction = true; }
                try { e.Action(); }
                catch (Exception ex)
                {
                    _runtime.Report(e.Owner is null ? $"timer '{e.Name}'" : Runtime.Where(e.Owner, $"timer '{e.Name}'"), ex);
                }
                if (e.Owner is not null && !Runtime.IsRunnable(e.Owner)) break;
            }
        }
        if (_needsCompaction)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _needsCompaction = false;
        }
    }
}
