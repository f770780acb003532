namespace ZombieRow.Engine;

/// <summary>
/// Named triggers and booleans pick which clip plays. A trigger switches to its state and is used up; a boolean
/// holds its state while true; a state that ends goes to its <see cref="AnimClip.Next"/> state.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimClip> _states = new();
    private Dictionary<string, string> _triggerStates = new();
    private List<(string Bool, string State)> _boolStates = new();
    private HashSet<string> _triggers = new();
    // a handful of booleans read every frame: a short list beats hashing their names
    private List<(string Name, bool Value)> _bools = new();
    private Dictionary<SceneObject, Base> _bases = new();
    private string? _default;
    private AnimClip? _current;

    // the booleans (and what they can pick) change rarely: while they and the state are as the last look found
    // them with nothing to do, there is nothing to look at again
    private int _boolsVersion;
    private int _restVersion = -1;
    private AnimClip? _restClip;

    // the current clip's tracks bound to their objects, kept until the clip or the hierarchy changes
    private AnimClip? _boundClip;
    private int _boundVersion = -1;
    private int _boundCount;
    private SceneObject?[] _bound = [];
    private Base[] _boundBases = [];

    private readonly record struct Base(System.Numerics.Vector2 Scale, float Rotation, System.Numerics.Vector2 Position, float Opacity, bool Active);

    public bool UseUnscaledTime { get; set; }
    public float Speed { get; set; } = 1f;
    public string? CurrentState => _current?.Name;
    public float StateTime { get; private set; }

    public Animator AddState(AnimClip clip, bool isDefault = false)
    {
        _states[clip.Name] = clip;
        if (isDefault || _default is null) _default = clip.Name;
        _boolsVersion++;
        // an animator added at run time is awake before its states exist
        if (Awoken) CaptureBases();
        return this;
    }

    /// <summary>From any state, the trigger switches to the named state.</summary>
    public Animator OnTrigger(string trigger, string state)
    {
        _triggerStates[trigger] = state;
        return this;
    }

    /// <summary>While the boolean is true the named (looping) state plays.</summary>
    public Animator WhileBool(string name, string state)
    {
        _boolStates.Add((name, state));
        if (IndexOfBool(name) < 0) _bools.Add((name, false));
        _boolsVersion++;
        return this;
    }

    public void SetTrigger(string name)
    {
        if (_triggerStates.ContainsKey(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value)
    {
        int i = IndexOfBool(name);
        if (i >= 0)
        {
            if (_bools[i].Value == value) return;
            _bools[i] = (name, value);
        }
        else
        {
            _bools.Add((name, value));
        }
        _boolsVersion++;
    }

    public bool GetBool(string name)
    {
        int i = IndexOfBool(name);
        return i >= 0 && _bools[i].Value;
    }

    private int IndexOfBool(string name)
    {
        for (int i = 0; i < _bools.Count; i++)
            if (ReferenceEquals(_bools[i].Name, name) || _bools[i].Name == name) return i;
        return -1;
    }

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip)) return;
        _current = clip;
        StateTime = 0f;
        Apply(0f);
    }

    /// <summary>Back to the default state at its first frame, with no trigger pending.</summary>
    public void ResetToStart()
    {
        _triggers.Clear();
        RestoreBases();
        if (_default is not null) Play(_default);
    }

    protected override void OnCloned(CloneContext context)
    {
        // the copy keeps its own parameters (the copier copied the lists) and captures its own objects when it
        // wakes; a reused copy refills the collections it had
        _states = Refill(context.Previous<Dictionary<string, AnimClip>>(this, nameof(_states)), _states);
        _triggerStates = Refill(context.Previous<Dictionary<string, string>>(this, nameof(_triggerStates)), _triggerStates);
        _triggers = Refill(context.Previous<HashSet<string>>(this, nameof(_triggers)), _triggers, _triggerStates.Count);
        _bases = context.Previous<Dictionary<SceneObject, Base>>(this, nameof(_bases)) is { } bases ? Cleared(bases) : new(TrackCount());
        // room to bind the longest clip, made with the copy (ahead of play for a prepared one); a reused copy keeps
        // the arrays it had
        if (context.Previous<SceneObject?[]>(this, nameof(_bound)) is { } bound) Array.Clear(_bound = bound);
        else _bound = new SceneObject?[LongestClip()];
        if (context.Previous<Base[]>(this, nameof(_boundBases)) is { } boundBases) Array.Clear(_boundBases = boundBases);
        else _boundBases = new Base[_bound.Length];
        _boundClip = null;
    }

    private static Dictionary<TKey, TValue> Refill<TKey, TValue>(Dictionary<TKey, TValue>? own, Dictionary<TKey, TValue> from) where TKey : notnull
    {
        if (own is null || ReferenceEquals(own, from)) return new(from);
        own.Clear();
        foreach (var (k, v) in from) own[k] = v;
        return own;
    }

    // a new set has room for every trigger, so that setting one in play does not grow it
    private static HashSet<T> Refill<T>(HashSet<T>? own, HashSet<T> from, int room)
    {
        if (own is null || ReferenceEquals(own, from))
        {
            var made = new HashSet<T>(Math.Max(room, from.Count), from.Comparer);
            made.UnionWith(from);
            return made;
        }
        own.Clear();
        own.UnionWith(from);
        return own;
    }

    private int LongestClip()
    {
        int n = 0;
        foreach (var clip in _states.Values) n = Math.Max(n, clip.Tracks.Count);
        return n;
    }

    private int TrackCount()
    {
        int n = 0;
        foreach (var clip in _states.Values) n += clip.Tracks.Count;
        return n;
    }

    private static Dictionary<SceneObject, Base> Cleared(Dictionary<SceneObject, Base> bases)
    {
        bases.Clear();
        return bases;
    }

    protected internal override void Awake()
    {
        // an animator built into the scene gets its binding room now, not at its first frame in play
        if (_bound.Length < LongestClip())
        {
            _bound = new SceneObject?[LongestClip()];
            _boundBases = new Base[_bound.Length];
        }
        CaptureBases();
        // the first event of a clip should not pay for finding its method
        foreach (var clip in _states.Values)
            foreach (var e in clip.Events) MessageDispatch.Prepare(SceneObject, e.Method);
    }

    protected internal override void OnEnable() => ResetToStart();

    protected internal override void OnDisable() => RestoreBases();

    private void CaptureBases()
    {
        foreach (var clip in _states.Values)
        foreach (var track in clip.Tracks)
        {
            var o = TargetOf(track);
            if (o is not null && !_bases.ContainsKey(o))
                _bases[o] = new Base(o.Transform.LocalScale, o.Transform.LocalRotation, o.Transform.LocalPosition, o.Opacity, o.ActiveSelf);
        }
        _boundClip = null;
    }

    private void RestoreBases()
    {
        foreach (var (o, b) in _bases)
        {
            if (o.IsDestroyed) continue;
            o.Transform.LocalScale = b.Scale;
            o.Transform.LocalRotation = b.Rotation;
            o.Transform.LocalPosition = b.Position;
            o.Opacity = b.Opacity;
            if (o != SceneObject) o.SetActive(b.Active);
        }
    }

    private SceneObject? TargetOf(AnimTrack track) =>
        track.Target is null ? SceneObject : SceneObject.FindChild(track.Target);

    protected internal override void Update()
    {
        if (_current is null && _default is not null) Play(_default);
        // most animators rest in a state with nothing pending: no trigger to take, no boolean to follow
        if (_triggers.Count > 0 || (_boolStates.Count > 0 && (_restVersion != _boolsVersion || !ReferenceEquals(_restClip, _current))))
            PickState();
        if (_current is null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (dt <= 0f) return;
        float from = StateTime;
        float to = from + dt;
        var clip = _current;
        if (clip.Loop && clip.Duration > 0f)
        {
            FireEvents(clip, from, Math.Min(to, clip.Duration));
            if (to >= clip.Duration)
            {
                to %= clip.Duration;
                FireEvents(clip, -1f, to);
            }
            StateTime = to;
            Apply(to);
            return;
        }
        float end = Math.Min(to, clip.Duration);
        StateTime = end;
        Apply(end);
        FireEvents(clip, from, end);
        if (to >= clip.Duration && _current == clip && clip.Next is not null) Play(clip.Next);
    }

    private void PickState()
    {
        foreach (var t in _triggers)
        {
            _triggers.Remove(t);
            Play(_triggerStates[t]);
            return;
        }
        bool waiting = false;
        for (int i = 0; i < _boolStates.Count; i++)
        {
            var (name, state) = _boolStates[i];
            bool on = GetBool(name);
            if (on && _current?.Name != state)
            {
                if (!IsPlayingTriggered())
                {
                    Play(state);
                    return;
                }
                // a one-shot clip is in the way: the boolean takes over once it ends, so look again every frame
                waiting = true;
            }
            if (!on && _current?.Name == state && _default is not null)
            {
                RestoreBases();
                Play(_default);
                return;
            }
        }
        if (waiting) return;
        _restVersion = _boolsVersion;
        _restClip = _current;
    }

    // a one-shot clip started by a trigger finishes before a boolean state takes over
    private bool IsPlayingTriggered() =>
        _current is { Loop: false } c && StateTime < c.Duration && _triggerStates.ContainsValue(c.Name);

    private void FireEvents(AnimClip clip, float from, float to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to || (from == 0f && e.Time == 0f && to > 0f))
            {
                SceneObject.SendMessage(e.Method);
                if (_current != clip || !IsActiveAndEnabled) return;
            }
        }
    }

    /// <summary>Finds each track's object once per clip; again only when objects were renamed, moved or removed.</summary>
    private void Bind(AnimClip clip)
    {
        int version = Runtime.HierarchyVersion;
        int n = clip.Tracks.Count;
        if (_boundClip == clip && _boundVersion == version && _boundCount == n) return;
        if (_bound.Length < n)
        {
            _bound = new SceneObject?[n];
            _boundBases = new Base[n];
        }
        for (int i = 0; i < n; i++)
        {
            var o = TargetOf(clip.Tracks[i]);
            // an object that was not there when the bases were taken is left alone, as it has no base to return to
            if (o is not null && _bases.TryGetValue(o, out var b))
            {
                _bound[i] = o;
                _boundBases[i] = b;
            }
            else
            {
                _bound[i] = null;
            }
        }
        _boundClip = clip;
        _boundVersion = version;
        _boundCount = n;
    }

    private void Apply(float t)
    {
        if (_current is null) return;
        var tracks = _current.Tracks;
        if (tracks.Count == 0) return;
        Bind(_current);
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var o = _bound[i];
            if (o is null || o.IsDestroyed) continue;
            var b = _boundBases[i];
            float v = track.Evaluate(t);
            var tr = o.Transform;
            switch (track.Property)
            {
                case AnimProperty.Scale: tr.LocalScale = b.Scale * v; break;
                case AnimProperty.ScaleX: tr.LocalScale = new(b.Scale.X * v, tr.LocalScale.Y); break;
                case AnimProperty.ScaleY: tr.LocalScale = new(tr.LocalScale.X, b.Scale.Y * v); break;
                case AnimProperty.Rotation: tr.LocalRotation = b.Rotation + v; break;
                case AnimProperty.OffsetX: tr.LocalPosition = new(b.Position.X + v, tr.LocalPosition.Y); break;
                case AnimProperty.OffsetY: tr.LocalPosition = new(tr.LocalPosition.X, b.Position.Y + v); break;
                case AnimProperty.Alpha: o.Opacity = b.Opacity * v; break;
                case AnimProperty.Visible when o != SceneObject: o.SetActive(v > 0.5f); break;
            }
        }
    }
}
