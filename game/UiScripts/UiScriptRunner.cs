/*
 * Plays a parsed UI script against the running game, a slice before each frame. BeforeFrame
 * reports purchases that have ended, hands the current line to Step, and goes on through the lines
 * until one needs a frame or fails, or none is left. A line that spans frames is entered again on
 * the next call with a higher step number, so the caller must run one frame between calls. Mouse,
 * keys and text go through the ScriptedOverlayInput, which the game has to read as its input;
 * option lines act on the developer option containers by reflection.
 */
using System.Globalization;
using System.Reflection;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Engine.Input;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.UiScripts;

/// <summary>
/// Running comes first and so is the default value, which is how State starts without being
/// assigned. Passed and Failed are final: BeforeFrame's loop is not entered once either is set.
/// </summary>
public enum UiScriptState
{
    Running,
    Passed,
    Failed,
}

/// <summary>
/// Runs a UI script against the running game: <see cref="BeforeFrame"/> is called before every frame and
/// carries out the script's lines, each waiting, pressing or checking over as many frames as it needs.
/// </summary>
public sealed class UiScriptRunner
{
    private readonly UiScript _script;
    private readonly ISceneManager _scenes;
    private readonly UIEventSystem _events;
    private readonly IDebugOptionsPanel _options;
    private readonly ScriptedOverlayInput _input;
    private readonly Action<string> _screenshot;
    private readonly UiObjectQuery _query;
    private readonly Func<string, Task<bool>>? _buy;
    private readonly Action<string> _print;
    private readonly List<(UiScriptLine Line, Task<bool> Purchase)> _purchases = new();
    private int _index;
    /// <summary>
    /// How many times the current line has been entered; back to 0 when the line is done, so each
    /// line counts its own frames.
    /// </summary>
    private int _step;
    /// <summary>
    /// Counted only after the last line, and for all open purchases together: it is not reset when
    /// one of them ends.
    /// </summary>
    private int _framesWaitingForPurchases;

    /// <param name="buy">Starts buying an in-app product by id; without it a buy line fails.</param>
    /// <param name="print">Where a finished purchase's line goes.</param>
    public UiScriptRunner(UiScript script, ISceneManager scenes, UIEventSystem events, IDebugOptionsPanel options, ScriptedOverlayInput input, Action<string> screenshot,
        Func<string, Task<bool>>? buy = null, Action<string>? print = null)
    {
        _buy = buy;
        _print = print ?? (_ => { });
        _script = script;
        _scenes = scenes;
        _events = events;
        _options = options;
        _input = input;
        _screenshot = screenshot;
        _query = new UiObjectQuery(scenes);
    }

    public UiScriptState State { get; private set; }

    /// <summary>The failure line, or on success the count of lines passed.</summary>
    public string Result { get; private set; } = "";

    /// <summary>Runs the script's lines until one needs a frame; the state says whether it goes on.</summary>
    public UiScriptState BeforeFrame()
    {
        while (State == UiScriptState.Running)
        {
            // Checked before each line is entered, so a purchase that threw fails the script even
            // in the middle of an unrelated line, such as a long wait.
            if (ReportPurchases() is { } purchaseFailure)
            {
                State = UiScriptState.Failed;
                Result = purchaseFailure;
                break;
            }
            if (_index >= _script.Lines.Count)
            {
                // The script ends once every purchase it started has ended.
                if (_purchases.Count > 0)
                {
                    // The counts 0 to 599 each let a frame run; the call that finds 600 fails,
                    // naming the oldest open purchase.
                    if (_framesWaitingForPurchases++ < UiScript.DefaultWaitFrames)
                        break;
                    State = UiScriptState.Failed;
                    Result = $"ui-script: line {_purchases[0].Line.Number}: {_purchases[0].Line.Text}: the purchase did not end after {UiScript.DefaultWaitFrames} frames";
                    break;
                }
                State = UiScriptState.Passed;
                Result = $"ui-script: {_script.Lines.Count} lines passed";
                break;
            }
            var line = _script.Lines[_index];
            string? failure;
            bool done;
            // These exceptions become the line's failure, for example an option value that does
            // not parse; others leave BeforeFrame with State still Running.
            try
            {
                done = Step(line, out failure);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException or TargetInvocationException or IOException)
            {
                done = true;
                // Reflection wraps what an option's setter or method throws, so the inner message
                // is the one that tells the cause.
                failure = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
            }
            // Tested before done, so a step that sets a failure may return either value.
            if (failure is not null)
            {
                State = UiScriptState.Failed;
                Result = $"ui-script: line {line.Number}: {line.Text}: {failure}";
                break;
            }
            if (!done)
                break;
            _index++;
            _step = 0;
        }
        return State;
    }

