/*
 * Checks how DebugOptionsContainerView turns an options object into named fields and buttons, and
 * when it calls a getter again. The nested containers each provide one situation: change reports,
 * no reports, a throwing getter, and a choice attribute naming a method that does not exist. Tests
 * build a view over a container, change the container behind the view's back and compare what Read
 * returns.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Engine.Composition;

namespace Client.Tests.DebugOptions;

public class DebugOptionsContainerViewTests
{
    [Fact]
    public void Readable_properties_are_fields_and_public_parameterless_void_methods_buttons_in_declaration_order()
    {
        using var view = new DebugOptionsContainerView(new Container());

        Assert.Equal("Container", view.Name);
        Assert.Equal(["Count", "Status", "Choice"], view.Fields.Select(f => f.Name));
        // Status has no setter, which makes it the read-only one of the three.
        Assert.Equal([false, true, false], view.Fields.Select(f => f.IsReadOnly));
        Assert.Equal("GetChoices", view.Fields[2].Choices?.Name);
        // GetChoices returns a value, and WithArgument, SetSilently and Report take arguments, so
        // none becomes a button. Tick has a fitting signature but is the ITickable method, and is
        // left out too.
        Assert.Equal(["Press", "Reset"], view.Buttons.Select(b => b.Name));
    }

    /// <summary>A notifying container's field is read again only after it reports a change (by name, or all at once); another's every time.</summary>
    [Fact]
    public void A_notifying_container_is_read_again_only_when_it_reports_a_change()
    {
        var notifying = new Container();
        var plain = new Plain();
        using var notifyingView = new DebugOptionsContainerView(notifying);
        using var plainView = new DebugOptionsContainerView(plain);
        var count = notifyingView.Fields[0];
        var status = notifyingView.Fields[1];

        // This first read gives the view a value of 0 to hold on to; without it the silent change
        // to 5 would be picked up at once.
        Assert.Equal(0, notifyingView.Read(count));
        notifying.SetSilently(5);
        var beforeReport = notifyingView.Read(count);
        notifying.Report(nameof(Container.Status));
        var afterOtherReport = notifyingView.Read(count);
        notifying.Report(nameof(Container.Count));
        var afterReport = notifyingView.Read(count);
        notifying.SetSilently(7);
        notifying.Report(null);
        var afterReportAll = notifyingView.Read(count);
        Assert.Equal("7", notifyingView.Read(status));
        plain.Value = 3;

        // The silent 5 stays hidden, also after a report about Status, until Count is reported;
        // the null report then brings in 7.
        Assert.Equal([0, 0, 5, 7], new[] { beforeReport, afterOtherReport, afterReport, afterReportAll });
        Assert.Equal(3, plainView.Read(plainView.Fields[0]));
    }

    [Fact]
    public void A_getter_that_throws_shows_its_error_and_a_missing_choice_method_is_refused()
    {
        using var view = new DebugOptionsContainerView(new Throwing());

        Assert.Null(view.Read(view.Fields[0]));
        // The error is the getter's own message, and Read returns null instead of throwing.
        Assert.Equal("no game", view.Fields[0].ReadError);
        // The bad name is refused on construction, before any field is read.
        Assert.Throws<ArgumentException>(() => new DebugOptionsContainerView(new BadChoice()));
    }

    private sealed class Container : NotifyingDebugOptions, ITickable
    {
        private int _count;

        public int Count
        {
            get => _count;
            set => _count = value;
        }

        public string Status => _count.ToString(System.Globalization.CultureInfo.InvariantCulture);

        [DebugChoices(nameof(GetChoices))]
        public string? Choice { get; set; }

        public IReadOnlyList<string> GetChoices() => ["a", "b"];

        public void Press()
        {
        }

        public void Reset() => _count = 0;

        public void Tick()
        {
        }

        public void WithArgument(int value) => _count = value;

        /// <summary>
        /// Sets the field without calling Changed, so a view cannot learn of the new value until
        /// Report is called.
        /// </summary>
        public void SetSilently(int value) => _count = value;

        public void Report(string? property) => Changed(property!);
    }

    private sealed class Plain : IDebugOptions
    {
        public int Value { get; set; }
    }

    private sealed class Throwing : IDebugOptions
    {
        public int Value => throw new InvalidOperationException("no game");
    }

    private sealed class BadChoice : IDebugOptions
    {
        [DebugChoices("Missing")]
        public string? Value { get; set; }
    }
}
