using Marrowkey.Engine;
using Marrowkey.Engine.Scene;

namespace Marrowkey.Core;

/// <summary>
/// The base of the five managers. <see cref="Instance"/> returns the recorded manager of the scene:
/// the first one created, or else the one found in the scene, or else a new object named after the
/// type. A second manager of the same type is neither recorded nor removed.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            Runtime rt = Runtime.Current;
            if (rt.Singletons.TryGetValue(typeof(T), out object? recorded)) return (T)recorded;
            T? found = rt.FindObjectOfType<T>(includeInactive: true);
            if (found == null)
            {
                var go = new GameObject(typeof(T).Name);
                found = go.AddComponent<T>();
            }
            rt.Singletons.TryAdd(typeof(T), found);
            return (T)rt.Singletons[typeof(T)];
        }
    }

    /// <summary>The creation step: record this manager unless one is recorded already.</summary>
    protected override void Awake() => Runtime.Current.Singletons.TryAdd(typeof(T), this);
}
