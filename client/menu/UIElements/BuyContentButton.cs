/*
 * Turns a price and its contents into a labelled button and runs the purchase on a tap. Construct
 * must run before Setup, which asks the price provider for the in-app texts, and Setup must
 * succeed before the first tap. A tap goes from OnTap to Buy, which awaits the buying service and
 * then raises either OnSuccess or OnFail. IsBuying links the two methods: OnTap sets it and Buy
 * clears it.
 */
using System.Globalization;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Shop;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Shop;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>
/// The game's one buy button: it shows an in-app price (with the pre-discount price when it differs) or a
/// gold price, and buys its contents when tapped. Taps while a purchase runs are ignored, so one never pays
/// twice; a failed gold purchase opens the shop at its resources.
/// </summary>
public sealed class BuyContentButton : Component
{
    private IInAppPriceValueProvider _inAppPriceValueProvider = null!;
    private IContentBuyingService _contentBuyingService = null!;
    private IScreensManager _screensManager = null!;
    private IFrameLoop _frameLoop = null!;
    /// <summary>
    /// Null until a Setup call gets through; both IsConfigured and the check in OnTap rely on that.
    /// </summary>
    private IPrice? _price;
    private IReadOnlyList<IContent> _contents = [];
    private string _buyingPlace = "";

    /// <summary>
    /// Carries the contents captured at the tap, even if Setup has run again since.
    /// </summary>
    public event Action<IReadOnlyList<IContent>>? OnSuccess;

    public event Action? OnFail;

    public Button BuyButton { get; set; } = null!;

    public Text InAppPrice { get; set; } = null!;

    public Text InAppPriceWithoutDiscount { get; set; } = null!;

    public Image VirtualPriceImage { get; set; } = null!;

    public Text VirtualPrice { get; set; } = null!;

    public bool IsConfigured => _price is not null;

    public bool IsBuying { get; private set; }

    [Inject]
    public void Construct(IInAppPriceValueProvider inAppPriceValueProvider, IContentBuyingService contentBuyingService, IScreensManager screensManager, IFrameLoop frameLoop)
    {
        _inAppPriceValueProvider = inAppPriceValueProvider;
        _contentBuyingService = contentBuyingService;
        _screensManager = screensManager;
        _frameLoop = frameLoop;
    }

    public void Setup(IPrice price, IReadOnlyList<IContent> contents, string buyingPlace)
    {
        ArgumentNullException.ThrowIfNull(price);
        ArgumentNullException.ThrowIfNull(contents);
        ArgumentNullException.ThrowIfNull(buyingPlace);
        // The exact class is compared, so a class derived from a supported price ends in the
        // exception below.
        if (price.GetType() == typeof(InAppProductPrice))
        {
            var inApp = (InAppProductPrice)price;
            // Both branches set the visibility of all four price objects, so a button that is set
            // up again with the other kind of price keeps nothing of the old one on show.
            VirtualPriceImage.SceneObject.SetActive(false);
            VirtualPrice.SceneObject.SetActive(false);
            InAppPrice.SceneObject.SetActive(true);
            InAppPrice.Value = _inAppPriceValueProvider.GetLocalizedPrice(inApp, withoutDiscount: false);
            InAppPriceWithoutDiscount.Value = _inAppPriceValueProvider.GetLocalizedPrice(inApp, withoutDiscount: true);
            // The two localized strings are compared, not amounts: equal texts mean no discount to
            // show.
            InAppPriceWithoutDiscount.SceneObject.SetActive(InAppPriceWithoutDiscount.Value != InAppPrice.Value);
        }
        else if (price.GetType() == typeof(GoldPrice))
        {
            InAppPrice.SceneObject.SetActive(false);
            InAppPriceWithoutDiscount.SceneObject.SetActive(false);
            VirtualPriceImage.SceneObject.SetActive(true);
            VirtualPrice.SceneObject.SetActive(true);
            // The invariant culture keeps the digits the same on every device, so 1500 reads
            // "1500".
            VirtualPrice.Value = ((GoldPrice)price).Value.Value.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            throw new NotImplementedException("Price of type " + price.GetType().Name + " is not supported.");
        }
        // Stored last: an unsupported price throws before this point and leaves the earlier
        // purchase in place.
        _price = price;
        _contents = contents;
        _buyingPlace = buyingPlace;
    }

    protected override void Awake() => BuyButton.Clicked += OnTap;

    protected override void OnDestroy() => BuyButton.Clicked -= OnTap;

    private void OnTap()
    {
        if (_price is null)
            throw new InvalidOperationException("The component is not configured. Call Setup method first");
        if (IsBuying)
            return;
        // Set before Buy starts, so a second tap during the await returns above.
        IsBuying = true;
        // The fields are passed as arguments, so a Setup call during the purchase changes neither
        // what is bought nor what is reported.
        _frameLoop.Forget(Buy(_price, _contents, _buyingPlace));
    }

    private async Task Buy(IPrice price, IReadOnlyList<IContent> contents, string place)
    {
        bool bought;
        try
        {
            bought = await _contentBuyingService.BuyContent(price, contents, place, Lifetime.Token);
        }
        finally
        {
            // Runs on failure and cancellation too, or the button would ignore taps from then on.
            // When the service throws, neither event is raised.
            IsBuying = false;
        }
        if (bought)
        {
            OnSuccess?.Invoke(contents);
            return;
        }
        // Listeners hear of the failure before the shop opens; a price that is not a virtual
        // currency stops here.
        OnFail?.Invoke();
        if (price is IVirtualCurrencyPrice)
            _screensManager.Show<ShopScreen>().ScrollToCategory(ShopCategory.Resources);
    }
}
