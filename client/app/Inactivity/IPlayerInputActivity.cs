namespace Bramlock.Client.App.Inactivity;

/// <summary>Whether the player gave any input (touch, click, key, stick) during the current frame; fed by the window layer.</summary>
public interface IPlayerInputActivity
{
    bool HasInputThisFrame { get; }
}
