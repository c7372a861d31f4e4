using System.Numerics;
using Bramlock.Client.Connectivity;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Bramlock.Rooms;

namespace Bramlock.Game.Match;

/// <summary>
/// Until the popups of the screen framework exist, the match scene's way of showing a connect result: one line
/// of text across the top of the window naming the failure (the party room's three failures by their own
/// words, every other by the room service's disconnect cause). There are no screens to switch to.
/// </summary>
public sealed class ConnectResultLine : IConnectResultNavigator
{
    public const string CanvasName = "Connect result";

    private readonly Text _line;

    public ConnectResultLine(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, CanvasName, sortOrder: 10);
        _line = UIObjects.CreateText(canvas.SceneObject, "Line", string.Empty, 28f);
        var rect = _line.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-40f, 48f);
        rect.AnchoredPosition = new Vector2(0f, -16f);
    }

    /// <summary>The line shown now; empty while nothing failed.</summary>
    public string Shown => _line.Value;

    public void ShowGameplayScreen()
    {
    }

    public void ShowMainScreen()
    {
    }

    public Task ShowPartyRoomNotFoundAsync() => Show("The party room was not found.");

    public Task ShowPartyRoomFullAsync() => Show("The party room is full.");

    public Task ShowPartyRoomClosedAsync() => Show("The party room is closed.");

    public Task ShowErrorAsync(DisconnectCause cause) =>
        Show($"The online match could not start ({cause}); playing offline against bots instead.");

    private Task Show(string text)
    {
        _line.Value = text;
        return Task.CompletedTask;
    }
}
