using Lockstep;

namespace Simulation;

/// <summary>Asks for a ball from the template to be put on the spawn line.</summary>
public interface ISignalOnSpawnBall
{
    void OnSpawnBall(Frame f, AssetRef<EntityPrototype> template);
}

/// <summary>Asks for a ball to be put back on the spawn line; a handler sets <paramref name="handled"/>.</summary>
public interface ISignalOnResetBall
{
    void OnResetBall(Frame f, EntityRef ball, ref bool handled);
}

/// <summary>A ball was put back on the spawn line.</summary>
public interface ISignalOnBallReseted
{
    void OnBallReseted(Frame f, EntityRef ball);
}

/// <summary>Asks the carrier of an American ball to drop it, pushed toward the goal the sender attacks (no sender: only popped up).</summary>
public interface ISignalOnLoseAmericanBall
{
    void OnLoseAmericanBall(Frame f, EntityRef ball, EntityRef sender);
}

public static class BallMatchSignalExtensions
{
    public static void RaiseOnSpawnBall(this Frame f, AssetRef<EntityPrototype> template)
    {
        foreach (var handler in f.Signals<ISignalOnSpawnBall>()) handler.OnSpawnBall(f, template);
    }

    /// <summary>True when a handler took the ball.</summary>
    public static bool RaiseOnResetBall(this Frame f, EntityRef ball)
    {
        bool handled = false;
        foreach (var handler in f.Signals<ISignalOnResetBall>()) handler.OnResetBall(f, ball, ref handled);
        return handled;
    }

    public static void RaiseOnBallReseted(this Frame f, EntityRef ball)
    {
        foreach (var handler in f.Signals<ISignalOnBallReseted>()) handler.OnBallReseted(f, ball);
    }

    public static void RaiseOnLoseAmericanBall(this Frame f, EntityRef ball, EntityRef sender)
    {
        foreach (var handler in f.Signals<ISignalOnLoseAmericanBall>()) handler.OnLoseAmericanBall(f, ball, sender);
    }
}
