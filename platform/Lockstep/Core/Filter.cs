namespace Lockstep;

/// <summary>Iterates the entities that have T1 (and none of the excluded types) in
/// ascending entity index. Adding or removing components while iterating is allowed: the filter
/// finds its place again by entity index.</summary>
public ref struct Filter<T1>
    where T1 : unmanaged, IComponent
{
    private readonly Frame _frame;
    private readonly ComponentStorage<T1> _s1;
    private ComponentStorageBase? _exclude1;
    private ComponentStorageBase? _exclude2;
    private int _position;
    private int _lastEntity;
    private int _version;

    internal Filter(Frame frame)
    {
        _frame = frame;
        _s1 = frame.Storage<T1>();
        _exclude1 = null;
        _exclude2 = null;
        _position = -1;
        _lastEntity = -1;
        _version = _s1.StructureVersion;
    }

    /// <summary>Skips entities that carry <typeparamref name="TExclude"/> (at most two exclusions).</summary>
    public Filter<T1> Without<TExclude>() where TExclude : unmanaged, IComponent
    {
        var copy = this;
        if (copy._exclude1 == null) copy._exclude1 = _frame.Storage<TExclude>();
        else if (copy._exclude2 == null) copy._exclude2 = _frame.Storage<TExclude>();
        else throw new InvalidOperationException("A filter takes at most two exclusions.");
        return copy;
    }

    public bool Next(out EntityRef entity)
    {
        int position = _version == _s1.StructureVersion ? _position + 1 : _s1.FirstPositionAfter(_lastEntity);
        _version = _s1.StructureVersion;
        int count = _s1.Count;
        for (; position < count; position++)
        {
            int e = _s1.EntityAt(position);
            if (_exclude1 != null && _exclude1.Has(e)) continue;
            if (_exclude2 != null && _exclude2.Has(e)) continue;
            _position = position;
            _lastEntity = e;
            entity = _frame.EntityAt(e);
            return true;
        }
        _position = count;
        entity = default;
        return false;
    }

    public ref T1 Component1 => ref (_version == _s1.StructureVersion ? ref _s1.GetAt(_position) : ref _s1.Get(_lastEntity));
}

/// <summary>Iterates the entities that have T1 and T2 (and none of the excluded types) in
/// ascending entity index. Adding or removing components while iterating is allowed: the filter
/// finds its place again by entity index.</summary>
public ref struct Filter<T1, T2>
    where T1 : unmanaged, IComponent
    where T2 : unmanaged, IComponent
{
    private readonly Frame _frame;
    private readonly ComponentStorage<T1> _s1;
    private readonly ComponentStorage<T2> _s2;
    private ComponentStorageBase? _exclude1;
    private ComponentStorageBase? _exclude2;
    private int _position;
    private int _lastEntity;
    private int _version;

    internal Filter(Frame frame)
    {
        _frame = frame;
        _s1 = frame.Storage<T1>();
        _s2 = frame.Storage<T2>();
        _exclude1 = null;
        _exclude2 = null;
        _position = -1;
        _lastEntity = -1;
        _version = _s1.StructureVersion;
    }

    /// <summary>Skips entities that carry <typeparamref name="TExclude"/> (at most two exclusions).</summary>
    public Filter<T1, T2> Without<TExclude>() where TExclude : unmanaged, IComponent
    {
        var copy = this;
        if (copy._exclude1 == null) copy._exclude1 = _frame.Storage<TExclude>();
        else if (copy._exclude2 == null) copy._exclude2 = _frame.Storage<TExclude>();
        else throw new InvalidOperationException("A filter takes at most two exclusions.");
        return copy;
    }

    public bool Next(out EntityRef entity)
    {
        int position = _version == _s1.StructureVersion ? _position + 1 : _s1.FirstPositionAfter(_lastEntity);
        _version = _s1.StructureVersion;
        int count = _s1.Count;
        for (; position < count; position++)
        {
            int e = _s1.EntityAt(position);
            if (!(_s2.Has(e))) continue;
            if (_exclude1 != null && _exclude1.Has(e)) continue;
            if (_exclude2 != null && _exclude2.Has(e)) continue;
            _position = position;
            _lastEntity = e;
            entity = _frame.EntityAt(e);
            return true;
        }
        _position = count;
        entity = default;
        return false;
    }

    public ref T1 Component1 => ref (_version == _s1.StructureVersion ? ref _s1.GetAt(_position) : ref _s1.Get(_lastEntity));
    public ref T2 Component2 => ref _s2.Get(_lastEntity);
}

/// <summary>Iterates the entities that have T1 and T2 and T3 (and none of the excluded types) in
/// ascending entity index. Adding or removing components while iterating is allowed: the filter
/// finds its place again by entity index.</summary>
public ref struct Filter<T1, T2, T3>
    where T1 : unmanaged, IComponent
    where T2 : unmanaged, IComponent
    where T3 : unmanaged, IComponent
{
    private readonly Frame _frame;
    private readonly ComponentStorage<T1> _s1;
    private readonly ComponentStorage<T2> _s2;
    private readonly ComponentStorage<T3> _s3;
    private ComponentStorageBase? _exclude1;
    private ComponentStorageBase? _exclude2;
    private int _position;
    private int _lastEntity;
    private int _version;

    internal Filter(Frame frame)
    {
        _frame = frame;
        _s1 = frame.Storage<T1>();
        _s2 = frame.Storage<T2>();
        _s3 = frame.Storage<T3>();
        _exclude1 = null;
        _exclude2 = null;
        _position = -1;
        _lastEntity = -1;
        _version = _s1.StructureVersion;
    }

    /// <summary>Skips entities that carry <typeparamref name="TExclude"/> (at most two exclusions).</summary>
    public Filter<T1, T2, T3> Without<TExclude>() where TExclude : unmanaged, IComponent
    {
        var copy = this;
        if (copy._exclude1 == null) copy._exclude1 = _frame.Storage<TExclude>();
        else if (copy._exclude2 == null) copy._exclude2 = _frame.Storage<TExclude>();
        else throw new InvalidOperationException("A filter takes at most two exclusions.");
        return copy;
    }

    public bool Next(out EntityRef entity)
    {
        int position = _version == _s1.StructureVersion ? _position + 1 : _s1.FirstPositionAfter(_lastEntity);
        _version = _s1.StructureVersion;
        int count = _s1.Count;
        for (; position < count; position++)
        {
            int e = _s1.EntityAt(position);
            if (!(_s2.Has(e) && _s3.Has(e))) continue;
            if (_exclude1 != null && _exclude1.Has(e)) continue;
            if (_exclude2 != null && _exclude2.Has(e)) continue;
            _position = position;
            _lastEntity = e;
            entity = _frame.EntityAt(e);
            return true;
        }
        _position = count;
        entity = default;
        return false;
    }

    public ref T1 Component1 => ref (_version == _s1.StructureVersion ? ref _s1.GetAt(_position) : ref _s1.Get(_lastEntity));
    public ref T2 Component2 => ref _s2.Get(_lastEntity);
    public ref T3 Component3 => ref _s3.Get(_lastEntity);
}
