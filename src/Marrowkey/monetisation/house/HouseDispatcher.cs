using System.Collections.Concurrent;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// Calls waiting for the game's main thread. The house services post what they raise outside a frame
/// (from a worker, or during scene building, before the game has subscribed); the overlay runs them at
/// the start of its next Update. It lives as long as the runtime, across scene loads.
/// </summary>
public sealed class HouseDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public static HouseDispatcher Of(Runtime runtime)
    {
        lock (runtime.Services)
        {
            if (runtime.Services.TryGetValue(typeof(HouseDispatcher), out object? d)) return (HouseDispatcher)d;
            var made = new HouseDispatcher();
            runtime.Services[typeof(HouseDispatcher)] = made;
            return made;
        }
    }

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call (posts made meanwhile wait for the next drain).</summary>
    public void Drain()
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out Action? a); n--)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error("house service event failed", e);
            }
        }
    }
}