    /// <summary>One step of a line: true when the line is done (it then runs the next at once), false to let a frame run.</summary>
    private bool Step(UiScriptLine line, out string? failure)
    {
        failure = null;
        var step = _step++;
        switch (line.Verb)
        {
            case "wait":
                // wait 3 returns false at steps 0, 1 and 2 and true at step 3, so three frames
                // run; wait 0 costs none.
                return step >= line.Frames;
            case "wait-until":
            case "wait-gone":
            {
                var shown = IsShownAnywhere(line.Name!);
                if (shown == (line.Verb == "wait-until"))
                    return true;
                // The condition above is tested first, so it gets a last look after the final
                // frame: a limit of 2 tests at steps 0, 1 and 2, and a limit of 0 tests once.
                if (step >= line.Frames)
                    failure = line.Verb == "wait-until" ? $"'{line.Name}' not shown after {line.Frames} frames" : $"'{line.Name}' still shown after {line.Frames} frames";
                return false;
            }
            case "click":
                return Click(line, step, out failure);
            case "key":
                // Held for one frame and released for one, so that the next key line is a new press.
                if (step == 0)
                {
                    _input.Hold(Enum.Parse<Key>(line.Argument!));
                    return false;
                }
                // Step 1 releases and asks for the frame that sees the key up; step 2 releases
                // again, which changes nothing, and ends the line.
                _input.ReleaseKeys();
                return step > 1;
            case "type":
                if (step > 0)
                    return true;
                if (!HasFocusedField())
                {
                    failure = "no text field is focused";
                    return true;
                }
                _input.Type(line.Argument!);
                // The text only waits in the input until a frame takes it, so the next line must
                // not run before that frame.
                return false;
            case "expect":
            {
                string? text;
                if (_options.FindWidget(line.Name!) is { } widget)
                {
                    text = widget.Text;
                }
                else
                {
                    if (Shown(line.Name!, out failure) is not { } target)
                        return true;
                    text = UiObjectQuery.TextOf(target);
                }
                // Case matters and a part is enough: 'Level 12' passes for 'Level 1'. Without an
                // expected text, being shown is all that is checked.
                if (line.Argument is not null && (text is null || !text.Contains(line.Argument, StringComparison.Ordinal)))
                    failure = text is null ? $"'{line.Name}' shows no text" : $"'{line.Name}' shows '{text}', not '{line.Argument}'";
                return true;
            }
            case "expect-gone":
                if (IsShownAnywhere(line.Name!))
                    failure = $"'{line.Name}' is shown";
                return true;
            case "option":
                failure = Option(line.Name!, line.Argument);
                return true;
            case "screenshot":
                if (step > 0)
                    return true;
                _screenshot(line.Argument!);
                return false;
            case "buy":
                if (_buy is null)
                {
                    failure = "this game cannot buy";
                    return true;
                }
                // The line ends at once and later lines run while the purchase is open. One that
                // ends with false is printed by ReportPurchases and does not fail the script.
                _purchases.Add((line, _buy(line.Argument!)));
                return true;
            default:
                failure = "unknown command";
                return true;
        }
    }

    /// <summary>Prints the purchases that ended; the failure line of one that threw, else null.</summary>
    private string? ReportPurchases()
    {
        for (var i = 0; i < _purchases.Count; i++)
        {
            var (line, purchase) = _purchases[i];
            if (!purchase.IsCompleted)
                continue;
            // Stepping i back cancels the loop's increment, since the next entry has moved into
            // this slot.
            _purchases.RemoveAt(i--);
            // A faulted task holds an AggregateException, hence InnerException; a cancelled one
            // has no exception and gets the fixed text.
            if (!purchase.IsCompletedSuccessfully)
                return $"ui-script: line {line.Number}: {line.Text}: {purchase.Exception?.InnerException?.Message ?? "the purchase was cancelled"}";
            _print($"ui-script: buy {line.Argument} -> {(purchase.Result ? "true" : "false")}");
        }
        return null;
    }

