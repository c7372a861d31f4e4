using Bramlock.Client.App.Logging;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The navigator of a UI scene. It shows its first screen on its first frame; every show through it hides the
/// active screen and pushes the new one (never de-duplicated), and going back pops. Overlays are shown
/// directly and never enter the history.
/// </summary>
public sealed class ScreensManager : Component, IScreensManager
{
    private readonly Dictionary<Type, ScreenBase> _screensLookup = new();
    private readonly Stack<ScreenBase> _screensHistory = new();
    private Action? _postMatchContinuation;

    /// <summary>The scene's screens; the first is shown on the navigator's first frame.</summary>
    public IReadOnlyList<ScreenBase> Screens { get; set; } = [];

    /// <summary>The screen going back to the main screen shows; a navigator without one (the party room's) only hides the active screen.</summary>
    public ScreenBase? MainScreen { get; set; }

    public LoadingScreen LoadingScreen { get; set; } = null!;

    public ScreenBase? ActiveScreen => _screensHistory.Count > 0 ? _screensHistory.Peek() : null;

    public ScreenBase? PreviousScreen
    {
        get
        {
            if (_screensHistory.Count < 2)
                return null;
            using var entries = _screensHistory.GetEnumerator();
            entries.MoveNext();
            entries.MoveNext();
            return entries.Current;
        }
    }

    /// <summary>The history from the top down.</summary>
    public IReadOnlyList<ScreenBase> History => [.. _screensHistory];

    public void Register(ScreenBase screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screensLookup.Add(screen.GetType(), screen);
    }

    public T Show<T>(bool clearHistory = false)
        where T : ScreenBase
    {
        if (!_screensLookup.TryGetValue(typeof(T), out var screen))
            throw new InvalidOperationException(NotFound(typeof(T)));
        ShowScreen(screen, clearHistory);
        return (T)screen;
    }

    public T? Get<T>()
        where T : ScreenBase
    {
        if (_screensLookup.TryGetValue(typeof(T), out var screen))
            return (T)screen;
        DebugLog.Error(NotFound(typeof(T)));
        return null;
    }

    public void ShowPreviousScreen()
    {
        if (PreviousScreen is null)
        {
            ShowMainScreen();
            return;
        }
        _screensHistory.Pop().Hide();
        _screensHistory.Peek().Show();
    }

    public void ContinueAfterPostMatchRewards(Action continuation)
    {
        if (_postMatchContinuation is not null)
            throw new InvalidOperationException("A post-match continuation is already pending");
        _postMatchContinuation = continuation ?? throw new ArgumentNullException(nameof(continuation));
    }

    public void ShowMainScreen()
    {
        var continuation = _postMatchContinuation;
        _postMatchContinuation = null;
        if (continuation is not null)
        {
            continuation();
            return;
        }
        if (MainScreen is null)
        {
            ActiveScreen?.Hide();
            _screensHistory.Clear();
            return;
        }
        ShowScreen(MainScreen, clearHistory: true);
    }

    protected override void Awake()
    {
        foreach (var screen in Screens)
            Register(screen);
    }

    protected override void Start()
    {
        if (Screens.Count > 0)
            ShowScreen(Screens[0], clearHistory: false);
    }

    private void ShowScreen(ScreenBase screen, bool clearHistory)
    {
        if (ActiveScreen == screen)
            return;
        ActiveScreen?.Hide();
        if (clearHistory)
            _screensHistory.Clear();
        _screensHistory.Push(screen);
        screen.Show();
    }

    private static string NotFound(Type type) => "Show() - Screen type '" + type.Name + "' not found";
}
