/*
 * Moves its own transform along the waypoints of a path, one stretch at a time. Move places it on
 * the start and hands over to TakeNextWaypoint, which picks each neighbour in turn until the
 * finish index is reached. Update then advances it every frame, by spline or straight line, and
 * each arrival calls TakeNextWaypoint again. Callers can poll IsRunning or pass an action to learn
 * of the arrival.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>Walks the character from one waypoint of its path to another, along the curve when the path is curved.</summary>
public class WaypointsMover : Component
{
    public Path? Path;
    // Always empty: nothing is ever added to it.
    static readonly List<Transform> NoWaypoints = new();
    List<Transform> Waypoints => Path?.Waypoints ?? NoWaypoints;
    bool Curved => Path?.IsCurved == true;
    /// <summary>World units per second.</summary>
    public float Speed = 3f;

    int _nextInd, _finishInd;
    Action? _finishedAction;
    readonly SplineCurve _splineCurve = new();
    /// <summary>
    /// _splineT is the share of the current stretch covered, from 0 to 1; _partTime is the seconds
    /// that stretch takes.
    /// </summary>
    float _splineT, _partTime;
    Vector3 _precisePosition;
    bool _isRunning, _isForwardDirection;

    public bool IsRunning => _isRunning;
    /// <summary>Walking forward along the path (towards higher levels); the painter turns the character by it.</summary>
    public bool IsForward => _isForwardDirection;

    protected override void Start()
    {
        if (Path != null && Curved && Waypoints.Count > 1) RebuildCurve();
    }

    protected internal override bool IdleFrame => !_isRunning;

    /// <summary>
    /// Ignored while a walk is running, so call Stop first to redirect it. If either end is not on
    /// the path, it only logs, and the action is not called. With equal ends the action runs before
    /// Move returns.
    /// </summary>
    public void Move(Transform? from, Transform? to, Action? finishedAction)
    {
        if (_isRunning || Path == null) return;
        _finishedAction = finishedAction;
        _nextInd = from == null ? -1 : Waypoints.IndexOf(from);
        _finishInd = to == null ? -1 : Waypoints.IndexOf(to);
        if (from == null || _nextInd < 0 || _finishInd < 0) { Log.Warning("The character's path does not hold those levels"); return; }
        _isForwardDirection = _finishInd > _nextInd;
        SetPosition(from.position);
        _isRunning = true;
        _splineT = 0;
        TakeNextWaypoint();
    }

    /// <summary>Ends a walk where it is, without its arrival.</summary>
    public void Stop()
    {
        _isRunning = false;
        _finishedAction = null;
    }

    void SetPosition(Vector3 p)
    {
        _precisePosition = p;
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
    }

    /// <summary>
    /// The state is cleared before the action is invoked, so the action may itself start a new
    /// walk.
    /// </summary>
    void TakeNextWaypoint()
    {
        if (_nextInd == _finishInd)
        {
            _isRunning = false;
            var done = _finishedAction;
            _finishedAction = null;
            done?.Invoke();
            return;
        }
        _nextInd += _isForwardDirection ? 1 : -1;
        if (Curved) RebuildCurve();
    }

    void RebuildCurve()
    {
        var w = Waypoints;
        int n = w.Count, d = _isForwardDirection ? 1 : -1;
        // The waypoint being left. Going forward from 3 to 4 the control points are 2, 3, 4, 5;
        // going back they are 5, 4, 3, 2. At clamps past the ends, repeating the end waypoint.
        int p = ((_nextInd - d) % n + n) % n;
        Vector2 At(int i) { var v = w[Math.Clamp(i, 0, n - 1)].position; return new Vector2(v.X, v.Y); }
        _splineCurve.Set(At(p - d), At(p), At(p + d), At(p + 2 * d));
        // The lower index of the pair, whichever way the walk goes. The time comes from the
        // straight distance, so 1.75 units at speed 3 take about 0.58 s.
        int q = ((_nextInd - (_isForwardDirection ? 1 : 0)) % n + n) % n;
        var a = w[q].position; var b = w[(q + 1) % n].position;
        float length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        _partTime = Speed > 0 ? length / Speed : 0;
    }

    protected internal override void Update()
    {
        if (!_isRunning || Path == null) return;
        if (Curved) CurvedStep(); else LinearStep();
    }

    void LinearStep()
    {
        var target = Waypoints[_nextInd].position;
        var pos = _precisePosition;
        var toTarget = new Vector3(target.X - pos.X, target.Y - pos.Y, 0);
        float dist = toTarget.Length();
        var candidate = dist > 0 ? pos + toTarget / dist * Speed * Time.deltaTime : pos;
        // A step that brings it no nearer has overshot, so it lands on the waypoint: 0.05 away
        // with a 0.15 step would leave 0.10.
        if (dist > Vector3.Distance(candidate, new Vector3(target.X, target.Y, pos.Z))) SetPosition(candidate);
        else
        {
            SetPosition(new Vector3(target.X, target.Y, pos.Z));
            TakeNextWaypoint();
        }
    }

    void CurvedStep()
    {
        // A stretch of no length is passed at once.
        _splineT += _partTime > 0 ? Time.deltaTime / _partTime : 2f;
        // Time left over is dropped, so at most one waypoint is passed per frame.
        if (_splineT > 1)
        {
            _splineT = 0;
            // On the waypoint itself, so a walk ends exactly on its level.
            SetPosition(Waypoints[_nextInd].position);
            TakeNextWaypoint();
            return;
        }
        var p = _splineCurve.Point(_splineT);
        SetPosition(new Vector3(p.X, p.Y, 0));
    }
}
