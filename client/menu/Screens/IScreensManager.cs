namespace Bramlock.Client.UI.Screens;

/// <summary>The navigator of one UI scene: its screens, the history of shown screens and the overlays.</summary>
public interface IScreensManager
{
    /// <summary>Adds a screen created at run time under its exact class.</summary>
    void Register(ScreenBase screen);

    LoadingScreen LoadingScreen { get; }

    /// <summary>The top of the history, or null when it is empty.</summary>
    ScreenBase? ActiveScreen { get; }

    /// <summary>The entry below the top of the history, or null.</summary>
    ScreenBase? PreviousScreen { get; }

    T Show<T>(bool clearHistory = false)
        where T : ScreenBase;

    void ShowPreviousScreen();

    /// <summary>Parks a one-shot action that runs instead of the next <see cref="ShowMainScreen"/>.</summary>
    void ContinueAfterPostMatchRewards(Action continuation);

    void ShowMainScreen();

    /// <summary>The screen registered for class T, or null (logged as an error).</summary>
    T? Get<T>()
        where T : ScreenBase;
}
