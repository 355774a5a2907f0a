/*
 * Moves a clock through the current state's clip and writes the tracks' values onto this object
 * and its descendants. Play picks the state, sets the clock and samples at once; after that
 * EngineTick advances the clock and samples the stretch it passed. Sample is the step both share:
 * it applies the tracks at the end of the stretch, then sends the events inside it as messages to
 * the object. Those messages may call Play again, so code that runs after a Sample must allow for
 * a changed state and clock.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace Engine.Animation;

/// <summary>Plays named states made of data clips, with animation events.</summary>
public sealed class Animator : Component, IActivationAware
{
    public List<AnimState> states = new();
    public string defaultState = "";
    public bool enabled = true;
    public float speed = 1f;

    /// <summary>true: <see cref="defaultState"/> starts again every time the object turns active.
    /// false: it starts only the first time; later the state carries on from where it stood when
    /// the object was hidden (an object hidden for a moment, as for a photo, does not replay).</summary>
    public bool restartOnEnable = true;

    private AnimState? _current;
    /// <summary>
    /// Seconds into the current state; EngineTick wraps it for a looping state and stops it at the
    /// duration otherwise.
    /// </summary>
    private float _time;
    /// <summary>
    /// Counts successful Play calls, so that a restart of the same state can be noticed, which
    /// comparing _current would miss.
    /// </summary>
    private int _plays;
    private readonly Dictionary<string, SceneObject?> _targets = new();

    internal override bool WantsEngineTick => true;

    /// <summary>The state playing, or "" when none.</summary>
    public string CurrentStateName => _current?.name ?? "";

    /// <summary>
    /// Reads 1, as if finished, when no state plays or the duration is zero or less, which also
    /// avoids the division.
    /// </summary>
    public float normalizedTime => _current == null || _current.duration <= 0 ? 1 : _time / _current.duration;

    public bool IsInState(string name) => _current?.name == name;

    public bool HasState(string name) => states.Exists(s => s.name == name);

    /// <summary>Plays a state. With a normalized time (0 = start) the state restarts even if it is
    /// playing; without one a state that is already playing carries on.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        _ = layer;
        var s = states.Find(x => x.name == stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{SceneObject.name}' has no state '{stateName}'");
            return;
        }
        // Negative infinity stands for "no time given"; an explicit 0 gets past this check and
        // restarts the state.
        if (_current == s && float.IsNegativeInfinity(normalizedTime))
        {
            return;
        }
        _current = s;
        _plays++;
        _time = float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime * s.duration;
        // Applies the pose now instead of at the next tick, and fires events lying exactly on the
        // start time.
        Sample(_time, _time, true);
    }

    void IActivationAware.OnActivated()
    {
        // Resuming only puts the pose back at the kept time; going through Apply instead of Sample
        // keeps events from firing again.
        if (!restartOnEnable && _current != null)
        {
            foreach (var track in _current.tracks)
            {
                Apply(track, _time);
            }
            return;
        }
        // Asking HasState first means an unknown default state is skipped without Play's warning.
        if (defaultState.Length > 0 && HasState(defaultState))
        {
            Play(defaultState, 0, 0);
        }
    }

    void IActivationAware.OnDeactivated()
    {
    }

    internal override void EngineTick(float dt, float unscaledDt)
    {
        if (!enabled || _current == null)
        {
            return;
        }
        var s = _current;
        var prev = _time;
        if (!s.loop && prev >= s.duration)
        {
            // A one-shot that has ended holds its last frame, and its time stays at the end.
            return;
        }
        _time += dt * speed * s.speed;
        if (s.loop && s.duration > 0)
        {
            if (_time >= s.duration)
            {
                // With duration 1, a step from 0.9 to 1.05 samples (0.9, 1] and then the new pass
                // up to 0.05. The remainder is taken before the first Sample because an end event
                // may call Play and set _time; writing it back then would spoil the new state's
                // start.
                var plays = _plays;
                var next = _time % s.duration;
                Sample(prev, s.duration, false);
                if (plays != _plays)
                {
                    // An end event played a state (this one again, or another): it has started already.
                    return;
                }
                _time = next;
                // Just below zero, so that an event at time 0 falls inside the half-open range on
                // each new pass.
                prev = -1e-6f;
            }
            Sample(prev, _time, false);
        }
        else
        {
            // Clamping makes the last sample land exactly on the final frame. A looping state
            // without a positive duration comes here too, which keeps it away from the remainder
            // by zero.
            _time = MathF.Min(_time, s.duration);
            Sample(prev, _time, false);
        }
    }

    private void Sample(float from, float to, bool fireAtStart)
    {
        var s = _current!;
        // Tracks go first, so event handlers see the pose of this moment and their own changes are
        // not overwritten by this call.
        foreach (var track in s.tracks)
        {
            Apply(track, to);
        }
        foreach (var ev in s.events)
        {
            // Ticks use (from, to], so an event on the border of two ticks fires once, in the
            // earlier one. The check on _current drops the remaining events once a handler has
            // switched to another state.
            var crossed = fireAtStart ? ev.time <= to && ev.time >= from : ev.time > from && ev.time <= to;
            if (crossed && _current == s)
            {
                Fire(ev);
            }
        }
    }

    private void Fire(AnimEvent ev)
    {
        switch (ev.argKind)
        {
            case WiredArgKind.Int: SceneObject.SendMessage(ev.method, ev.intArg); break;
            case WiredArgKind.Float: SceneObject.SendMessage(ev.method, ev.floatArg); break;
            case WiredArgKind.Text: SceneObject.SendMessage(ev.method, ev.textArg); break;
            default: SceneObject.SendMessage(ev.method); break;
        }
    }

    private SceneObject? Target(string path)
    {
        if (path.Length == 0)
        {
            return SceneObject;
        }
        // A live object stays cached for its path; a missing or destroyed one is looked up again
        // at each use, so a child added later is found.
        if (!_targets.TryGetValue(path, out var o) || o == null || o.IsDestroyed)
        {
            o = Transform.Find(path)?.SceneObject;
            _targets[path] = o;
        }
        return o;
    }

    private void Apply(AnimTrack track, float t)
    {
        var o = Target(track.path);
        if (o == null || track.times.Length == 0)
        {
            return;
        }
        var tr = o.Transform;
        if (track.property == AnimProperty.Sprite)
        {
            var i = StepIndex(track.times, t);
            // With fewer sprites than times, the surplus keys leave the image as it is, whereas
            // Active below reuses its last value.
            if (i < track.sprites.Length && o.GetComponent<Image>() is { } img)
            {
                img.sprite = track.sprites[i];
            }
            return;
        }
        if (track.values.Length == 0)
        {
            return;
        }
        if (track.property == AnimProperty.Active)
        {
            var i = StepIndex(track.times, t);
            o.SetActive(track.values[Math.Min(i, track.values.Length - 1)] > 0.5f);
            return;
        }
        var v = Evaluate(track.times, track.values, t);
        // Position keys are in canvas units and the transform in world units, so only PosX and
        // PosY are scaled.
        const float k = 1f / ScreenSpace.UnitsPerWorld;
        switch (track.property)
        {
            case AnimProperty.PosX: tr.localPosition = tr.localPosition with { X = v * k }; break;
            case AnimProperty.PosY: tr.localPosition = tr.localPosition with { Y = v * k }; break;
            case AnimProperty.Scale: tr.localScale = new Vector3(v, v, v); break;
            case AnimProperty.ScaleX: tr.localScale = tr.localScale with { X = v }; break;
            case AnimProperty.ScaleY: tr.localScale = tr.localScale with { Y = v }; break;
            case AnimProperty.Rotation: tr.localEulerAngles = tr.localEulerAngles with { Z = v }; break;
            case AnimProperty.Alpha:
                // A GroupFader takes precedence; the graphic's own colour is changed only when
                // there is none.
                if (o.GetComponent<GroupFader>() is { } g)
                {
                    g.alpha = v;
                }
                else if (o.GetComponent<Graphic>() is { } gr)
                {
                    gr.color = gr.color.WithAlpha(v);
                }
                break;
            case AnimProperty.Fill:
                if (o.GetComponent<Image>() is { } img)
                {
                    img.fillAmount = v;
                }
                break;
        }
    }

    /// <summary>
    /// Index of the last key at or before t, or 0 before the first key; times must ascend. Times 0,
    /// 0.5, 1 with t = 0.7 give 1.
    /// </summary>
    private static int StepIndex(float[] times, float t)
    {
        var i = 0;
        while (i + 1 < times.Length && times[i + 1] <= t)
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// Linear between keys and held flat outside them; Apply has already ruled out empty arrays.
    /// Times 0, 1 with values 10, 20 give 12.5 at t = 0.25. Two keys at the same time make a jump:
    /// the earlier value at that time, the later one just after.
    /// </summary>
    private static float Evaluate(float[] times, float[] values, float t)
    {
        var n = Math.Min(times.Length, values.Length);
        if (t <= times[0] || n == 1)
        {
            return values[0];
        }
        for (var i = 0; i + 1 < n; i++)
        {
            if (t <= times[i + 1])
            {
                var span = times[i + 1] - times[i];
                var f = span <= 0 ? 1 : (t - times[i]) / span;
                return values[i] + (values[i + 1] - values[i]) * f;
            }
        }
        return values[n - 1];
    }
}
