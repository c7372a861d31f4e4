/*
 * Builds an immediate-mode panel anew in each Tick while it is open, and the overlay registered
 * with the renderer draws the finished frame later. AddOptions wraps each container in a view;
 * DrawPanel lists the views and passes the selected one to DrawContainer, which goes through
 * DrawField to DrawValue, and that recurses into lists and structs. An edit travels back up the
 * same calls as a new whole value, until DrawField writes it through the view. Drawing also
 * refills the widget list, which FindWidget and Covers read between ticks. Dispose takes back the
 * hooks that the constructor installed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.DevUi;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;
using ImGuiNET;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// The developer options panel: F1 opens and closes it in a development build (a production build never shows
/// it). On the left the containers added, on the right the chosen one's fields and buttons; list and struct fields
/// are trees of their items and members (see <see cref="DebugValueEditing"/>). Every widget it shows
/// is named for the UI script by its path: "DeveloperOptions", "DeveloperOptions/MatchDebugOptions",
/// "DeveloperOptions/BotDebugOptions/SpawnBot". An exception thrown by an option is logged and shown. The open
/// panel takes the pointer from the scenes' UI under it, and the keyboard from the game while one of its fields has it.
/// </summary>
public sealed class DeveloperOptions : IDebugOptionsPanel, ITickable, IDisposable
{
    public const string WidgetName = "DeveloperOptions";
    public const Key ToggleKey = Key.F1;

    private const string FontName = "fonts/DejaVuSans.ttf";
    private const float FontSize = 17f;
    private const float ListWidth = 290f;
    private const int TextCapacity = 256;
    private static readonly Vector4 ErrorColour = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Vector4 DimColour = new(0.7f, 0.75f, 0.8f, 1f);

    private readonly IAppBuildInfoProvider _buildInfo;
    private readonly IInputSource _input;
    private readonly IWindow _window;
    private readonly ITime _time;
    private readonly SceneRenderer _renderer;
    private readonly IResources _resources;
    private readonly List<object> _containers = new();
    private readonly List<DebugOptionsContainerView> _views = new();
    /// <summary>
    /// Holds the widgets of the latest Tick only, in drawing order, so their rectangles match what
    /// was last laid out.
    /// </summary>
    private readonly List<DebugOptionsWidget> _widgets = new();
    /// <summary>
    /// Kept in a field because Dispose must hand RemoveOverlay the same delegate that AddOverlay
    /// received.
    /// </summary>
    private readonly Action<IRenderBackend> _overlay;
    private readonly UIEventSystem _events;
    private readonly InputSystem _actions;
    /// <summary>
    /// Created at the first open Tick, so a panel that is never opened loads no font and makes no
    /// drawer.
    /// </summary>
    private ImGuiLayer? _layer;
    /// <summary>
    /// The toggle key's state at the previous Tick, which turns a held key into a single press.
    /// </summary>
    private bool _toggleHeld;
    /// <summary>
    /// An index into the views. Views are only appended, so it keeps its meaning as containers are
    /// added, and the choice survives closing the panel.
    /// </summary>
    private int _selected;
    private string? _lastError;

    public DeveloperOptions(IAppBuildInfoProvider buildInfo, IInputSource input, IWindow window, ITime time, SceneRenderer renderer, IResources resources, UIEventSystem events,
        InputSystem actions)
    {
        _buildInfo = buildInfo ?? throw new ArgumentNullException(nameof(buildInfo));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _actions = actions ?? throw new ArgumentNullException(nameof(actions));
        // Reads the layer field at draw time, so the overlay can be registered before the layer
        // exists and draws nothing after Dispose clears it.
        _overlay = _ => _layer?.Draw();
        _renderer.AddOverlay(_overlay);
        _events.Overlay = Covers;
        _actions.IsKeyboardTaken = HasKeyboard;
    }

    public IReadOnlyList<object> Containers => _containers;

    public bool IsOpen { get; private set; }

    /// <summary>The last error an option threw, as the panel shows it; null after an option that ran.</summary>
    public string? LastError => _lastError;

    public void AddOptions(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Contains(container))
            return;
        _containers.Add(container);
        // The view reflects over the container's type here, so a choice attribute naming a method
        // the type lacks throws from this call and not while drawing.
        _views.Add(new DebugOptionsContainerView(container));
    }

    public DebugOptionsWidget? FindWidget(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var names = path.Split('/');
        // Gives the first match in drawing order, or null. Ancestors may be left out: "SpawnBot"
        // and "DeveloperOptions/SpawnBot" both find "DeveloperOptions/BotDebugOptions/SpawnBot",
        // while a path with another last name does not.
        return _widgets.Find(w => w.Matches(names));
    }

    /// <summary>Whether the open panel's window (as last drawn) covers a window pixel.</summary>
    public bool Covers(Vector2 point) => IsOpen && FindWidget(WidgetName) is { } panel && panel.ScreenRect.Contains(point);

    /// <summary>Whether a field of the open panel has the keyboard, so the game's actions read no key.</summary>
    public bool HasKeyboard() => IsOpen && _layer?.WantsKeyboard == true;

    public void Tick()
    {
        var toggle = _input.IsKeyDown(ToggleKey);
        // Acts only on the change from up to down: a key held for ten ticks toggles once, and must
        // be released before it toggles again.
        if (toggle && !_toggleHeld && !_buildInfo.IsProdBuild)
            SetOpen(!IsOpen);
        _toggleHeld = toggle;
        // Cleared before the check for an open panel, so a closed one leaves no widgets for
        // FindWidget to return.
        _widgets.Clear();
        if (!IsOpen)
        {
            _layer?.Discard();
            return;
        }
        _layer ??= new ImGuiLayer(ImGuiDrawers.For(_renderer.Backend), _resources.Exists(FontName) ? _resources.LoadBytes(FontName) : null, FontSize);
        _layer.BeginFrame(_input, new Vector2(_window.Width, _window.Height), _time.UnscaledDeltaTime);
        try
        {
            DrawPanel();
        }
        finally
        {
            // Runs even when drawing throws, so each begun frame is ended before the next Tick
            // begins another.
            _layer.EndFrame();
        }
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        if (open)
        {
            // Notifying containers are otherwise read again only when they report a change, so
            // values that changed without a report while the panel was closed are picked up here.
            foreach (var view in _views)
                view.MarkStale();
        }
    }

    private void DrawPanel()
    {
        // Leaves a margin of 16 on each side within fixed limits: a window 1280 wide gives 900,
        // one 640 wide gives 608, and one 300 wide gives the minimum of 320, which is wider than
        // the window itself.
        var width = MathF.Max(320f, MathF.Min(900f, _window.Width - 32f));
        var height = MathF.Max(240f, MathF.Min(640f, _window.Height - 32f));
        // The Appearing condition applies position and size only when the panel comes into view,
        // so the user can move and resize it while it stays open.
        ImGui.SetNextWindowPos(new Vector2(16f, 16f), ImGuiCond.Appearing);
        ImGui.SetNextWindowSize(new Vector2(width, height), ImGuiCond.Appearing);
        ImGui.SetNextWindowBgAlpha(0.94f);
        var open = true;
        // ImGui takes the part after ### as the window's identity, so the visible title can change
        // without losing the window's state.
        if (ImGui.Begin("Developer options###" + WidgetName, ref open, ImGuiWindowFlags.NoCollapse))
        {
            Record(WidgetName, ImGui.GetWindowPos(), ImGui.GetWindowPos() + ImGui.GetWindowSize(), null);
            // Two text lines are kept free for an error. The negative child height below means "up
            // to this far from the bottom", and zero fills the rest.
            var footer = _lastError is null ? 0f : ImGui.GetTextLineHeightWithSpacing() * 2f;
            if (ImGui.BeginChild("Containers", new Vector2(ListWidth, -footer), ImGuiChildFlags.Borders))
            {
                for (var i = 0; i < _views.Count; i++)
                {
                    if (ImGui.Selectable(_views[i].Name, i == _selected))
                        _selected = i;
                    RecordItem($"{WidgetName}/{_views[i].Name}", null);
                }
            }
            ImGui.EndChild();
            ImGui.SameLine();
            if (ImGui.BeginChild("Options", new Vector2(0f, -footer), ImGuiChildFlags.Borders) && _selected < _views.Count)
                DrawContainer(_views[_selected]);
            // ImGui requires EndChild and End whatever their Begin calls returned, which is why
            // these calls stand outside the conditions.
            ImGui.EndChild();
            if (_lastError is not null)
                ImGui.TextColored(ErrorColour, _lastError);
        }
        ImGui.End();
        // The window's close button clears the local flag; the state changes only after End, so
        // the frame is completed first.
        if (!open)
            SetOpen(false);
    }

    private void DrawContainer(DebugOptionsContainerView view)
    {
        var path = $"{WidgetName}/{view.Name}";
        // Scopes widget identities to the container, so fields of the same name in two containers
        // do not share editing state.
        ImGui.PushID(view.Name);
        ImGui.TextColored(DimColour, view.Name);
        ImGui.Separator();
        if (view.Fields.Count == 0 && view.Buttons.Count == 0)
            ImGui.TextDisabled("No options");
        ImGui.PushItemWidth(MathF.Max(120f, ImGui.GetContentRegionAvail().X * 0.45f));
        foreach (var field in view.Fields)
        {
            // A field that fails is reported and the panel goes on, so every widget begun is ended.
            try
            {
                DrawField(view, field, $"{path}/{field.Name}");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Receives what Run lets through, such as the InvalidOperationException of a list
                // that cannot be changed. Reflection's wrapper is removed so that the option's own
                // error is shown.
                Report($"{view.Name}.{field.Name}", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
        ImGui.PopItemWidth();
        if (view.Fields.Count > 0 && view.Buttons.Count > 0)
            ImGui.Separator();
        foreach (var button in view.Buttons)
        {
            // Invoke wraps what the method throws in a TargetInvocationException, which Run
            // catches, so a failing button does not stop the buttons after it.
            if (ImGui.Button(button.Name))
                Run($"{view.Name}.{button.Name}", () => button.Invoke(view.Container, null));
            RecordItem($"{path}/{button.Name}", null);
        }
        ImGui.PopID();
    }

    private void DrawField(DebugOptionsContainerView view, DebugOptionField field, string path)
    {
        var value = view.Read(field);
        if (field.IsReadOnly || field.ReadError is not null)
        {
            // A getter that threw is shown as text with no editor, since there is no value to
            // start an edit from.
            var text = field.ReadError is { } readError ? $"error: {readError}" : Describe(value);
            ImGui.TextUnformatted($"{field.Name}: {text}");
            RecordItem(path, text);
            return;
        }
        object? changed;
        bool hasChange;
        if (field.Property.PropertyType == typeof(string) && field.Choices is not null)
        {
            hasChange = DrawChoice(view, field, value as string, out var chosen);
            RecordItem(path, Describe(value));
            changed = chosen;
        }
        else
        {
            hasChange = DrawValue(field.Name, field.Property.PropertyType, value, path, out changed);
        }
        if (hasChange)
        {
            Run($"{view.Name}.{field.Name}", () => view.Write(field, changed));
            // Forces a new read at the next drawing, so the panel shows what the container
            // actually kept, even if its setter adjusted or refused the value.
            field.IsStale = true;
        }
    }

    /// <summary>Draws one value as its widget (lists and structs as trees of their items and members); true with the new whole value when it was edited.</summary>
    private bool DrawValue(string label, Type declared, object? value, string path, out object? changed)
    {
        changed = null;
        // A nullable type is edited as its underlying type. Null appears as an unticked box, an
        // empty text or no selection, and an edit made here gives a non-null value.
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        var text = Describe(value);
        var hasChange = false;
        if (type == typeof(bool))
        {
            var on = value is true;
            if (ImGui.Checkbox(label, ref on))
                (changed, hasChange) = (on, true);
        }
        else if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            // Numbers are typed as text and taken on Enter, so a half-typed value never reaches the option.
            var edited = text;
            // Text that does not parse, an empty one included, leaves the value alone. For an int
            // field "2.6" becomes 3 and "1e12" is held to 2147483647.
            if (ImGui.InputText(label, ref edited, TextCapacity, ImGuiInputTextFlags.EnterReturnsTrue | ImGuiInputTextFlags.CharsScientific)
                && double.TryParse(edited, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
                (changed, hasChange) = (DebugValueEditing.ToNumber(number, type), true);
        }
        else if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // A value without a single matching name, such as a combination of flags, gives -1:
            // nothing is selected and nothing is written until a name is picked.
            var index = value is null ? -1 : Array.IndexOf(names, value.ToString());
            if (ImGui.Combo(label, ref index, names, names.Length) && index >= 0)
                (changed, hasChange) = (Enum.Parse(type, names[index]), true);
        }
        else if (type == typeof(string))
        {
            var edited = value as string ?? "";
            if (ImGui.InputText(label, ref edited, TextCapacity, ImGuiInputTextFlags.EnterReturnsTrue))
                (changed, hasChange) = (edited, true);
        }
        else if (DebugValueEditing.IsList(type, out var element))
        {
            // Returns directly because the tree records its own path; falling through would record
            // the path a second time.
            return DrawList(label, type, element, value, path, out changed);
        }
        else if (DebugValueEditing.IsStruct(type))
        {
            return DrawStruct(label, type, value, path, out changed);
        }
        else
        {
            ImGui.TextUnformatted($"{label}: {text}");
        }
        RecordItem(path, text);
        return hasChange;
    }

    /// <summary>A list as a tree: each item editable with a button that removes it, and a button that adds one.</summary>
    private bool DrawList(string label, Type type, Type element, object? value, string path, out object? changed)
    {
        changed = null;
        var items = DebugValueEditing.ItemsOf(value);
        // The count is shown but left out of the identity after ###, so the tree stays open when
        // an item is added or removed.
        var open = ImGui.TreeNode($"{label} ({items.Count})###{label}");
        RecordItem(path, Describe(value));
        if (!open)
            return false;
        var hasChange = false;
        // An edit that throws leaves through the finally blocks, so the UI's ID and tree stacks stay balanced.
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                ImGui.PushID(i);
                try
                {
                    // Only the first edit of a frame counts, because each result is built from the
                    // unchanged value and a second would discard the first. The widget call comes
                    // before the check so that it is still drawn. Removing index 1 of [a, b, c]
                    // yields [a, c], while this frame goes on drawing the three old items.
                    if (ImGui.SmallButton("Remove") && !hasChange)
                        (changed, hasChange) = (DebugValueEditing.WithRemoved(type, value, i), true);
                    RecordItem($"{path}/{i}/Remove", null);
                    ImGui.SameLine();
                    if (DrawValue($"[{i}]", element, items[i], $"{path}/{i}", out var item) && !hasChange)
                        (changed, hasChange) = (DebugValueEditing.WithItem(type, value, i, item), true);
                }
                finally
                {
                    ImGui.PopID();
                }
            }
            // A null list counts as empty, so adding to it yields a list of one item.
            if (ImGui.SmallButton("Add") && !hasChange)
                (changed, hasChange) = (DebugValueEditing.WithAdded(type, value), true);
            RecordItem($"{path}/Add", null);
        }
        finally
        {
            ImGui.TreePop();
        }
        return hasChange;
    }

    /// <summary>A struct as a tree of its members; an edited member gives a copy of the whole struct.</summary>
    private bool DrawStruct(string label, Type type, object? value, string path, out object? changed)
    {
        changed = null;
        var open = ImGui.TreeNode($"{label}###{label}");
        RecordItem(path, Describe(value));
        if (!open)
            return false;
        // A null struct is shown with its default members; the first edit turns it into a real
        // value, and until then nothing is written.
        var whole = value ?? Activator.CreateInstance(type)!;
        var hasChange = false;
        try
        {
            foreach (var member in DebugValueEditing.MembersOf(type))
            {
                ImGui.PushID(member.Name);
                try
                {
                    if (DrawValue(member.Name, member.Type, member.Get(whole), $"{path}/{member.Name}", out var edited) && !hasChange)
                        (changed, hasChange) = (DebugValueEditing.WithMember(type, whole, member, edited), true);
                }
                finally
                {
                    ImGui.PopID();
                }
            }
        }
        finally
        {
            ImGui.TreePop();
        }
        return hasChange;
    }

    private bool DrawChoice(DebugOptionsContainerView view, DebugOptionField field, string? current, out string? chosen)
    {
        chosen = null;
        // The preview is the stored text even when the choice method does not offer it.
        if (!ImGui.BeginCombo(field.Name, string.IsNullOrEmpty(current) ? "(none)" : current))
            return false;
        var picked = false;
        IEnumerable<string> choices = [];
        // Called in each frame while the list is open. If the method throws, Run reports it and
        // the choices stay empty, so only "(none)" is offered and EndCombo is still reached.
        Run($"{view.Name}.{field.Choices!.Name}", () => choices = field.Choices.Invoke(view.Container, null) as IEnumerable<string> ?? []);
        foreach (var choice in choices.Prepend(""))
        {
            if (ImGui.Selectable(choice.Length == 0 ? "(none)" : choice, choice == (current ?? "")))
            {
                // The empty choice is written as null, so the result flag, not the chosen text,
                // tells whether anything was picked.
                chosen = choice.Length == 0 ? null : choice;
                picked = true;
            }
        }
        ImGui.EndCombo();
        return picked;
    }

    private void Run(string option, Action action)
    {
        try
        {
            action();
            // A success removes the earlier error from the footer; until an option runs again, the
            // error stays on show.
            _lastError = null;
        }
        catch (TargetInvocationException e)
        {
            // Only exceptions wrapped by reflection are handled here; others pass to the caller,
            // which for fields is the catch in DrawContainer.
            Report(option, e.InnerException ?? e);
        }
    }

    private void Report(string option, Exception error)
    {
        DebugLog.Exception(error);
        _lastError = $"{option}: {error.GetType().Name}: {error.Message}";
    }

    private void RecordItem(string path, string? text)
    {
        // Refers to the ImGui item submitted last, so this must be called directly after the
        // widget it names. An item scrolled out of view is not recorded, and FindWidget cannot
        // find it until it is visible.
        if (ImGui.IsItemVisible())
            Record(path, ImGui.GetItemRectMin(), ImGui.GetItemRectMax(), text);
    }

    private void Record(string path, Vector2 min, Vector2 max, string? text) =>
        _widgets.Add(new DebugOptionsWidget(path, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), text));

    /// <summary>
    /// The order of the cases matters: text comes before sequences, or "ab" would read as "[a, b]",
    /// and float comes before other formattable values to get at most two decimals. A float list of
    /// 1.5 and 2 reads "[1.5, 2]".
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "",
        float f => f.ToString("0.##", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        string text => text,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        _ => value.ToString() ?? "",
    };

    public void Dispose()
    {
        _renderer.RemoveOverlay(_overlay);
        // Delegates are equal when target and method are equal, so this clears the hook only while
        // it is still this panel's, and leaves one that another owner has set since.
        if (_events.Overlay == Covers)
            _events.Overlay = null;
        if (_actions.IsKeyboardTaken == HasKeyboard)
            _actions.IsKeyboardTaken = null;
        // Unsubscribes the views from their containers' change events, so a container that lives
        // longer does not keep them alive.
        foreach (var view in _views)
            view.Dispose();
        _layer?.Dispose();
        _layer = null;
    }
}
