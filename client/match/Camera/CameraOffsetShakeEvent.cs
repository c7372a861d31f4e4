namespace Bramlock.Client.Camera;

/// <summary>Carries offset kicks from the feedbacks that play them to the shakers on the virtual cameras; one per match scene.</summary>
public sealed class CameraOffsetShakeEvent
{
    private readonly List<Action<CameraOffsetShake>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void Register(Action<CameraOffsetShake> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Unregister(Action<CameraOffsetShake> listener) => _listeners.Remove(listener);

    public void Trigger(in CameraOffsetShake shake)
    {
        foreach (var listener in _listeners.ToArray())
            listener(shake);
    }

    public void Clear() => _listeners.Clear();
}
