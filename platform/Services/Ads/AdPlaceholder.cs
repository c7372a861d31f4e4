using System.Globalization;
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Services.Ads;

/// <summary>
/// The local ad network's ad on screen: a full-window panel above every other canvas, kept across scene loads,
/// naming the format and the placement and counting down to the close. It takes all input while it shows: its
/// backdrop catches every pointer event, the game's action map is switched off and a text edit in progress ends,
/// so no tap or key can reach the screen behind it.
/// </summary>
public sealed class AdPlaceholder : IAdPlaceholder
{
    public const string ObjectName = "AdPlaceholder";
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 0.97f);
    private static readonly Color Card = new(0.16f, 0.2f, 0.3f);
    private static readonly Color Accent = new(0.98f, 0.76f, 0.2f);

    private readonly ISceneManager _scenes;
    private readonly InputActionMap _actions;
    private readonly List<InputField> _fields = new();
    private SceneObject? _root;
    private Text? _format;
    private Text? _placement;
    private Text? _countdown;
    private bool _actionsWereEnabled;
    private bool _isShown;

    public AdPlaceholder(ISceneManager scenes, InputActionMap actions)
    {
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        _actions = actions ?? throw new ArgumentNullException(nameof(actions));
    }

    public bool IsShown => _isShown;

    public void Show(string adFormat, string placement, double seconds)
    {
        var root = _root is { IsDestroyed: false } ? _root : Build();
        _format!.Value = $"{adFormat} ad";
        _placement!.Value = $"Placement: {placement}";
        Countdown(seconds);
        root.SetActive(true);
        if (!_isShown)
        {
            _actionsWereEnabled = _actions.Enabled;
            _actions.Enabled = false;
            EndEdits();
        }
        _isShown = true;
    }

    public void Countdown(double remainingSeconds)
    {
        if (_countdown is null)
            return;
        var whole = (int)Math.Ceiling(Math.Max(0, remainingSeconds));
        _countdown.Value = string.Format(CultureInfo.InvariantCulture, "Closes in {0}", whole);
    }

    public void Hide()
    {
        if (!_isShown)
            return;
        _isShown = false;
        _root?.SetActive(false);
        _actions.Enabled = _actionsWereEnabled;
    }

    // A focused field reads the keyboard itself: its edit ends as if the player had tapped outside it.
    private void EndEdits()
    {
        foreach (var scene in _scenes.LoadedScenes)
        {
            _fields.Clear();
            scene.FindComponents(_fields, includeInactive: false);
            foreach (var field in _fields)
                field.EndEdit();
        }
        _fields.Clear();
    }

    private SceneObject Build()
    {
        var canvas = UIObjects.CreateCanvas(_scenes.PersistentScene, ObjectName, SortOrder);
        var root = canvas.SceneObject;
        var backdrop = UIObjects.CreateImage(root, "Backdrop", Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = true;

        var card = UIObjects.CreateImage(root, "Card", Card);
        Place(card.RectTransform, Vector2.Zero, new Vector2(1100f, 560f));
        card.RaycastTarget = false;
        var label = UIObjects.CreateText(card.SceneObject, "Label", "ADVERTISEMENT", 40f);
        label.Color = Accent;
        Place(label.RectTransform, new Vector2(0f, 190f), new Vector2(1000f, 60f));
        _format = UIObjects.CreateText(card.SceneObject, "Format", "", 72f);
        Place(_format.RectTransform, new Vector2(0f, 80f), new Vector2(1000f, 100f));
        _placement = UIObjects.CreateText(card.SceneObject, "Placement", "", 44f);
        Place(_placement.RectTransform, new Vector2(0f, -30f), new Vector2(1000f, 70f));
        _countdown = UIObjects.CreateText(card.SceneObject, "Countdown", "", 48f);
        _countdown.Color = Accent;
        Place(_countdown.RectTransform, new Vector2(0f, -170f), new Vector2(1000f, 70f));
        _root = root;
        return root;
    }

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
