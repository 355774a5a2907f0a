using Engine.Ads;

namespace Game;

/// <summary>
/// Hands the ad network's events, which arrive on the network's own thread, to the game's main
/// thread: they run at the start of the next frame, where scene objects and the preference store
/// may be touched.
/// </summary>
public sealed class MainThreadEvents
{
    private readonly MainThreadQueue _queue = Runtime.Current.MainThread;

    public EventHandler Plain(EventHandler handler) => (s, e) => _queue.Post(() => handler(s, e));

    public EventHandler<T> With<T>(EventHandler<T> handler) => (s, e) => _queue.Post(() => handler(s, e));
}
