using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bramlock.Rooms;

/// <summary>
/// Reads the datagrams waiting in a UDP socket a batch at a time, with one <c>recvmmsg</c> call per batch and
/// without blocking (Linux, 64-bit). Each slot holds one datagram's bytes and its sender's address as the kernel
/// wrote them (a native <c>sockaddr</c>); a datagram longer than a slot is marked truncated. The slots stay
/// valid until the next <see cref="Receive"/>.
/// </summary>
internal sealed unsafe class DatagramBatch
{
    /// <summary>Room for a sender address (an IPv6 <c>sockaddr_in6</c> is 28 bytes).</summary>
    public const int AddressBytes = 32;

    private const int MsgDontWait = 0x40;
    private const int MsgTrunc = 0x20;
    private const int EAgain = 11;
    private const int EIntr = 4;
    private const int EConnRefused = 111;

    private readonly int _slotBytes;
    /// <summary>Headers, vectors, addresses and data in one block that never moves (pinned), freed with this.</summary>
    private readonly byte[] _block;
    private readonly MessageHeader* _headers;
    private readonly IoVector* _vectors;
    private readonly byte* _addresses;
    private readonly byte* _data;

    /// <param name="capacity">Datagrams read by one call at most.</param>
    /// <param name="slotBytes">Bytes kept of each datagram; a longer one is marked truncated.</param>
    public DatagramBatch(int capacity, int slotBytes)
    {
        if (!IsSupported) throw new PlatformNotSupportedException("Batched datagram reads need 64-bit Linux.");
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(slotBytes, 1);
        Capacity = capacity;
        _slotBytes = slotBytes;
        int headers = capacity * sizeof(MessageHeader), vectors = capacity * sizeof(IoVector), addresses = capacity * AddressBytes;
        _block = GC.AllocateArray<byte>(headers + vectors + addresses + capacity * slotBytes, pinned: true);
        byte* start = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_block));
        _headers = (MessageHeader*)start;
        _vectors = (IoVector*)(start + headers);
        _addresses = start + headers + vectors;
        _data = _addresses + addresses;
        for (int i = 0; i < capacity; i++)
        {
            _vectors[i] = new IoVector { Base = _data + (long)i * slotBytes, Length = (nuint)slotBytes };
            _headers[i].Name = _addresses + (long)i * AddressBytes;
            _headers[i].Vectors = _vectors + i;
            _headers[i].VectorCount = 1;
        }
    }

    /// <summary>Whether this platform has the batched calls.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public int Capacity { get; }

    /// <summary>Reads what waits in <paramref name="socket"/>, up to <see cref="Capacity"/> datagrams; 0 when nothing
    /// waits (the call would block) or a signal interrupted it. Other failures throw an <see cref="IOException"/>.</summary>
    public int Receive(Socket socket)
    {
        for (int i = 0; i < Capacity; i++)
        {
            _headers[i].NameLength = AddressBytes;
            _headers[i].Flags = 0;
            _headers[i].Received = 0;
        }
        var handle = socket.SafeHandle;
        bool added = false;
        int read;
        int error = 0;
        try
        {
            handle.DangerousAddRef(ref added);
            read = recvmmsg((int)handle.DangerousGetHandle(), _headers, (uint)Capacity, MsgDontWait, null);
            if (read < 0) error = Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        if (read >= 0) return read;
        // A refusal is an earlier send's ICMP answer, reported once: the datagrams behind it are read next time.
        if (error is EAgain or EIntr or EConnRefused) return 0;
        throw new IOException($"Reading datagrams failed: {Marshal.GetPInvokeErrorMessage(error)} (error {error}).");
    }

    /// <summary>The bytes of datagram <paramref name="index"/> of the last read (as many as a slot holds).</summary>
    public ReadOnlySpan<byte> Data(int index)
    {
        CheckIndex(index);
        return new ReadOnlySpan<byte>(_data + (long)index * _slotBytes, (int)Math.Min(_headers[index].Received, (uint)_slotBytes));
    }

    /// <summary>Whether datagram <paramref name="index"/> was longer than a slot (its bytes are cut short).</summary>
    public bool Truncated(int index)
    {
        CheckIndex(index);
        return (_headers[index].Flags & MsgTrunc) != 0;
    }

    /// <summary>The sender of datagram <paramref name="index"/>, a native <c>sockaddr</c>.</summary>
    public ReadOnlySpan<byte> Address(int index)
    {
        CheckIndex(index);
        return new ReadOnlySpan<byte>(_addresses + (long)index * AddressBytes, (int)Math.Min(_headers[index].NameLength, AddressBytes));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Capacity) throw new ArgumentOutOfRangeException(nameof(index));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int recvmmsg(int socket, MessageHeader* messages, uint count, int flags, void* timeout);

    /// <summary><c>struct iovec</c>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct IoVector
    {
        public byte* Base;
        public nuint Length;
    }

    /// <summary><c>struct mmsghdr</c> (a <c>struct msghdr</c> and the byte count the call fills in), 64-bit layout.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 64)]
    private struct MessageHeader
    {
        [FieldOffset(0)] public byte* Name;
        [FieldOffset(8)] public uint NameLength;
        [FieldOffset(16)] public IoVector* Vectors;
        [FieldOffset(24)] public nuint VectorCount;
        [FieldOffset(32)] public void* Control;
        [FieldOffset(40)] public nuint ControlLength;
        [FieldOffset(48)] public int Flags;
        [FieldOffset(56)] public uint Received;
    }
}
