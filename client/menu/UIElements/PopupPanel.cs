/*
 * Shows a popup whose two buttons depend on the actions passed in. The longer Show fills in the
 * texts and passes on to the shorter one, which stores the actions and activates the panel. A
 * click runs the stored action and ends in Hide, which drops both actions so that none outlives
 * its popup.
 */
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>A panel with up to two actions: each button runs its action, then hides the panel; a button without an action is hidden.</summary>
public sealed class PopupPanel : Component
{
    private Action? _action1;
    private Action? _action2;

    public Button Action1Button { get; set; } = null!;

    public Button Action2Button { get; set; } = null!;

    public Text Action1Text { get; set; } = null!;

    public Text Action2Text { get; set; } = null!;

    public Text? HeaderText { get; set; }

    public Text? MessageText { get; set; }

    public void Show(string header, string message, Action? action1, Action? action2, string action1Text, string action2Text)
    {
        if (HeaderText is not null)
            HeaderText.Value = header;
        if (MessageText is not null)
            MessageText.Value = message;
        Action1Text.Value = action1Text;
        Action2Text.Value = action2Text;
        Show(action1, action2);
    }

    /// <summary>
    /// Leaves the texts as they were. With both actions null the panel appears without buttons, and
    /// the caller has to call Hide.
    /// </summary>
    public void Show(Action? action1, Action? action2)
    {
        _action1 = action1;
        _action2 = action2;
        Action1Button.SceneObject.SetActive(action1 is not null);
        Action2Button.SceneObject.SetActive(action2 is not null);
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        _action1 = null;
        _action2 = null;
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        Action1Button.Clicked += OnAction1;
        Action2Button.Clicked += OnAction2;
    }

    protected override void OnDestroy()
    {
        Action1Button.Clicked -= OnAction1;
        Action2Button.Clicked -= OnAction2;
    }

    private void OnAction1()
    {
        // The action must run before Hide, which sets the field to null.
        _action1?.Invoke();
        Hide();
    }

    private void OnAction2()
    {
        _action2?.Invoke();
        Hide();
    }
}