    /// <summary>
    /// Takes two frames: step 0 checks the target and presses, step 1 releases, step 2 ends the
    /// line. The checks all come before the press, so a failed click leaves the input as it was.
    /// After a click the mouse position stays the script's.
    /// </summary>
    private bool Click(UiScriptLine line, int step, out string? failure)
    {
        failure = null;
        switch (step)
        {
            case 0:
                // A developer options widget is clicked where the panel drew it, over the game's UI.
                if (_options.FindWidget(line.Name!) is { } widget)
                {
                    _input.MoveMouse(widget.ScreenRect.Center);
                    _input.SetLeftButton(true);
                    return false;
                }
                if (Shown(line.Name!, out failure) is not { } target)
                    return true;
                if (UiObjectQuery.ScreenCentre(target) is not { } centre)
                {
                    failure = $"'{line.Name}' is not a UI object";
                    return true;
                }
                if (target.GetComponentInParent<Selectable>() is { IsInteractable: false } || !CanvasGroup.IsInteractable(target))
                {
                    failure = $"'{line.Name}' is not interactable";
                    return true;
                }
                if (_options.FindWidget(DeveloperOptions.WidgetName) is { } panel && panel.ScreenRect.Contains(centre))
                {
                    failure = $"'{line.Name}' is covered by '{DeveloperOptions.WidgetName}'";
                    return true;
                }
                var hit = _events.Raycast(centre);
                // The hit may lie beneath the target, such as a button's label, or above it, when
                // the script names the label and the button takes the hit. A hit on a sibling
                // counts as covering.
                if (hit is null || !(IsWithin(hit, target) || IsWithin(target, hit)))
                {
                    failure = $"'{line.Name}' is covered by '{hit?.Name ?? "nothing"}'";
                    return true;
                }
                _input.MoveMouse(centre);
                _input.SetLeftButton(true);
                return false;
            case 1:
                _input.SetLeftButton(false);
                return false;
            default:
                return true;
        }
    }

    /// <summary>Whether a scene object or a developer options widget of that name is shown.</summary>
    private bool IsShownAnywhere(string name) =>
        _options.FindWidget(name) is not null || (_query.Find(name) is { } target && UiObjectQuery.IsShown(target));

    /// <summary>
    /// Find prefers a shown object, so "is not shown" means that none of the objects the path names
    /// is shown.
    /// </summary>
    private SceneObject? Shown(string name, out string? failure)
    {
        failure = null;
        var target = _query.Find(name);
        if (target is null)
            failure = $"'{name}' not found";
        else if (!UiObjectQuery.IsShown(target))
            failure = $"'{name}' is not shown";
        return failure is null ? target : null;
    }

    private bool HasFocusedField()
    {
        if (_options.HasKeyboard())
            return true;
        var fields = new List<InputField>();
        foreach (var scene in _scenes.LoadedScenes)
        {
            fields.Clear();
            scene.FindComponents(fields, includeInactive: false);
            if (fields.Exists(f => f.IsFocused))
                return true;
        }
        return false;
    }

    /// <summary>Presses a developer option's button, or sets its field; null when done, else the reason it could not be.</summary>
    private string? Option(string path, string? value)
    {
        // UiScript.Parse lets through only names with text on both sides of the first dot, which
        // is the one that splits: A.B.C is container A, member B.C.
        var dot = path.IndexOf('.', StringComparison.Ordinal);
        var containerName = path[..dot];
        var memberName = path[(dot + 1)..];
        var container = _options.Containers.FirstOrDefault(c => c.GetType().Name == containerName);
        if (container is null)
            return $"no developer option container '{containerName}' in this build";
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // A writable property is taken as a field before any method is looked for; a read-only one
        // falls through.
        if (container.GetType().GetProperty(memberName, flags) is { CanWrite: true } property)
        {
            if (value is null)
                return $"'{memberName}' is a field: give it a value";
            // Convert.ChangeType cannot convert to a Nullable type, so an int? property given "5"
            // is converted as int. The invariant culture reads 0.5 alike on every machine.
            var type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            property.SetValue(container, type.IsEnum ? Enum.Parse(type, value) : Convert.ChangeType(value, type, CultureInfo.InvariantCulture));
            return null;
        }
        if (container.GetType().GetMethod(memberName, flags, Type.EmptyTypes) is { } method)
        {
            if (value is not null)
                return $"'{memberName}' is a button: it takes no value";
            method.Invoke(container, null);
            return null;
        }
        return $"'{containerName}' has no option '{memberName}'";
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        // Starts at the node itself, so a direct hit on the click target counts as within it.
        for (var o = node; o is not null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }
}
