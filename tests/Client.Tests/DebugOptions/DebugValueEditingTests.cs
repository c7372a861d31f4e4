/*
 * Checks the DebugValueEditing helpers together with DebugOptionsContainerView. An edit runs in
 * three steps: the view reads a field's whole value, a helper builds a changed copy of it, and the
 * view writes that copy back. The nested Options class has a property for each case, such as lists
 * with and without a setter, a struct, and types that are neither. A list behind a setter is
 * replaced, while one without is changed in place or refused.
 */
using Bramlock.Client.App.DebugOptions;

namespace Client.Tests.DebugOptions;

/// <summary>The panel's editing of list and struct fields, on a small container, without the panel's UI.</summary>
public class DebugValueEditingTests
{
    /// <summary>
    /// Tags and Frozen have no setter, but their declared types List and IList have methods that
    /// change them, so they count as editable. Shown is declared as IReadOnlyList and does not.
    /// DateTime is not offered as a struct, nor a two-dimensional array as a list.
    /// </summary>
    [Theory]
    [InlineData(nameof(Options.Numbers), true, typeof(int), false, false)]
    [InlineData(nameof(Options.Names), true, typeof(string), false, false)]
    [InlineData(nameof(Options.Spots), true, typeof(Spot), false, false)]
    [InlineData(nameof(Options.Home), false, null, true, false)]
    [InlineData(nameof(Options.Tags), true, typeof(string), false, false)]
    [InlineData(nameof(Options.Frozen), true, typeof(int), false, false)]
    [InlineData(nameof(Options.Shown), true, typeof(int), false, true)]
    [InlineData(nameof(Options.When), false, null, false, false)]
    [InlineData(nameof(Options.Grid), false, null, false, false)]
    public void Lists_and_structs_are_told_apart_and_a_list_without_a_setter_is_editable_only_when_it_can_change(
        string name, bool isList, Type? element, bool isStruct, bool isReadOnly)
    {
        using var view = new DebugOptionsContainerView(new Options());
        var field = view.Fields.Single(f => f.Name == name);

        // The declared type is asked, not the value's, so Frozen passes here as an IList even
        // though an array lies behind it.
        Assert.Equal(isList, DebugValueEditing.IsList(field.Property.PropertyType, out var itemType));
        if (isList)
            Assert.Equal(element, itemType);
        Assert.Equal(isStruct, DebugValueEditing.IsStruct(field.Property.PropertyType));
        Assert.Equal(isReadOnly, field.IsReadOnly);
    }

    /// <summary>
    /// Id is public but readonly, so it is missing from the expected names.
    /// </summary>
    [Fact]
    public void A_struct_shows_its_public_fields_and_settable_properties_in_declaration_order_but_not_its_read_only_ones() =>
        Assert.Equal(["X", "Y", "Limits"], DebugValueEditing.MembersOf(typeof(Spot)).Select(m => m.Name));

    /// <summary>Item edits, additions and removals each write a new list through the setter; the list read before is left as it was.</summary>
    [Fact]
    public void List_edits_are_written_back_as_a_new_whole_list()
    {
        var options = new Options();
        using var view = new DebugOptionsContainerView(options);
        var numbers = Field(view, nameof(Options.Numbers));
        var type = numbers.Property.PropertyType;
        var before = options.Numbers;

        // Traced from [1, 2, 3]: setting item 1 gives [1, 20, 3], adding a default gives [1, 20,
        // 3, 0], and removing item 0 gives [20, 3, 0]. Each step reads the field again, because
        // the step before replaced the list.
        view.Write(numbers, DebugValueEditing.WithItem(type, view.Read(numbers), 1, 20));
        view.Write(numbers, DebugValueEditing.WithAdded(type, view.Read(numbers)));
        view.Write(numbers, DebugValueEditing.WithRemoved(type, view.Read(numbers), 0));

        Assert.Equal([20, 3, 0], options.Numbers);
        Assert.Equal([1, 2, 3], before);
        // One setter call for each Write; the starting list sits in the backing field and is not
        // counted.
        Assert.Equal(3, options.NumberWrites);

        var names = Field(view, nameof(Options.Names));
        view.Write(names, DebugValueEditing.WithAdded(names.Property.PropertyType, view.Read(names)));
        // A new text item is empty rather than null, and the result is written back as an array,
        // as the property demands.
        Assert.Equal(["a", ""], options.Names);
        // The list holds three items by now, so index 3 is the first one past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => DebugValueEditing.WithRemoved(type, options.Numbers, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => DebugValueEditing.WithItem(type, options.Numbers, -1, 0));
    }

