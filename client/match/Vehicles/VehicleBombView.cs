using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles;

/// <summary>
/// The bomb on a car that carries it: shown with the fuse's sparks while the car has the bomb, a timer bar that
/// fills as the fuse burns, and beeps that come faster and higher as the fuse runs out, each with a red blink of
/// the bomb that gets shorter too.
/// </summary>
public sealed class VehicleBombView : EntityViewComponent<SceneContext>, IReusableView
{
    private ITime? _time;
    private ISFXManager? _sfxManager;
    private Material? _bombMaterial;
    private Material? _barMaterial;
    private bool _ticking;
    private float _untilBeep;
    private float _beepAt;
    private float _blinkElapsed;
    private float _blinkLength;

    public SceneObject? BombObject { get; set; }

    public MeshRenderer? BombMesh { get; set; }

    public MeshRenderer? TimerProgressBar { get; set; }

    public Transform? TimerTransform { get; set; }

    public AudioSource? BombSource { get; set; }

    /// <summary>The beep's clip among the shipped sounds, set on <see cref="BombSource"/>.</summary>
    public string BeepClip { get; set; } = "SFX/BombBeep";

    public List<ParticleSystem> BombParticles { get; } = new();

    public ParticleSystem? BombBeepParticles { get; set; }

    /// <summary>Seconds between beeps: Y at the fuse's start, X at its end.</summary>
    public Vector2 MinMaxSoundInterval { get; set; } = new(0.12f, 0.9f);

    /// <summary>The beep's pitch: X at the fuse's start, Y at its end.</summary>
    public Vector2 MinMaxPitch { get; set; } = new(0.8f, 1.6f);

    public float BeepAnimDefaultLength { get; set; } = 0.3f;

    public float BeepAnimMinLength { get; set; } = 0.1f;

    public int BeepCount { get; private set; }

    public float LastPitch { get; private set; }

    public bool IsBlinking => _blinkLength > 0f;

    /// <summary>Seconds to the next beep when the fuse has burnt <paramref name="t"/> (0 to 1) of its time.</summary>
    public static float BeepInterval(Vector2 minMax, float t) => Lerp(minMax.Y, minMax.X, t);

    public static float BeepPitch(Vector2 minMax, float t) => Lerp(minMax.X, minMax.Y, t);

    /// <summary>The blink's length, never below <paramref name="minLength"/>.</summary>
    public static float BlinkLength(float defaultLength, float minLength, float t) => MathF.Max(minLength, defaultLength * (1f - Math.Clamp(t, 0f, 1f)));

    /// <summary>Forgets the last car's beeps and its material copies.</summary>
    public void ResetForReuse()
    {
        BeepCount = 0;
        LastPitch = 0f;
        _untilBeep = 0f;
        _beepAt = 0f;
        _blinkElapsed = 0f;
        _blinkLength = 0f;
        _bombMaterial = null;
        _barMaterial = null;
    }

    /// <summary>The beeps go through the scene's sound manager when it has one, so they count among its sounds.</summary>
    [Inject]
    internal void Construct(ITime time, SoundClips clips, IEnumerable<ISFXManager> managers)
    {
        _time = time;
        _sfxManager = managers.LastOrDefault();
        if (BombSource is not null)
            BombSource.Clip = clips.Find(BeepClip, m => DebugLog.Warning?.Log(m));
    }

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventBombAdded>(OnBombAdded, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventBombRemoved>(OnBombRemoved, onlyIfActiveAndEnabled: false);
        _bombMaterial = BombMesh is { MaterialCount: > 0 } ? BombMesh.GetMaterialInstance() : null;
        _barMaterial = TimerProgressBar is { MaterialCount: > 0 } ? TimerProgressBar.GetMaterialInstance() : null;
        BombObject?.SetActive(false);
        _ticking = false;
        EndBlink();
        if (frame.Has<Bomb>(EntityRef))
        {
            BombObject?.SetActive(true);
            StartTicking();
        }
    }

    protected override void OnDeactivate() => EndBomb();

    protected override void OnUpdateView()
    {
        var deltaTime = _time?.DeltaTime ?? 0f;
        if (IsBlinking)
            AdvanceBlink(deltaTime);
        if (!VerifiedFrame.Has<Bomb>(EntityRef) || !PredictedFrame.TryGet<Bomb>(EntityRef, out var bomb))
            return;
        var predicted = PredictedFrame;
        var p = 1f - bomb.ExplodeTimer.NormalizedTimeLeft(predicted).ToFloat();
        if (TimerTransform is not null)
            TimerTransform.LocalScale = new Vector3(p, 1f, 1f);
        _barMaterial?.SetFloat(ShaderFloats.Progress, p);
        if (!_ticking)
            return;
        _untilBeep -= deltaTime;
        if (_untilBeep > 0f)
            return;
        Beep(BeepPitch(MinMaxPitch, _beepAt));
        StartBlink(BlinkLength(BeepAnimDefaultLength, BeepAnimMinLength, _beepAt));
        ScheduleBeep(bomb.ExplodeTimer.NormalizedTime(predicted).ToFloat());
    }

    private void OnBombAdded(in EventInfo info, in EventBombAdded ev)
    {
        if (!IsOwnEntity(ev.Entity) || !VerifiedFrame.Has<Bomb>(EntityRef))
            return;
        BombObject?.SetActive(true);
        var elapsed = PredictedFrame.TryGet<Bomb>(EntityRef, out var bomb) ? bomb.ExplodeTimer.ElapsedSeconds(PredictedFrame).ToFloat() : 0f;
        foreach (var system in BombParticles)
        {
            system.Simulate(MathF.Max(0f, elapsed));
            system.Play();
        }
        Beep(0.5f);
        StartTicking();
    }

    private void OnBombRemoved(in EventInfo info, in EventBombRemoved ev)
    {
        if (IsOwnEntity(ev.Entity))
            EndBomb();
    }

    private void StartTicking()
    {
        _ticking = true;
        var t = PredictedFrame.TryGet<Bomb>(EntityRef, out var bomb) ? bomb.ExplodeTimer.NormalizedTime(PredictedFrame).ToFloat() : 0f;
        ScheduleBeep(t);
    }

    private void ScheduleBeep(float t)
    {
        _beepAt = t;
        _untilBeep = BeepInterval(MinMaxSoundInterval, t);
    }

    private void EndBomb()
    {
        BombObject?.SetActive(false);
        BombSource?.Stop();
        _ticking = false;
        EndBlink();
    }

    private void Beep(float pitch)
    {
        BeepCount++;
        LastPitch = pitch;
        if (BombSource is null)
            return;
        BombSource.Pitch = pitch;
        if (_sfxManager is not null)
            _sfxManager.Play(BombSource);
        else
            BombSource.Play();
    }

    private void StartBlink(float length)
    {
        _blinkLength = length;
        _blinkElapsed = 0f;
        _bombMaterial?.SetFloat(ShaderFloats.UseBlinkColor, 1f);
        BombBeepParticles?.Play();
    }

    private void AdvanceBlink(float deltaTime)
    {
        _blinkElapsed += deltaTime;
        var left = 1f - Math.Clamp(_blinkElapsed / _blinkLength, 0f, 1f);
        _bombMaterial?.SetFloat(ShaderFloats.UseBlinkColor, left);
        if (left <= 0f)
            EndBlink();
    }

    private void EndBlink()
    {
        _blinkLength = 0f;
        _bombMaterial?.SetFloat(ShaderFloats.UseBlinkColor, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
