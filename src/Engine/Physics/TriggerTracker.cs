namespace Lanekeep.Engine;

/// <summary>
/// The trigger contacts between pairs of colliders (at least one of them a trigger), kept from one fixed step to
/// the next. Each step the broad phase reports the pairs that touch now; the tracker turns that into events:
/// <list type="bullet">
/// <item>exit for a pair that touched before and does not now: separated, or one collider disabled, its object
/// deactivated, or destroyed;</item>
/// <item>enter for a pair that touches for the first time;</item>
/// <item>stay, every step after that, for a pair that still touches.</item>
/// </list>
/// Events go out in that order (exits first), each to the behaviours of both objects, with the other collider
/// as the argument. Only behaviours that are alive, enabled and on an active object hear them: a deactivated or
/// destroyed side is never called into, while the other side still hears its exit. An enter or stay whose
/// collider stopped taking part earlier in the same delivery (another callback disabled or destroyed it) is
/// dropped; its exit follows next step.
/// Steady state allocates nothing: contacts and events live in arrays that only grow.
/// </summary>
internal sealed class TriggerTracker
{
    private enum Kind : byte { Exit, Enter, Stay }

    private struct Contact
    {
        public Collider A, B;
        public int Seen;
        public bool Fresh;
    }

    private readonly struct TriggerEvent
    {
        public TriggerEvent(Collider a, Collider b, Kind kind)
        {
            A = a;
            B = b;
            Kind = kind;
        }

        public readonly Collider A, B;
        public readonly Kind Kind;
    }

    private readonly Dictionary<long, int> _index = new();
    private Contact[] _contacts = new Contact[32];
    private int _count;
    private TriggerEvent[] _events = new TriggerEvent[32];
    private int _eventCount;
    private int _stamp;

    public int Count => _count;

    public void BeginStep() => _stamp++;

    /// <summary>The two colliders touch in this step.</summary>
    public void Touch(Collider a, Collider b)
    {
        if (TouchKnown(a, b)) return;
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        var key = Key(a, b);
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count] = new Contact { A = a, B = b, Seen = _stamp, Fresh = true };
        _index[key] = _count;
        _count++;
    }

    /// <summary>
    /// When the two colliders already touched before this step, notes that they still do and answers true; a pair
    /// touching for the first time is left to <see cref="Touch"/>, which appends it to the contacts (their order is the
    /// order their events go out in).
    /// </summary>
    public bool TouchKnown(Collider a, Collider b)
    {
        if (!_index.TryGetValue(a.InstanceId <= b.InstanceId ? Key(a, b) : Key(b, a), out var at)) return false;
        _contacts[at].Seen = _stamp;
        return true;
    }

    /// <summary>Works out the step's events from what was touched, then delivers them.</summary>
    public void EndStep()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _contacts[read];
            if (c.Seen != _stamp)
            {
                AddEvent(new TriggerEvent(c.A, c.B, Kind.Exit));
                _index.Remove(Key(c.A, c.B));
                continue;
            }
            AddEvent(new TriggerEvent(c.A, c.B, c.Fresh ? Kind.Enter : Kind.Stay));
            c.Fresh = false;
            _contacts[write] = c;
            if (write != read) _index[Key(c.A, c.B)] = write;
            write++;
        }
        Array.Clear(_contacts, write, _count - write);
        _count = write;
        Deliver(Kind.Exit);
        Deliver(Kind.Enter);
        Deliver(Kind.Stay);
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private void AddEvent(TriggerEvent e)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = e;
    }

    private void Deliver(Kind kind)
    {
        for (var i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            if (e.Kind != kind) continue;
            if (kind != Kind.Exit && (!e.A.Participates || !e.B.Participates)) continue;
            // Once an event has begun, both sides hear it, so that every enter a behaviour hears is matched by an exit.
            Send(e.A.GameObject, e.B, kind);
            Send(e.B.GameObject, e.A, kind);
        }
    }

    private static void Send(GameObject go, Collider other, Kind kind)
    {
        var handlers = go.ContactHandlers;
        if (handlers is null) return;
        for (var i = 0; i < handlers.Count; i++)
        {
            var b = handlers[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.OnTrigger{kind} on {go.Name}");
            }
        }
    }

    private static long Key(Collider a, Collider b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;
}
