using Bramlock.Client.App.Platform;
using Bramlock.Engine.Audio;

namespace Bramlock.Game.Platform;

/// <summary>The engine's audio switch: pausing the device silences every source but the music, which ignores the pause.</summary>
public sealed class AudioDeviceSettings(IAudioDevice device) : IAudioSettings
{
    public bool IsPaused
    {
        get => device.IsPaused;
        set => device.IsPaused = value;
    }
}
