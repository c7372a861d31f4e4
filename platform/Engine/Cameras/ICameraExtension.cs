namespace Bramlock.Engine.Cameras;

/// <summary>Where in a virtual camera's update an extension runs.</summary>
public enum CameraStage
{
    /// <summary>After the position is found, before the camera aims (a shifted position is aimed from).</summary>
    Body,

    /// <summary>After the camera aims at its target.</summary>
    Aim,

    /// <summary>Last: offsets, impulses.</summary>
    Finalize,
}

/// <summary>A step added to a virtual camera's pipeline.</summary>
public interface ICameraExtension
{
    CameraStage Stage { get; }

    bool Enabled { get; }

    void Apply(VirtualCamera camera, ref CameraState state, float deltaTime);

    /// <summary>Called when the camera is forced to a pose: drop whatever was smoothed.</summary>
    void OnForcePosition(VirtualCamera camera);
}
