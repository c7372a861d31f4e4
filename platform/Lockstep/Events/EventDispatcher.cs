/*
 * Subscribe stores a handler in the channel at its event type's TypeIndex number, and Dispatch
 * uses the same number to find that channel. The channel turns the raw bytes back into the struct
 * and calls its handlers in subscription order. Disposing the returned object removes the handler.
 */
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>Subscribers of simulation events, by event type. Handlers run on the thread that steps
/// the session; subscribing or unsubscribing inside a handler is safe.</summary>
public sealed class EventDispatcher
{
    private IEventChannel?[] _channels = Array.Empty<IEventChannel?>();

    public IDisposable Subscribe<T>(EventHandler<T> handler) where T : unmanaged, IEvent
    {
        int key = TypeIndex<T>.Value;
        // Numbers are shared by the whole process, so a key may lie far past the end; key + 1 also
        // covers the empty array, where doubling gives 0.
        if (key >= _channels.Length) Array.Resize(ref _channels, Math.Max(key + 1, _channels.Length * 2));
        var channel = (EventChannel<T>)(_channels[key] ??= new EventChannel<T>());
        channel.Add(handler);
        return new Subscription(() => channel.Remove(handler));
    }

    internal bool HasSubscribers(int typeKey) =>
        typeKey < _channels.Length && _channels[typeKey] is { HasHandlers: true };

    internal void Dispatch(in EventInfo info, int typeKey, ReadOnlySpan<byte> bytes)
    {
        if (typeKey < _channels.Length) _channels[typeKey]?.Dispatch(info, bytes);
    }

    private interface IEventChannel
    {
        bool HasHandlers { get; }
        void Dispatch(in EventInfo info, ReadOnlySpan<byte> bytes);
    }

    private sealed class EventChannel<T> : IEventChannel where T : unmanaged, IEvent
    {
        /// <summary>
        /// Replaced, never changed in place: a running Dispatch finishes on the array it began
        /// with, so a handler removed meanwhile may still get that event.
        /// </summary>
        private EventHandler<T>[] _handlers = Array.Empty<EventHandler<T>>();

        public bool HasHandlers => _handlers.Length > 0;

        public void Add(EventHandler<T> handler)
        {
            var copy = new EventHandler<T>[_handlers.Length + 1];
            _handlers.CopyTo(copy, 0);
            copy[^1] = handler;
            _handlers = copy;
        }

        public void Remove(EventHandler<T> handler)
        {
            // Removes one match only, so a handler subscribed twice keeps its other entry.
            int index = Array.IndexOf(_handlers, handler);
            if (index < 0) return;
            var copy = new EventHandler<T>[_handlers.Length - 1];
            Array.Copy(_handlers, 0, copy, 0, index);
            Array.Copy(_handlers, index + 1, copy, index, _handlers.Length - index - 1);
            _handlers = copy;
        }

        public void Dispatch(in EventInfo info, ReadOnlySpan<byte> bytes)
        {
            var ev = MemoryMarshal.Read<T>(bytes);
            foreach (var handler in _handlers) handler(info, ev);
        }
    }

    private sealed class Subscription : IDisposable
    {
        private Action? _dispose;
        public Subscription(Action dispose) => _dispose = dispose;
        public void Dispose()
        {
            _dispose?.Invoke();
            // Cleared so that a second Dispose can't remove another subscription of the same
            // handler.
            _dispose = null;
        }
    }
}
