using System.Runtime.InteropServices;

namespace Lockstep;

internal sealed class StateBlock<T> : IStateBlock where T : unmanaged
{
    private readonly T[] _value = new T[1];

    public ref T Value => ref _value[0];
    public Type BlockType => typeof(T);
    public int Size => System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    public void CopyFrom(IStateBlock other) => _value[0] = ((StateBlock<T>)other)._value[0];
    public void Hash(StateHasher hasher) => hasher.AddBytes(MemoryMarshal.AsBytes(_value.AsSpan()));
    public void Write(StateWriter writer) => writer.WriteBytes(MemoryMarshal.AsBytes(_value.AsSpan()));
    public void Read(StateReader reader) => reader.ReadBytes(MemoryMarshal.AsBytes(_value.AsSpan()));
}
