using Bramlock.Client.App.Inactivity;
using Bramlock.Engine.Input;

namespace Bramlock.Game.Platform;

/// <summary>The player gave input this frame when any action of the map is pressed or its stick is off centre.</summary>
public sealed class ActionMapInputActivity(InputActionMap actions) : IPlayerInputActivity
{
    public bool HasInputThisFrame
    {
        get
        {
            foreach (var action in actions.Actions)
            {
                if (action.Type == InputActionType.Vector2 ? action.ReadVector2() != System.Numerics.Vector2.Zero : action.IsPressed())
                    return true;
            }
            return false;
        }
    }
}
