using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Collision;

/// <summary>
/// The colliders of a world: ray casts that return every hit, and trigger enter / exit events
/// between watching colliders (rope ends) and the volumes they overlap (cells).
/// </summary>
public sealed class CollisionWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _watchers = new();
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<int, Collider> _byId = new();
    private readonly List<ITriggerHandler> _handlers = new();
    private readonly FaultReporter _faults;
    private int _nextId = 1;

    // Every collider's liveness and bounds, worked out once per trigger update instead of once
    // per watcher and collider (each is a walk up the node's parents). Only a trigger handler
    // can move or switch off a collider during the update, so after the first event the update
    // goes on reading them afresh, as it always did.
    private bool[] _live = [];
    private Vector3[] _boundsMin = [];
    private Vector3[] _boundsMax = [];
    private bool _fresh;

    internal CollisionWorld(FaultReporter faults) => _faults = faults;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
        _byId[collider.Id] = collider;
    }

    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        _byId.Remove(collider.Id);
    }

    /// <summary>Every live collider the ray meets within <paramref name="maxDistance"/>, nearest first, into <paramref name="hits"/>.</summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> hits, bool includeTriggers = true)
    {
        hits.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsLive || (!includeTriggers && collider.IsTrigger))
            {
                continue;
            }
            var distance = collider.Raycast(ray, maxDistance);
            if (distance.HasValue)
            {
                hits.Add(new RaycastHit(collider, distance.Value, ray.GetPoint(distance.Value)));
            }
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count;
    }

    /// <summary>Works out which watched overlaps began or ended and tells the behaviours of both nodes.</summary>
    internal void UpdateTriggers()
    {
        (_previous, _overlaps) = (_overlaps, _previous);
        _overlaps.Clear();
        _watchers.Clear();
        var count = _colliders.Count;
        if (_live.Length < count)
        {
            var size = Math.Max(count, 2 * _live.Length);
            _live = new bool[size];
            _boundsMin = new Vector3[size];
            _boundsMax = new Vector3[size];
        }
        for (var i = 0; i < count; i++)
        {
            var collider = _colliders[i];
            _live[i] = collider.IsLive;
            if (_live[i])
            {
                (_boundsMin[i], _boundsMax[i]) = collider.Bounds();
            }
            if (collider.WatchesTriggers && _live[i])
            {
                _watchers.Add(collider);
            }
        }
        _fresh = true;
        foreach (var watcher in _watchers)
        {
            var (wMin, wMax) = watcher.Bounds();
            for (var i = 0; i < _colliders.Count; i++)
            {
                var other = _colliders[i];
                var cached = _fresh && i < count;
                if (other == watcher || !(cached ? _live[i] : other.IsLive) || !(other.IsTrigger || watcher.IsTrigger) || other.Node == watcher.Node)
                {
                    continue;
                }
                if (other.WatchesTriggers && other.Id < watcher.Id)
                {
                    continue; // two watchers: count the pair once
                }
                var (oMin, oMax) = cached ? (_boundsMin[i], _boundsMax[i]) : other.Bounds();
                if (wMax.X < oMin.X || wMin.X > oMax.X || wMax.Y < oMin.Y || wMin.Y > oMax.Y || wMax.Z < oMin.Z || wMin.Z > oMax.Z)
                {
                    continue;
                }
                var key = Key(watcher.Id, other.Id);
                _overlaps.Add(key);
                if (!_previous.Contains(key))
                {
                    Send(watcher, other, enter: true);
                }
            }
        }
        foreach (var key in _previous)
        {
            if (_overlaps.Contains(key))
            {
                continue;
            }
            // A collider that is gone or inactive says nothing more, as a destroyed body would.
            if (_byId.TryGetValue((int)(key >> 32), out var a) && _byId.TryGetValue((int)(key & 0xFFFFFFFF), out var b)
                && a.IsLive && b.IsLive)
            {
                Send(a, b, enter: false);
            }
        }
    }

    private static long Key(int watcher, int other) => ((long)watcher << 32) | (uint)other;

    private void Send(Collider a, Collider b, bool enter)
    {
        _fresh = false;
        Notify(a.Node, b, enter);
        Notify(b.Node, a, enter);
    }

    private void Notify(Node node, Collider other, bool enter)
    {
        _handlers.Clear();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler handler && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                _handlers.Add(handler);
            }
        }
        foreach (var handler in _handlers)
        {
            try
            {
                if (enter)
                {
                    handler.OnTriggerEnter(other);
                }
                else
                {
                    handler.OnTriggerExit(other);
                }
            }
            catch (Exception e) when (!_faults.Rethrow)
            {
                _faults.Report(e, handler.GetType(), enter ? nameof(ITriggerHandler.OnTriggerEnter) : nameof(ITriggerHandler.OnTriggerExit));
            }
        }
    }
}
