/*
 * Asks the player to confirm one purchase and hands the answer back as a task. Create builds the
 * canvas once and leaves it inactive; each Open fills in the texts, hooks the buttons and the
 * cancellation token, shows the sheet and returns a pending task. The Buy button, the Cancel
 * button, the token and the deadline checked in Update end in Close, which undoes what Open set up
 * and completes the task. The pending answer is the shared state that tells open from closed, so a
 * sheet serves one question at a time and can be reused after each.
 */
using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Services.Store;

/// <summary>
/// The store stand-in's modal purchase sheet: the product, its price text, Buy and Cancel over a shade that
/// takes every pointer event, on its own canvas above every other. With an auto-confirm time it answers Buy by
/// itself once that much real time has passed.
/// </summary>
public sealed class PurchaseSheet : Component
{
    public const string ObjectName = "PurchaseSheet";
    public const int SortOrder = 1000;

    private ITime _time = null!;
    /// <summary>
    /// Set by Open and cleared by Close; non-null means a question is pending.
    /// </summary>
    private TaskCompletionSource<bool>? _answer;
    private CancellationTokenRegistration _cancellation;
    /// <summary>
    /// Deadline in seconds on the unscaled clock of _time; null when only a button or the token can
    /// answer.
    /// </summary>
    private double? _confirmAt;

    public Text ProductText { get; private set; } = null!;

    public Text DetailText { get; private set; } = null!;

    public Text PriceText { get; private set; } = null!;

    public Text AutoConfirmText { get; private set; } = null!;

    public Button BuyButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    public bool IsOpen => _answer is not null;

    /// <summary>The sheet on a new canvas of <paramref name="scene"/>, hidden until asked.</summary>
    public static PurchaseSheet Create(Scene scene, ITime time)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, ObjectName, SortOrder);
        var root = canvas.SceneObject;
        var shade = UIObjects.CreateImage(root, "Shade", new Color(0f, 0f, 0f, 0.7f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;

        var panel = UIObjects.CreateImage(root, "Panel", new Color(0.96f, 0.96f, 0.97f));
        Place(panel.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 600f));
        panel.RaycastTarget = true;
        var ink = new Color(0.1f, 0.11f, 0.14f);
        var dim = new Color(0.38f, 0.4f, 0.46f);
        Label(panel.SceneObject, "HeaderText", "Confirm your purchase", 34f, new Vector2(0f, -40f), dim);
        var product = Label(panel.SceneObject, "ProductText", "", 56f, new Vector2(0f, -110f), ink);
        var detail = Label(panel.SceneObject, "DetailText", "", 30f, new Vector2(0f, -180f), dim);
        var price = Label(panel.SceneObject, "PriceText", "", 72f, new Vector2(0f, -270f), ink);
        var auto = Label(panel.SceneObject, "AutoConfirmText", "", 28f, new Vector2(0f, -350f), dim);
        Label(panel.SceneObject, "StandInText", "Local store stand-in: no money is charged.", 26f, new Vector2(0f, -540f), dim);

        var cancel = Action(panel.SceneObject, "CancelButton", "Cancel", new Vector2(-200f, 100f), new Color(0.78f, 0.8f, 0.84f), ink);
        var buy = Action(panel.SceneObject, "BuyButton", "Buy", new Vector2(200f, 100f), new Color(0.13f, 0.55f, 0.33f), Color.White);

        var sheet = new PurchaseSheet
        {
            _time = time ?? throw new ArgumentNullException(nameof(time)),
            ProductText = product,
            DetailText = detail,
            PriceText = price,
            AutoConfirmText = auto,
            BuyButton = buy,
            CancelButton = cancel,
        };
        // Hidden until Open activates it, so the shade does not block the game's input while
        // nothing is asked.
        root.SetActive(false);
        return root.AddComponent(sheet);
    }

    /// <summary>Shows the product and completes with true for Buy, false for Cancel; a cancelled token answers Cancel.</summary>
    /// <exception cref="InvalidOperationException">The sheet is already open.</exception>
    public Task<bool> Open(StoreProduct product, TimeSpan? autoConfirmAfter, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Checked before anything is changed, so a refused second call leaves the pending question
        // and its texts as they were.
        if (_answer is not null)
            throw new InvalidOperationException("The purchase sheet is already open.");
        // Without this option, the code awaiting the answer could run inside Close, in the middle
        // of a button's click event or of Update.
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _answer = answer;
        ProductText.Value = product.Title;
        DetailText.Value = product.StoreId;
        PriceText.Value = product.PriceText;
        // Opened at 12.0 with a 2.5 s delay, the deadline is 14.5 and the text below says 3 s,
        // rounded up. The text is written once and does not count down.
        _confirmAt = autoConfirmAfter is { } after ? _time.UnscaledTime + after.TotalSeconds : null;
        AutoConfirmText.Value = autoConfirmAfter is { } seconds ? $"Confirms by itself in {Math.Ceiling(seconds.TotalSeconds):0} s" : "";
        BuyButton.Clicked += OnBuy;
        CancelButton.Clicked += OnCancel;
        SceneObject.SetActive(true);
        // Comes last because Register calls OnCancel at once when the token is already cancelled:
        // Close then needs the answer, handlers and active object in place to undo them.
        _cancellation = cancellationToken.Register(OnCancel);
        // Taken from the local, since an already cancelled token has by now set the field back to
        // null.
        return answer.Task;
    }

    protected override void Update()
    {
        // A frame rarely falls exactly on the deadline, so the first one at or past it confirms.
        if (_confirmAt is { } at && _answer is not null && _time.UnscaledTime >= at)
            Close(true);
    }

    private void OnBuy() => Close(true);

    private void OnCancel() => Close(false);

    /// <summary>
    /// The first answer wins: a later one finds no pending answer and returns without effect.
    /// </summary>
    private void Close(bool bought)
    {
        var answer = _answer;
        if (answer is null)
            return;
        _answer = null;
        _confirmAt = null;
        _cancellation.Dispose();
        // Open subscribes anew each time, so handlers left here would pile up with every purchase.
        BuyButton.Clicked -= OnBuy;
        CancelButton.Clicked -= OnCancel;
        SceneObject.SetActive(false);
        // Completed after the cleanup, so whoever awaits the answer finds the sheet closed and
        // free to open again.
        answer.TrySetResult(bought);
    }

    /// <summary>
    /// Uses the anchor as the pivot too, so the position is the offset between matching points of
    /// the rect and its parent. Buttons 340 wide centred at -200 and 200 span -370 to -30 and 30 to
    /// 370, a gap of 60.
    /// </summary>
    private static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Hangs the text from the panel's top centre, so a more negative y sits lower; size 34 gets a
    /// box 51 high.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float size, Vector2 position, Color color)
    {
        var text = UIObjects.CreateText(parent, name, value, size);
        Place(text.RectTransform, new Vector2(0.5f, 1f), position, new Vector2(900f, size * 1.5f));
        // Titles and prices come from the product, so markup characters in them are shown as
        // written.
        text.RichText = false;
        text.Color = color;
        return text;
    }

    private static Button Action(SceneObject parent, string name, string label, Vector2 position, Color color, Color textColor)
    {
        var button = UIObjects.CreateButton(parent, name, color);
        Place(button.SceneObject.GetRequiredComponent<RectTransform>(), new Vector2(0.5f, 0f), position, new Vector2(340f, 110f));
        var text = UIObjects.CreateText(button.SceneObject, "Label", label, 44f);
        text.RectTransform.Stretch();
        text.Color = textColor;
        return button;
    }
}
