/*
 * Finds overlapping collider pairs in each fixed step and tells both objects when a pair begins or
 * stops overlapping. Runtime adds and removes colliders along with their behaviours, and calls
 * Step after the FixedUpdate pass. Step captures the world shapes, tests the enabled pairs and
 * compares the result with the pairs remembered from the step before; the two sets then swap
 * roles, so neither is rebuilt.
 */
using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Physics2D;

/// <summary>
/// The trigger colliders of a runtime. Each fixed step finds which pairs overlap; pairs that did not
/// overlap at the last step raise OnTriggerEnter2D on every behaviour of both objects, pairs that
/// stopped overlapping raise OnTriggerExit2D.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly List<Collider2D> _colliders = new(32);
    private HashSet<long> _touching = new();
    private HashSet<long> _next = new();
    private readonly List<(Collider2D, Collider2D)> _exits = new(8);
    private ShapeData[] _shapes = new ShapeData[32];
    private int _nextId = 1;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal void Add(Collider2D c)
    {
        // Ids count up and are not reused after a removal, so a remembered pair key cannot point
        // to a later collider.
        c.Id = _nextId++;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    internal void Step()
    {
        // Fixed for the whole step: a collider added by a callback is first tested in the next
        // one.
        int n = _colliders.Count;
        // One collider can form no pair, but remembered pairs must still be ended.
        if (n < 2 && _touching.Count == 0) return;
        if (_shapes.Length < n) _shapes = new ShapeData[Math.Max(n, _shapes.Length * 2)];
        // Shapes share the index of their collider and are taken before any callback, so objects
        // moved by a callback do not alter this step's tests.
        for (int i = 0; i < n; i++)
            if (_colliders[i].isActiveAndEnabled) _colliders[i].GetWorldShape(out _shapes[i]);

        _next.Clear();
        for (int i = 0; i < n; i++)
        {
            Collider2D a = _colliders[i];
            if (!a.isActiveAndEnabled) continue;
            for (int j = i + 1; j < n; j++)
            {
                Collider2D b = _colliders[j];
                // Colliders on the same object never trigger each other.
                if (!b.isActiveAndEnabled || a.gameObject == b.gameObject) continue;
                if (!Overlap.Test(_shapes[i], _shapes[j])) continue;
                long key = Key(a, b);
                _next.Add(key);
                if (!_touching.Contains(key))
                {
                    Send(a, b, enter: true);
                    Send(b, a, enter: true);
                }
            }
        }
        // Exits: pairs that touched and no longer do (or whose collider went away).
        if (_touching.Count > 0)
        {
            _exits.Clear();
            foreach (long key in _touching)
            {
                if (_next.Contains(key)) continue;
                // A disabled collider is still listed, so its pair gets an exit; a removed one
                // yields null and the pair ends silently.
                Collider2D? a = ById((int)(key >> 32)), b = ById((int)(key & 0xffffffff));
                if (a != null && b != null) _exits.Add((a, b));
            }
            foreach ((Collider2D a, Collider2D b) in _exits)
            {
                Send(a, b, enter: false);
                Send(b, a, enter: false);
            }
        }
        (_touching, _next) = (_next, _touching);
    }

    private Collider2D? ById(int id)
    {
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].Id == id) return _colliders[i];
        return null;
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        // The smaller id fills the upper half, so a pair has one key in either order: 3 and 7 give
        // 3 * 2^32 + 7, which Step splits back into 3 and 7.
        return ((long)lo << 32) | (uint)hi;
    }

    private void Send(Collider2D self, Collider2D other, bool enter)
    {
        List<Component> comps = self.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The receiving object's disabled behaviours are skipped, for exits too.
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            // Caught per behaviour, so one failing handler stops neither the remaining ones nor
            // the step.
            try
            {
                if (enter) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, $"trigger on '{self.gameObject.name}'");
            }
        }
    }
}
