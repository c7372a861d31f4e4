using System.Numerics;
using Bramlock.Engine.Input;
using ImGuiNET;

namespace Bramlock.DevUi;

/// <summary>
/// One immediate-mode UI context: its font atlas, the engine's input fed in as events, and a frame begun with
/// <see cref="BeginFrame"/>, ended with <see cref="EndFrame"/> and put on the screen with <see cref="Draw"/>.
/// Without a drawer (a headless host) the frames still run, so the widgets and their rectangles are real.
/// </summary>
public sealed unsafe class ImGuiLayer : IDisposable
{
    private static readonly (Key Key, ImGuiKey UiKey)[] Keys =
    [
        (Key.Tab, ImGuiKey.Tab), (Key.Left, ImGuiKey.LeftArrow), (Key.Right, ImGuiKey.RightArrow), (Key.Up, ImGuiKey.UpArrow),
        (Key.Down, ImGuiKey.DownArrow), (Key.PageUp, ImGuiKey.PageUp), (Key.PageDown, ImGuiKey.PageDown), (Key.Home, ImGuiKey.Home),
        (Key.End, ImGuiKey.End), (Key.Insert, ImGuiKey.Insert), (Key.Delete, ImGuiKey.Delete), (Key.Backspace, ImGuiKey.Backspace),
        (Key.Space, ImGuiKey.Space), (Key.Enter, ImGuiKey.Enter), (Key.KpEnter, ImGuiKey.KeypadEnter), (Key.Escape, ImGuiKey.Escape),
        (Key.A, ImGuiKey.A), (Key.C, ImGuiKey.C), (Key.V, ImGuiKey.V), (Key.X, ImGuiKey.X), (Key.Y, ImGuiKey.Y), (Key.Z, ImGuiKey.Z),
        (Key.LeftControl, ImGuiKey.LeftCtrl), (Key.RightControl, ImGuiKey.RightCtrl), (Key.LeftShift, ImGuiKey.LeftShift),
        (Key.RightShift, ImGuiKey.RightShift), (Key.LeftAlt, ImGuiKey.LeftAlt), (Key.RightAlt, ImGuiKey.RightAlt),
    ];

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly nint _context;
    private readonly IImGuiDrawer? _drawer;
    private readonly bool[] _keysDown = new bool[Keys.Length];
    private readonly bool[] _buttonsDown = new bool[Buttons.Length];
    private Vector2 _mouse = new(float.NaN);
    private bool _inFrame;
    private bool _hasFrame;
    private bool _disposed;

    /// <param name="drawer">What puts frames on the screen; null draws nothing.</param>
    /// <param name="font">A TrueType font for every widget; null keeps the built-in one.</param>
    public ImGuiLayer(IImGuiDrawer? drawer, byte[]? font, float fontSize)
    {
        _drawer = drawer;
        NativeImGuiLibrary.EnsureInstalled();
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // No settings file beside the game: the layout is the code's.
        io.NativePtr->IniFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        // Each frame takes all of its input at once: a press and a move in one frame act in that frame.
        io.ConfigInputTrickleEventQueue = false;
        fixed (byte* data = font)
        {
            if (font is { Length: > 0 })
            {
                // The atlas reads the font while it builds and keeps no pointer to our copy afterwards.
                var config = ImGuiNative.ImFontConfig_ImFontConfig();
                config->FontDataOwnedByAtlas = 0;
                io.Fonts.AddFontFromMemoryTTF((nint)data, font.Length, fontSize, config);
                ImGuiNative.ImFontConfig_destroy(config);
            }
            else
            {
                io.Fonts.AddFontDefault();
            }
            io.Fonts.GetTexDataAsRGBA32(out nint pixels, out var width, out var height, out _);
            io.Fonts.SetTexID(drawer?.UploadFontAtlas(pixels, width, height) ?? 0);
            io.Fonts.ClearTexData();
            io.Fonts.ClearInputData();
        }
        ImGui.StyleColorsDark();
    }

    /// <summary>Whether the UI wants the mouse this frame (it is over a window or dragging one).</summary>
    public bool WantsMouse { get; private set; }

    /// <summary>Whether a text field of the UI has the keyboard.</summary>
    public bool WantsKeyboard { get; private set; }

    /// <summary>Feeds this frame's input and begins a frame; widgets are submitted until <see cref="EndFrame"/>.</summary>
    public void BeginFrame(IInputSource input, Vector2 displaySize, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFrame)
            throw new InvalidOperationException("The UI frame has begun already.");
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(MathF.Max(1f, displaySize.X), MathF.Max(1f, displaySize.Y));
        io.DeltaTime = deltaTime > 0f ? deltaTime : 1f / 60f;
        FeedInput(io, input);
        ImGui.NewFrame();
        _inFrame = true;
    }

    /// <summary>Ends the frame begun; its draw lists wait for <see cref="Draw"/>.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
            throw new InvalidOperationException("No UI frame has begun.");
        ImGui.SetCurrentContext(_context);
        ImGui.Render();
        var io = ImGui.GetIO();
        WantsMouse = io.WantCaptureMouse;
        WantsKeyboard = io.WantTextInput;
        _inFrame = false;
        _hasFrame = true;
    }

    /// <summary>Draws the last ended frame once; nothing when none is waiting.</summary>
    public void Draw()
    {
        if (!_hasFrame || _disposed)
            return;
        _hasFrame = false;
        ImGui.SetCurrentContext(_context);
        _drawer?.Draw(ImGui.GetDrawData());
    }

    /// <summary>Drops the ended frame without drawing it (the UI was closed).</summary>
    public void Discard() => _hasFrame = false;

    private void FeedInput(ImGuiIOPtr io, IInputSource input)
    {
        var mouse = input.MousePosition;
        if (mouse != _mouse)
        {
            io.AddMousePosEvent(mouse.X, mouse.Y);
            _mouse = mouse;
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = input.IsMouseButtonDown(Buttons[i]);
            if (down != _buttonsDown[i])
                io.AddMouseButtonEvent((int)Buttons[i], down);
            _buttonsDown[i] = down;
        }
        if (input.MouseWheel != 0f)
            io.AddMouseWheelEvent(0f, input.MouseWheel);
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = input.IsKeyDown(Keys[i].Key);
            if (down != _keysDown[i])
                io.AddKeyEvent(Keys[i].UiKey, down);
            _keysDown[i] = down;
        }
        io.AddKeyEvent(ImGuiKey.ModCtrl, input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl));
        io.AddKeyEvent(ImGuiKey.ModShift, input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift));
        io.AddKeyEvent(ImGuiKey.ModAlt, input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt));
        // Typed text goes to the UI only while one of its fields has the keyboard, so game fields keep theirs.
        if (WantsKeyboard && input.TakeTypedText() is { Length: > 0 } text)
            io.AddInputCharactersUTF8(text);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        ImGui.DestroyContext(_context);
        _drawer?.Dispose();
    }
}
