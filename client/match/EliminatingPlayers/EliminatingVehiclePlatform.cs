using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.EliminatingPlayers;

/// <summary>
/// One player's platform in the elimination scene: the player's car on it and the nickname on its front. A
/// qualified platform turns to the qualified look; an eliminated one turns to the eliminated look and falls,
/// spinning faster as it falls faster, until it is hidden below <see cref="HeightForHidePlatform"/>.
/// </summary>
public sealed class EliminatingVehiclePlatform : Component
{
    public const float Gravity = 9.8f;

    private ITime? _time;
    private bool _isFalling;
    private float _fallSpeed;
    private Vector3 _spinRate;

    /// <summary>The nickname, a text in the world on the platform: it moves, falls and turns with it.</summary>
    public WorldText? NickNameText { get; set; }

    /// <summary>Where the car stands.</summary>
    public Transform? SpawnPointConfig { get; set; }

    public MeshRenderer? PlatformRenderer { get; set; }

    public Material? QualifiedPlatformMaterial { get; set; }

    public Material? EliminatedPlatformMaterial { get; set; }

    public float HeightForHidePlatform { get; set; } = -100f;

    public float MaxFallSpeed { get; set; } = 20f;

    /// <summary>The largest spin rate about the x and z axes, in degrees per second per unit of fall speed.</summary>
    public float MaxAngularVelocity { get; set; } = 6f;

    /// <summary>The generator of the spin; an ordinary one.</summary>
    public Random Random { get; set; } = Random.Shared;

    public SceneObject? Car { get; private set; }

    public bool IsFalling => _isFalling;

    public float FallSpeed => _fallSpeed;

    public void Initialize(string nickname, SceneTemplate carTemplate)
    {
        ArgumentNullException.ThrowIfNull(carTemplate);
        if (NickNameText is not null)
            NickNameText.Value = nickname;
        var car = Scene.CreateObject(carTemplate.Name, SceneObject);
        carTemplate.Build(car);
        var spawn = SpawnPointConfig ?? Transform;
        car.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        Car = car;
    }

    public void Qualified()
    {
        if (PlatformRenderer is not null && QualifiedPlatformMaterial is not null)
            PlatformRenderer.Material = QualifiedPlatformMaterial;
    }

    public void Eliminated()
    {
        if (PlatformRenderer is not null && EliminatedPlatformMaterial is not null)
            PlatformRenderer.Material = EliminatedPlatformMaterial;
        _fallSpeed = 0f;
        _spinRate = new Vector3(RandomSpin(), 0f, RandomSpin());
        _isFalling = true;
        HideWhenBelow();
    }

    [Inject]
    public void Construct(ITime time) => _time = time;

    protected override void Update()
    {
        if (_isFalling && _time is not null)
            Fall(_time.DeltaTime);
    }

    /// <summary>One step of the fall: the speed grows by gravity up to <see cref="MaxFallSpeed"/>, never past it.</summary>
    public void Fall(float deltaTime)
    {
        if (!_isFalling)
            return;
        if (_fallSpeed < MaxFallSpeed)
            _fallSpeed = MathF.Min(_fallSpeed + Gravity * deltaTime, MaxFallSpeed);
        Transform.Position += new Vector3(0f, -_fallSpeed * deltaTime, 0f);
        var turn = _spinRate * (deltaTime * _fallSpeed * MathF.PI / 180f);
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
        HideWhenBelow();
    }

    private void HideWhenBelow()
    {
        if (Transform.Position.Y > HeightForHidePlatform)
            return;
        _isFalling = false;
        SceneObject.SetActive(false);
    }

    private float RandomSpin() => (float)(Random.NextDouble() * 2.0 - 1.0) * MaxAngularVelocity;
}
