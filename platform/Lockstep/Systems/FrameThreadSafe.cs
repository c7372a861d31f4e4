namespace Lockstep;

/// <summary>
/// The read-safe view of a frame handed to parallel tasks: component reads and writes of existing
/// components, asset lookups and queries. No entity or component is created or removed, no signal,
/// event or random draw happens through it.
/// </summary>
public readonly struct FrameThreadSafe
{
    private readonly Frame _frame;

    public FrameThreadSafe(Frame frame) => _frame = frame;

    public int Number => _frame.Number;
    public FP DeltaTime => _frame.DeltaTime;
    public bool IsVerified => _frame.IsVerified;
    public SessionContext Context => _frame.Context;
    public RuntimeConfigBase RuntimeConfig => _frame.RuntimeConfig;

    public bool Exists(EntityRef entity) => _frame.Exists(entity);
    public bool Has<T>(EntityRef entity) where T : unmanaged, IComponent => _frame.Has<T>(entity);
    public ref T Get<T>(EntityRef entity) where T : unmanaged, IComponent => ref _frame.Get<T>(entity);
    public bool TryGet<T>(EntityRef entity, out T value) where T : unmanaged, IComponent => _frame.TryGet(entity, out value);
    public T? FindAsset<T>(AssetRef reference) where T : AssetObject => _frame.FindAsset<T>(reference);
    public T? FindAsset<T>(AssetRef<T> reference) where T : AssetObject => _frame.FindAsset(reference);
    public ref PlayerInput GetPlayerInputRecord(int slot) => ref _frame.GetPlayerInputRecord(slot);

    /// <summary>Ray casts and overlaps; safe to run from parallel tasks.</summary>
    public Physics3D Physics3D => new(_frame);

    /// <summary>The frame itself, for framework code that knows its access is read-only.</summary>
    internal Frame Frame => _frame;
}
