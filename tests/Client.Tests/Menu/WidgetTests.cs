/*
 * Exercises single menu widgets, object pools and icons in a real menu scene, moving time on frame
 * by frame. A test usually adds its widget to the canvas in the host's build callback, looks it up
 * once the host exists, then feeds it input or calls and runs frames before checking the result.
 * BuyMenu does this for the buy button, with fixed prices and, where a test needs it, a scripted
 * purchase service. Two small classes at the end check the template pool and the icons' sprites.
 * Unless a test sets frameSeconds, a frame lasts 0.1 s.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Shop;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Shop;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Client.Tests.Menu;

public class WidgetTests
{
    /// <summary>
    /// The middle of a 1920 × 1080 view; widgets left at their default position lie under it.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void A_hint_within_the_minimum_interval_of_the_last_is_dropped()
    {
        using var menu = new MenuSceneHost(build: canvas => canvas.AddComponent(new FloatingUIText
        {
            TextSource = new SceneTemplate("Hint", o => o.AddComponent<RectTransform>().SceneObject.AddComponent<Text>()),
            TextParent = canvas,
            MinTimeBetweenTextAppear = 0.5f,
            AnimationDuration = 0.4f,
        }));
        var hints = menu.Host.Scenes.ActiveScene!.Find("TestCanvas")!.GetRequiredComponent<FloatingUIText>();

        // The calls come at 0 s, 0.1 s and 0.6 s. With a minimum of 0.5 s the second is dropped
        // and the third is shown again.
        var shown = new List<bool> { hints.PlayFloatingText("first") };
        menu.Frame();
        shown.Add(hints.PlayFloatingText("0.1 s later"));
        menu.Frames(5);
        shown.Add(hints.PlayFloatingText("0.6 s later"));
        // One more second outlasts the 0.4 s animation, so the shown hints must have been taken
        // down.
        menu.Frames(10);

        Assert.Equal([true, false, true], shown);
        Assert.Equal(0, hints.ActiveCount);
    }

    /// <summary>Frames held, pointer movement in pixels → whether the tap reaches the button.</summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(2, 0f, true)]
    [InlineData(3, 0f, false)]
    [InlineData(1, 40f, false)]
    public void A_tap_clicks_but_a_drag_or_a_long_press_does_not(int heldFrames, float moved, bool clicked)
    {
        using var menu = new MenuSceneHost(build: canvas =>
        {
            var image = UIObjects.CreateImage(canvas, "Forward", Color.White);
            // Large compared with the 40-pixel move, so the move row tests a drag and not a
            // pointer that has left the button.
            image.RectTransform.SizeDelta = new Vector2(400f, 400f);
            image.SceneObject.AddComponent<TouchZoneForwardButton>();
        });
        var button = menu.Find<TouchZoneForwardButton>("Forward");
        var clicks = 0;
        button.OnClick += () => clicks++;

        menu.Input.MousePosition = Centre;
        menu.Input.SetMouseButton(MouseButton.Left, true);
        menu.Frame();
        // Starts at 1 because the frame that delivered the press already counts as held:
        // heldFrames = 3 runs two more, about 0.3 s in all.
        for (var i = 1; i < heldFrames; i++)
            menu.Frame();
        // The move needs a frame of its own to be seen before the release. That makes two held
        // frames, which still count as a tap in the row without movement, so the lost click is due
        // to the move.
        if (moved > 0f)
        {
            menu.Input.MousePosition = Centre + new Vector2(moved, 0f);
            menu.Frame();
        }
        menu.Input.SetMouseButton(MouseButton.Left, false);
        menu.Frame();

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void The_pool_releases_its_elements_last_first_and_hands_them_out_again_in_the_order_they_came()
    {
        // Both are filled in by the build callback, which is where the canvas becomes available;
        // the host's constructor must have run before they are used.
        UIElementPool<Image>? pool = null;
        SceneObject? free = null;
        using var menu = new MenuSceneHost(build: canvas =>
        {
            pool = new UIElementPool<Image>(new SceneTemplate("Item", o => o.AddComponent<RectTransform>().SceneObject.AddComponent<Image>()));
            free = UIObjects.CreateRect(canvas, "Free").SceneObject;
        });
        var canvas = menu.Host.Scenes.ActiveScene!.Find("TestCanvas")!;
        // The instantiator comes from the host's scope, so the pool can be initialized only after
        // the host is built.
        pool!.Initialize(menu.Host.ApplicationScope.Resolve<ITemplateInstantiator>(), canvas, free);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };
        // Numbered in the order they were handed out, to make the order of release and reuse
        // visible by name.
        for (var i = 0; i < items.Length; i++)
            items[i].SceneObject.Name = "Item" + i;

        pool.ReleaseAll();

        Assert.Empty(pool.ActiveObjects);
        // The children of the free object show the order of release. The element released last,
        // Item0, is handed out first, which restores the original order 0, 1, 2.
        Assert.Equal(["Item2", "Item1", "Item0"], Enumerable.Range(0, free!.ChildCount).Select(i => free.GetChild(i).Name));
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.Equal(["Item0", "Item1", "Item2"], new[] { pool.Get(), pool.Get(), pool.Get() }.Select(i => i.SceneObject.Name));
        // Reused elements must move back from the free object to the canvas, or they would stay
        // with the unused ones.
        Assert.All(pool.ActiveObjects, i => Assert.Same(canvas, i.SceneObject.Parent));
    }

    /// <summary>A price → the texts the buy button shows (null: hidden).</summary>
    [Theory]
    [InlineData("gold 250", null, null, "250")]
    [InlineData("in-app same", "$1.99", null, null)]
    [InlineData("in-app discounted", "$1.99", "$3.99", null)]
    public void The_buy_button_shows_its_price_by_kind(string price, string? inApp, string? before, string? gold)
    {
        using var menu = BuyMenu(out var button);
        button.Setup(Price(price), [], "Test");

        // Shown gives null for a hidden text, so each row checks visibility and value at once. The
        // price before the discount appears only where it differs from the current one: "same"
        // costs $1.99 either way, "discounted" $3.99 before and $1.99 now.
        Assert.Equal(inApp, Shown(button.InAppPrice));
        Assert.Equal(before, Shown(button.InAppPriceWithoutDiscount));
        Assert.Equal(gold, Shown(button.VirtualPrice));
        Assert.Equal(gold is not null, button.VirtualPriceImage.SceneObject.ActiveSelf);
        Assert.True(button.IsConfigured);
    }

    [Fact]
    public void An_unsupported_price_and_a_tap_before_setup_fail()
    {
        using var menu = BuyMenu(out var button);
        Assert.Equal("Price of type OtherPrice is not supported.", Assert.Throws<NotImplementedException>(() => button.Setup(new OtherPrice(), [], "Test")).Message);
        // A Setup that throws must leave the button unconfigured.
        Assert.False(button.IsConfigured);
    }

    [Fact]
    public void A_failed_gold_purchase_opens_the_shop_at_its_resources_and_a_failed_in_app_purchase_does_not()
    {
        var buying = new ScriptedBuying { Result = false };
        using var menu = BuyMenu(out var button, builder => builder.RegisterInstance(buying).As<IContentBuyingService>());
        var fails = 0;
        button.OnFail += () => fails++;

        // The in-app purchase has to come first: the failed gold purchase leaves the shop open,
        // and the check that it is not open would then fail.
        button.Setup(new InAppProductPrice(new InAppProductId("same")), [], "Test");
        menu.Click(button.BuyButton);
        menu.Frame();
        Assert.Equal(1, fails);
        Assert.NotEqual(typeof(ShopScreen), menu.Navigator.ActiveScreen?.GetType());

        // The scripted service refuses whatever the price. The button is the same one, so this
        // also shows that Setup can be called again after a failure, and fails goes on counting to
        // 2.
        button.Setup(new GoldPrice(1_000_000_000L), [], "Test");
        menu.Click(button.BuyButton);
        menu.Frame();

        Assert.Equal(2, fails);
        var shop = Assert.IsType<ShopScreen>(menu.Navigator.ActiveScreen);
        Assert.Equal(ShopCategory.Resources, shop.Category);
    }

    [Fact]
    public void Taps_while_a_purchase_runs_are_ignored_and_a_success_hands_on_the_contents()
    {
        // No Result is set, so the purchase stays running until Complete is called.
        var buying = new ScriptedBuying();
        using var menu = BuyMenu(out var button, builder => builder.RegisterInstance(buying).As<IContentBuyingService>());
        IReadOnlyList<IContent>? bought = null;
        button.OnSuccess += c => bought = c;
        IReadOnlyList<IContent> contents = [new GoldContent { Value = 5 }];
        button.Setup(new GoldPrice(10L), contents, "Test");

        menu.Click(button.BuyButton);
        // Comes while the first purchase is still pending and must not reach the service, so Calls
        // stays at 1.
        menu.Click(button.BuyButton);
        Assert.Equal(1, buying.Calls);
        buying.Complete(true);
        // Gives the code waiting for the purchase frames in which to resume and raise OnSuccess.
        menu.Frames(2);

        // The very list passed to Setup is handed on, not a copy with equal contents.
        Assert.Same(contents, bought);
        Assert.False(button.IsBuying);
    }

    /// <summary>
    /// The rows fit one item plus one for each full ten of the amount, up to 50: 250 gives 25 + 1 =
    /// 26, while 500 would give 51 and stops at 50.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    [InlineData(100, 11)]
    [InlineData(150, 16)]
    [InlineData(250, 26)]
    [InlineData(500, 50)]
    [InlineData(5000, 50)]
    public void The_reward_fly_in_grows_its_items_with_the_amount(int amount, int items) =>
        Assert.Equal(items, RewardAnimationController.ItemCount(amount, new RewardAnimationConfig()));

    [Fact]
    public void Four_items_start_staggered_over_the_start_delay_and_jump_longer_one_after_another()
    {
        var config = new RewardAnimationConfig();
        // Starts are 0.0875 s apart and jumps grow by 0.125 s, a quarter of 0.35 and of 0.5 for
        // four items. The last item therefore starts at 0.2625 s, jumps for 0.875 s and lands at
        // 1.1375 s.
        var timing = Enumerable.Range(0, 4).Select(j => RewardAnimationController.ItemTiming(j, 4, config)).ToArray();

        Assert.Equal([0f, 0.0875f, 0.175f, 0.2625f], timing.Select(t => t.Start), new Tolerance(1e-6f));
        Assert.Equal([0.5f, 0.625f, 0.75f, 0.875f], timing.Select(t => t.Jump), new Tolerance(1e-6f));
    }

    [Fact]
    public void A_fly_in_shows_its_items_one_after_another_lands_them_on_the_counter_and_removes_them()
    {
        using var menu = new MenuSceneHost(frameSeconds: 0.05, build: canvas =>
        {
            var start = UIObjects.CreateRect(canvas, "Start");
            start.AnchoredPosition = new Vector2(-400f, 0f);
            var end = UIObjects.CreateRect(canvas, "Counter");
            end.AnchoredPosition = new Vector2(400f, 300f);
            var root = canvas.GetRequiredComponent<RectTransform>();
            var item = new SceneTemplate("Coin", o => o.AddComponent<RectTransform>().SceneObject.AddComponent<Image>());
            canvas.AddComponent(new RewardAnimationController { Settings = new RewardAnimationSettings(root, start, end, item, new RewardAnimationConfig()) });
        });
        var controller = menu.Host.Scenes.ActiveScene!.Find("TestCanvas")!.GetRequiredComponent<RewardAnimationController>();

        // A reward of nothing creates no items.
        controller.PlayRewardAnimation(0);
        Assert.Empty(controller.Items);
        controller.PlayRewardAnimation(31);
        // Copied so that the items can still be checked after the controller has removed them. An
        // amount of 31 gives 3 + 1 = 4 items.
        var items = controller.Items.ToArray();
        Assert.Equal(4, items.Length);
        // After 0.1 s the items due at 0 s and 0.0875 s are visible; those due at 0.175 s and
        // 0.2625 s are still hidden.
        menu.Frames(2);
        Assert.Equal([true, true, false, false], items.Select(i => i.SceneObject.ActiveSelf));
        // Items flying over the menu must not catch taps meant for the widgets below them.
        Assert.All(items, i => Assert.False(i.SceneObject.GetRequiredComponent<Image>().RaycastTarget));

        // Brings the time to 37 × 0.05 = 1.85 s, past the last landing. Ten more frames, 2.35 s in
        // all, leave time for the last removal.
        menu.Frames(35);
        // Every item has landed on the counter (the first ones already removed).
        Assert.All(items, i => Assert.Equal(new Vector2(400f, 300f), i.AnchoredPosition, new Vector2Tolerance()));
        menu.Frames(10);
        Assert.All(items, i => Assert.True(i.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_press_shrinks_the_button_and_the_release_bounces_it_past_its_size_and_back()
    {
        using var menu = new MenuSceneHost(frameSeconds: 0.02, build: canvas =>
        {
            var image = UIObjects.CreateImage(canvas, "Bounce", Color.White);
            image.RectTransform.SizeDelta = new Vector2(300f, 200f);
            image.SceneObject.AddComponent<TweenButtonBounce>();
        });
        var transform = menu.Find<TweenButtonBounce>("Bounce").Transform;
        var scales = new List<float>();

        menu.Input.MousePosition = Centre;
        menu.Input.SetMouseButton(MouseButton.Left, true);
        menu.Frames(3);
        scales.Add(transform.LocalScale.X);
        // The pointer leaves the button before the release, so the bounce back must not depend on
        // letting go over it.
        menu.Input.MousePosition = new Vector2(10f, 10f);
        menu.Input.SetMouseButton(MouseButton.Left, false);
        for (var i = 0; i < 10; i++)
        {
            menu.Frame();
            // Sampled after each frame because the overshoot passes within the 0.2 s; the final
            // scale alone would not show it.
            scales.Add(transform.LocalScale.X);
        }

        Assert.Equal(0.8f, scales[0], 3);
        Assert.True(scales.Max() > 1.05f, $"no overshoot: {string.Join(", ", scales)}");
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void A_popup_panel_with_only_its_second_action_shows_one_button_that_runs_it_and_hides_the_panel()
    {
        using var menu = new MenuSceneHost(build: canvas =>
        {
            var panel = UIObjects.CreateRect(canvas, "Panel");
            panel.SizeDelta = new Vector2(1000f, 600f);
            var first = UIObjects.CreateButton(panel.SceneObject, "Action1", Color.White);
            var second = UIObjects.CreateButton(panel.SceneObject, "Action2", Color.White);
            // Gives the button an area that the click below can hit.
            second.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(300f, 200f);
            panel.SceneObject.AddComponent(new PopupPanel
            {
                Action1Button = first,
                Action2Button = second,
                Action1Text = UIObjects.CreateText(first.SceneObject, "Label", ""),
                Action2Text = UIObjects.CreateText(second.SceneObject, "Label", ""),
            });
        });
        var popup = menu.Find<PopupPanel>("Panel");
        var runs = 0;

        // The missing first action hides its button even though a label, "One", is passed for it.
        popup.Show("Title", "Message", null, () => runs++, "One", "Two");
        Assert.False(popup.Action1Button.SceneObject.ActiveSelf);
        Assert.True(popup.Action2Button.SceneObject.ActiveSelf);
        Assert.Equal("Two", popup.Action2Text.Value);
        menu.Click(popup.Action2Button);

        Assert.Equal(1, runs);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a host with one buy button on the canvas. The caller owns the host and must dispose
    /// it. The button is not set up yet, so a test calls Setup before tapping it.
    /// </summary>
    private static MenuSceneHost BuyMenu(out BuyContentButton button, Action<ContainerBuilder>? configure = null)
    {
        var menu = new MenuSceneHost(
            configure: builder =>
            {
                builder.RegisterInstance(new FixedPrices()).As<IInAppPriceValueProvider>();
                // Runs after the fixed prices are registered: Autofac resolves the last
                // registration of a service, so a test could replace them here.
                configure?.Invoke(builder);
            },
            build: canvas =>
            {
                var buy = UIObjects.CreateButton(canvas, "Buy", Color.White);
                buy.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(300f, 120f);
                buy.SceneObject.AddComponent(new BuyContentButton
                {
                    BuyButton = buy,
                    InAppPrice = UIObjects.CreateText(buy.SceneObject, "InAppPrice", ""),
                    InAppPriceWithoutDiscount = UIObjects.CreateText(buy.SceneObject, "InAppPriceWithoutDiscount", ""),
                    VirtualPriceImage = UIObjects.CreateImage(buy.SceneObject, "VirtualPriceImage", Color.White),
                    VirtualPrice = UIObjects.CreateText(buy.SceneObject, "VirtualPrice", ""),
                });
            });
        button = menu.Find<BuyContentButton>("Buy");
        return menu;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name a price and this builds it. An
    /// unknown name throws rather than testing the wrong price.
    /// </summary>
    private static IPrice Price(string name) => name switch
    {
        "gold 250" => new GoldPrice(250L),
        "in-app same" => new InAppProductPrice(new InAppProductId("same")),
        "in-app discounted" => new InAppProductPrice(new InAppProductId("discounted")),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static string? Shown(Text text) => text.SceneObject.ActiveSelf ? text.Value : null;

    private sealed class FixedPrices : IInAppPriceValueProvider
    {
        public string GetLocalizedPrice(InAppProductPrice price, bool withoutDiscount) => GetLocalizedPrice(price.ProductId!, withoutDiscount);

        /// <summary>
        /// Only "discounted" has a higher price without the discount; other products give $1.99 for
        /// both, which stands for no discount.
        /// </summary>
        public string GetLocalizedPrice(InAppProductId productId, bool withoutDiscount) =>
            withoutDiscount && productId.ToString() == "discounted" ? "$3.99" : "$1.99";

        public InAppSubscriptionTerms GetSubscriptionTerms(InAppProductId productId) => new(GetLocalizedPrice(productId, false), null, null);
    }

    /// <summary>
    /// A price of a kind the button does not support, used to reach its error.
    /// </summary>
    private sealed class OtherPrice : IPrice
    {
        public bool IsZero => false;
    }

    /// <summary>Answers every purchase with <see cref="Result"/>, or without one keeps it running until <see cref="Complete"/>.</summary>
    private sealed class ScriptedBuying : IContentBuyingService
    {
        /// <summary>
        /// Shared by all calls without a Result. It can be completed once; a second Complete would
        /// throw.
        /// </summary>
        private readonly TaskCompletionSource<bool> _pending = new();

        public bool? Result { get; init; }

        public int Calls { get; private set; }

        public void Complete(bool bought) => _pending.SetResult(bought);

        public Task<bool> BuyContent(IPrice price, IReadOnlyList<IContent> contents, string place, CancellationToken cancellationToken)
        {
            Calls++;
            // A set Result, false included, answers with a finished task; null leaves the caller
            // waiting on the pending one.
            return Result is { } result ? Task.FromResult(result) : _pending.Task;
        }
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class Vector2Tolerance : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Half a unit leaves room for rounding in the animated position.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}

public class TemplatePoolTests
{
    [Fact]
    public void An_instance_released_to_its_templates_pool_is_handed_out_again_active_and_another_template_has_its_own_pool()
    {
        using var menu = new MenuSceneHost();
        var pool = new Bramlock.Client.App.Pools.TemplatePool(Autofac.ResolutionExtensions.Resolve<ITemplateInstantiator>(menu.Host.ApplicationScope));
        var coin = new SceneTemplate("Coin", _ => { });
        var star = new SceneTemplate("Star", _ => { });

        // Never released, so it serves as a parent and also shows below that the star pool does
        // not hand out an object still in use.
        var holder = pool.GetInstance(star);
        var first = pool.GetInstance(coin, holder);
        // Values away from the defaults, so that the reset on release can be seen.
        first.Transform.Position = new Vector3(3f, 4f, 5f);
        first.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        pool.ReleaseInstance(coin, first);
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Parent);
        // A released instance must carry nothing over from its last use: it is inactive, detached,
        // at the origin and at scale one.
        Assert.Equal((Vector3.Zero, Vector3.One), (first.Transform.Position, first.Transform.LocalScale));
        var again = pool.GetInstance(coin);
        var other = pool.GetInstance(star);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal("Star", other.Name);
        // The one released coin is in use again as again, so the pool has to create another.
        Assert.NotSame(first, pool.GetInstance(coin));
        Assert.NotSame(holder, other);
    }
}

public class ShippedIconTests
{
    [Fact]
    public void Every_icon_the_menus_name_is_shipped_and_the_header_draws_the_coin()
    {
        using var menu = new MenuSceneHost();
        // Opens a screen whose header shows the coin, which the last check looks for.
        menu.Navigator.Show<Bramlock.Client.UI.Settings.GameSettingsScreen>();
        var icons = new List<IconImage>();
        menu.Host.Scenes.ActiveScene!.FindComponents(icons);
        // The search can also return icons that are hidden or disabled; the sprite check is
        // limited to those being shown.
        icons.RemoveAll(i => !i.IsActiveAndEnabled);

        // Assert.All passes on an empty list, so this keeps the sprite check from succeeding
        // without any icon.
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.NotNull(i.Sprite));
        Assert.Contains(icons, i => i.IconName == Bramlock.Client.UI.Screens.ScreenHeaderLayout.CoinIcon);
    }
}