    /// <summary>A member two structs deep is set on copies, inner first, and the outer copy written as the field's value.</summary>
    [Fact]
    public void Struct_members_are_edited_recursively_and_the_whole_struct_written_back()
    {
        // Id 7 cannot be edited, so it shows whether a copy keeps the members that the editor does
        // not list.
        var options = new Options { Home = new Spot(7) { X = 1, Limits = new Range { Min = 1f, Max = 2f } } };
        using var view = new DebugOptionsContainerView(options);
        var home = Field(view, nameof(Options.Home));
        var members = DebugValueEditing.MembersOf(typeof(Spot));
        var limits = members.Single(m => m.Name == "Limits");
        var max = DebugValueEditing.MembersOf(typeof(Range)).Single(m => m.Name == "Max");

        var read = view.Read(home)!;
        // Get hands out the Range as a separate value, so the changed one has to be put back into
        // a Spot before Home can be written.
        var inner = DebugValueEditing.WithMember(typeof(Range), limits.Get(read), max, 5f);
        view.Write(home, DebugValueEditing.WithMember(typeof(Spot), read, limits, inner));

        Assert.Equal(new Range { Min = 1f, Max = 5f }, options.Home.Limits);
        Assert.Equal((1, 7), (options.Home.X, options.Home.Id));
        // The boxed Spot read earlier still has its old maximum, so the helpers changed copies and
        // not the box.
        Assert.Equal(2f, ((Spot)read).Limits.Max);

        // A struct inside a list: the item is copied with its change and the list written anew.
        var spots = Field(view, nameof(Options.Spots));
        var first = DebugValueEditing.ItemsOf(view.Read(spots))[0]!;
        var x = members.Single(m => m.Name == "X");
        // Spots is replaced through its setter, although IReadOnlyList itself has no way to change
        // an item. X goes from 4 to 9, Id stays 3.
        view.Write(spots, DebugValueEditing.WithItem(spots.Property.PropertyType, view.Read(spots), 0, DebugValueEditing.WithMember(typeof(Spot), first, x, 9)));
        Assert.Equal((9, 3), (options.Spots[0].X, options.Spots[0].Id));
        Assert.Equal(4, ((Spot)first).X);
    }

    [Fact]
    public void A_list_without_a_setter_changes_in_place_and_one_that_cannot_change_is_refused()
    {
        var options = new Options();
        using var view = new DebugOptionsContainerView(options);
        var tags = Field(view, nameof(Options.Tags));
        var list = options.Tags;

        view.Write(tags, DebugValueEditing.WithAdded(tags.Property.PropertyType, view.Read(tags)));
        // With no setter to call, Write puts the new content into the existing list, so code
        // already holding that list sees the change.
        Assert.Same(list, options.Tags);
        Assert.Equal(["x", ""], options.Tags);

        var frozen = Field(view, nameof(Options.Frozen));
        // The array behind Frozen refuses the write even though the new list has the same length,
        // and its content stays as it was. The message names the container and the property.
        var error = Assert.Throws<InvalidOperationException>(() => view.Write(frozen, new List<int> { 2 }));
        Assert.Contains("Options.Frozen cannot be written", error.Message);
        Assert.Equal([1], options.Frozen);
        Assert.Throws<InvalidOperationException>(() => view.Write(Field(view, nameof(Options.Shown)), new List<int>()));
    }

    [Theory]
    [InlineData(typeof(string), "")]
    [InlineData(typeof(int), 0)]
    [InlineData(typeof(Range), "Range")]
    [InlineData(typeof(Holder), "Holder")]
    [InlineData(typeof(NoDefault), null)]
    public void A_new_item_is_its_type_s_default_an_empty_text_or_a_new_object_when_one_can_be_made(Type element, object? expected)
    {
        var item = DebugValueEditing.NewItem(element);
        // Attribute arguments cannot hold a struct or an object, so for these types the expected
        // text is the type's name. For string it is the value itself. NoDefault has no
        // parameterless constructor, so its new item is null.
        if (expected is string typeName && element != typeof(string))
            Assert.Equal(typeName, item?.GetType().Name);
        else
            Assert.Equal(expected, item);
    }

    /// <summary>A typed number boxes as the field's own type (an int field refused a long before), rounded and held to its range.</summary>
    [Theory]
    [InlineData(typeof(int), 41.6, 42)]
    [InlineData(typeof(int), -3e12, int.MinValue)]
    [InlineData(typeof(long), 3e12, 3_000_000_000_000L)]
    [InlineData(typeof(float), 0.25, 0.25f)]
    [InlineData(typeof(double), 1e-3, 1e-3)]
    public void A_typed_number_becomes_a_value_of_the_field_s_type(Type type, double typed, object expected)
    {
        // 41.6 rounds to 42, and -3e12 lies below the int range and stops at int.MinValue, while
        // 3e12 fits a long unchanged. The exact type is checked first, since a boxed value of
        // another number type would not fit the field.
        var value = DebugValueEditing.ToNumber(typed, type);
        Assert.IsType(type, value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a misspelt name fails at the
    /// lookup.
    /// </summary>
    private static DebugOptionField Field(DebugOptionsContainerView view, string name) => view.Fields.Single(f => f.Name == name);

    internal struct Range
    {
        public float Min;
        public float Max;
    }

    /// <summary>
    /// The constructor argument is the one way to set Id; a default Spot, such as Home's starting
    /// value, has Id 0.
    /// </summary>
    internal struct Spot(int id)
    {
        public int X;
        public float Y;
        public readonly int Id = id;

        public Range Limits { get; set; }
    }

    internal sealed class Holder
    {
        public int Value { get; set; }
    }

    internal sealed class NoDefault(int value)
    {
        public int Value { get; } = value;
    }

    private sealed class Options : IDebugOptions
    {
        private List<int> _numbers = [1, 2, 3];

        /// <summary>
        /// Counts setter calls, which tells a replaced list from one changed in place.
        /// </summary>
        public int NumberWrites { get; private set; }

        public List<int> Numbers
        {
            get => _numbers;
            set
            {
                _numbers = value;
                NumberWrites++;
            }
        }

        public string[] Names { get; set; } = ["a"];

        public IReadOnlyList<Spot> Spots { get; set; } = [new Spot(3) { X = 4, Y = 0.5f }];

        public Spot Home { get; set; }

        public List<string> Tags { get; } = ["x"];

        public IList<int> Frozen { get; } = new[] { 1 };

        public IReadOnlyList<int> Shown { get; } = [1];

        public DateTime When { get; set; }

        public int[,] Grid { get; set; } = new int[1, 1];
    }
}
