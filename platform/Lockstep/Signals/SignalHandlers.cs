namespace Lockstep;

/// <summary>Enumerates the enabled systems that implement the signal interface <typeparamref name="T"/>,
/// in system order. Raising a signal is a plain loop over it:
/// <code>foreach (var s in f.Signals&lt;IOnKillEntity&gt;()) s.OnKillEntity(f, victim, damager);</code></summary>
public readonly ref struct SignalHandlers<T> where T : class
{
    private readonly Frame _frame;
    private readonly SystemBase[] _systems;

    internal SignalHandlers(Frame frame, SystemBase[] systems)
    {
        _frame = frame;
        _systems = systems;
    }

    public Enumerator GetEnumerator() => new(_frame, _systems);

    public ref struct Enumerator
    {
        private readonly Frame _frame;
        private readonly SystemBase[] _systems;
        private int _index;

        internal Enumerator(Frame frame, SystemBase[] systems)
        {
            _frame = frame;
            _systems = systems;
            _index = -1;
        }

        public readonly T Current => (T)(object)_systems[_index];

        public bool MoveNext()
        {
            while (++_index < _systems.Length)
            {
                if (_frame.IsSystemEnabled(_systems[_index])) return true;
            }
            return false;
        }
    }
}
